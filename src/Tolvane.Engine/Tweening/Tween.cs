namespace Tolvane.Engine;

/// <summary>
/// Something the tween manager plays over time: a value tween or a <see cref="TweenSequence"/>.
/// It starts at the time of the frame it was made in and is first shown by the next tween update
/// (unless it was placed in a sequence, which then plays it), waits its delay, and plays its rounds. Its state at any moment follows
/// from the time elapsed since it started, never from summed changes of the value.
/// Start values are read when the tween really starts, after its delay.
/// </summary>
public abstract class Tween : IAwaitableStep
{
    private Action? _onStart;
    private Action? _onStep;
    private Action? _onComplete;
    private double _elapsed;
    private double _position = double.NegativeInfinity;
    private int _round = -1;
    private bool _inRound;
    private bool _finished;
    private bool _killed;
    private bool _begun;
    private bool _captured;
    private bool _rendering;
    private bool _completeRequested;

    private protected Tween(TweenManager manager, object? target, float duration)
    {
        Manager = manager;
        Target = target;
        Duration = TweenManager.SafeLength(duration, manager);
        MadeInFrame = manager.FrameCount;
    }

    /// <summary>The frame count when the tween was made: its time runs from that frame's time.</summary>
    internal long MadeInFrame { get; }

    internal TweenManager Manager { get; }

    /// <summary>The sequence that plays this tween, if it was placed in one.</summary>
    internal TweenSequence? Parent { get; set; }

    /// <summary>Where this tween starts in its sequence, in seconds from the sequence's start.</summary>
    internal float StartAt { get; set; }

    /// <summary>The object this tween animates (for kill by target); null for a sequence or a free value.</summary>
    public object? Target { get; }

    /// <summary>Length of one round in seconds, without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    /// <summary>Number of rounds; −1 repeats for ever (and never completes).</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>True when the tween runs on unscaled time (it then runs at a time scale of 0 too).</summary>
    public bool IsUnscaled { get; private set; }

    public Ease Ease { get; private set; } = TweenManager.DefaultEase;

    /// <summary>Neither completed nor killed (a tween inside a sequence also needs its sequence active).</summary>
    public bool IsActive => !_killed && !_finished && (Parent is null || Parent.IsActive);

    /// <summary>Active and already picked up by the tween updates (its delay may still be running).</summary>
    public bool IsPlaying => IsActive && Root._begun;

    /// <summary>Played to its end; a tween with endless loops never gets here.</summary>
    public bool IsComplete => _finished;

    bool IAwaitableStep.IsFinished => !IsActive;

    /// <summary>Length including the delay and every round (an endless tween counts one round).</summary>
    internal float TotalLength => Delay + Duration * (Loops < 0 ? 1 : Loops);

    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    internal bool IsKilled => _killed;

    /// <summary>Its first round has begun (its start values were read).</summary>
    internal bool HasStarted => _captured;

    internal bool IsDone => _killed || _finished;

    /// <summary>Started by the manager or placed in a sequence: its timing can no longer change.</summary>
    internal bool IsLocked => _begun || Parent is not null || _captured;

    private bool Stopped => _killed || Root._killed;

    // ---- settings (the fluent forms are in TweenSettings) --------------------------------------

    internal void UseEase(Ease ease) => Ease = ease;

    internal void UseDelay(float seconds)
    {
        if (WarnIfLocked("delay")) return;
        Delay = TweenManager.SafeLength(seconds, Manager);
    }

    internal void UseLoops(int loops)
    {
        if (WarnIfLocked("loop count")) return;
        if (loops == 0 || loops < -1)
        {
            Manager.Log.Warning($"Tween loop count {loops} is not valid (use 1 or more, or -1 for endless); keeping {Loops}");
            return;
        }
        Loops = loops;
    }

    internal void UseUnscaled(bool unscaled) => IsUnscaled = unscaled;
    internal void UseOnStart(Action? callback) => _onStart = callback;
    internal void UseOnStep(Action? callback) => _onStep = callback;
    internal void UseOnComplete(Action? callback) => _onComplete = callback;

    private bool WarnIfLocked(string what)
    {
        if (!IsLocked) return false;
        Manager.Log.Warning($"Tween {what} cannot change once the tween has started or is in a sequence; change ignored");
        return true;
    }

    /// <summary>Makes a tween with endless loops play once, as it must inside a sequence.</summary>
    internal void PlayOnceInSequence()
    {
        if (Loops >= 0) return;
        Manager.Log.Warning("A tween with endless loops plays only one round inside a sequence");
        Loops = 1;
    }

    // ---- stopping ------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end (firing its
    /// callbacks, completion included); without, it stops where it is and its completion callback
    /// never runs. A tween inside a sequence is only dropped from that sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (Parent is not null || !complete)
        {
            _killed = true;
            return;
        }
        if (_rendering)
        {
            // Asked from one of its own callbacks: finish once the current step has unwound.
            _completeRequested = true;
            return;
        }
        JumpToEnd();
    }

    private void JumpToEnd()
    {
        var rounds = Loops >= 0 ? Loops : Math.Max(_round, 0) + 1;
        _begun = true;
        Play(Delay + (double)Duration * rounds);
        if (!_finished) _killed = true;
    }

    internal void KillQuietly() => Root._killed = true;

    // ---- playing -------------------------------------------------------------------------------

    /// <summary>One update of a tween the manager runs itself (not one inside a sequence).</summary>
    internal void Advance(float delta)
    {
        if (!_begun) Begin();
        else Move(delta);
    }

    /// <summary>The first update of a tween the manager runs itself: it starts, at its time 0.</summary>
    internal void Begin()
    {
        if (_begun) return;
        Move(0f);
    }

    private void Move(float delta)
    {
        if (IsDone) return;
        if (HasGoneTarget())
        {
            _killed = true; // its object was destroyed: stop quietly, no completion
            return;
        }
        if (!_begun)
        {
            _begun = true;
            Play(0);
        }
        else if (delta > 0f)
        {
            _elapsed += delta;
            Play(_elapsed);
        }
        if (_completeRequested && !IsDone)
        {
            _completeRequested = false;
            JumpToEnd();
        }
    }

    private void Play(double position)
    {
        _rendering = true;
        try { GoTo(position); }
        finally { _rendering = false; }
    }

    /// <summary>
    /// Moves the tween forward to <paramref name="position"/> seconds after its own zero (its delay
    /// included), firing start, step and completion callbacks as the rounds are passed.
    /// </summary>
    internal void GoTo(double position)
    {
        if (_killed || _finished || position <= _position) return;
        _position = position;
        var t = position - Delay;
        if (t < 0) return;
        double length = Duration;
        while (true)
        {
            if (!_inRound)
            {
                _round++;
                _inRound = true;
                if (!_captured)
                {
                    _captured = true;
                    Capture();
                }
                else BeginRound();
                if (Stopped) return;
                Fire(_onStart, "start");
                if (Stopped) return;
            }
            var last = Loops >= 0 && _round >= Loops - 1;
            if (length > 0 && t < (_round + 1) * length)
            {
                Render(t - _round * length, atEnd: false);
                if (Stopped) return;
                Fire(_onStep, "step");
                return;
            }
            Render(length, atEnd: true);
            if (Stopped) return;
            Fire(_onStep, "step");
            if (Stopped) return;
            if (last)
            {
                _finished = true;
                Fire(_onComplete, "completion");
                return;
            }
            _inRound = false;
            if (length <= 0)
            {
                // A zero-length round cannot be placed in time: endless ones play one round per
                // update; finite ones go straight to their last round.
                if (Loops < 0) return;
                _round = Math.Max(_round, Loops - 2);
                continue;
            }
            // Rounds passed entirely within this one step are skipped, not replayed.
            var containing = Math.Floor(t / length);
            if (Loops >= 0) containing = Math.Min(containing, Loops - 1);
            if (containing - 1 > _round) _round = (int)(containing - 1);
        }
    }

    /// <summary>Back to the state before its first round, for the next round of its sequence.</summary>
    internal virtual void Rewind()
    {
        _position = double.NegativeInfinity;
        _round = -1;
        _inRound = false;
        _finished = false;
    }

    /// <summary>Reads the start values; runs once, when the tween first really starts.</summary>
    private protected abstract void Capture();

    /// <summary>Called at the start of every round after the first.</summary>
    private protected virtual void BeginRound() { }

    /// <summary>Shows the state at <paramref name="local"/> seconds into the current round.</summary>
    private protected abstract void Render(double local, bool atEnd);

    /// <summary>True when an object this tween (or a piece of it) animates has been destroyed.</summary>
    internal abstract bool HasGoneTarget();

    /// <summary>True when this tween, or a piece of it, animates <paramref name="target"/>.</summary>
    internal abstract bool Holds(object target);

    /// <summary>Adds every time at which this tween starts or ends a round, placed at <paramref name="offset"/>.</summary>
    internal virtual void CollectTimes(double offset, List<double> into)
    {
        into.Add(offset);
        var start = offset + Delay;
        var rounds = Loops < 0 ? 1 : Loops;
        for (var r = 0; r <= rounds; r++) into.Add(start + (double)Duration * r);
    }

    private protected void Fire(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception ex) { Manager.Log.Error($"Tween {what} callback{Describe()} threw: {ex}"); }
    }

    private protected string Describe() => Target is null ? "" : $" on '{TweenManager.NameOf(Target)}'";
}
