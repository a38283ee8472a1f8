namespace Tolvane.Engine;

/// <summary>
/// Tweens, callbacks and pauses placed on one timeline and played as one tween. An append starts
/// after everything already placed (after the longest piece); a join starts with the piece placed
/// just before it; an insert starts at a given time. Pieces follow the sequence's clock and play
/// in time order; in a restart loop every piece is put back to its start before the next round.
/// Pieces can be added until the sequence starts.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<Tween> _pieces = new();
    private double[] _times = [];
    private int _nextTime;
    private float _lastStart;

    internal TweenSequence(TweenManager manager) : base(manager, null, 0f) { }

    /// <summary>Places a tween (or sequence) after everything already in this sequence.</summary>
    public TweenSequence Append(Tween tween)
    {
        if (CanPlace(tween, "append")) Place(tween, Duration);
        return this;
    }

    /// <summary>Places a tween to start together with the piece placed before it (at 0 in an empty sequence).</summary>
    public TweenSequence Join(Tween tween)
    {
        if (CanPlace(tween, "join")) Place(tween, _lastStart);
        return this;
    }

    /// <summary>Places a tween to start <paramref name="atTime"/> seconds after the sequence starts.</summary>
    public TweenSequence Insert(float atTime, Tween tween)
    {
        if (CanPlace(tween, "insert")) Place(tween, TweenManager.SafeLength(atTime, Manager));
        return this;
    }

    /// <summary>Adds a pause after everything already in this sequence.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (WarnIfStarted("an interval")) return this;
        _lastStart = Duration;
        Duration += TweenManager.SafeLength(seconds, Manager);
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the sequence reaches the end of everything placed so far.</summary>
    public TweenSequence AppendCallback(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!WarnIfStarted("a callback")) Place(new SequenceCallback(Manager, action), Duration);
        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the sequence reaches <paramref name="atTime"/>.</summary>
    public TweenSequence InsertCallback(float atTime, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!WarnIfStarted("a callback")) Place(new SequenceCallback(Manager, action), TweenManager.SafeLength(atTime, Manager));
        return this;
    }

    private bool WarnIfStarted(string what)
    {
        var problem = ClosedBecause();
        if (problem is null) return false;
        Manager.Log.Warning($"Cannot add {what} to this tween sequence: it {problem}; ignored");
        return true;
    }

    /// <summary>
    /// Pieces are placed by the lengths they have when added, so a sequence takes no more once it
    /// has started or has itself been placed in another sequence.
    /// </summary>
    private string? ClosedBecause()
        => HasStarted ? "has already started"
            : Parent is not null ? "is already inside another sequence"
            : IsDone ? "has been stopped"
            : null;

    private bool CanPlace(Tween? tween, string how)
    {
        string? problem = null;
        if (tween is null) problem = "the tween is missing";
        else if (tween.Manager != Manager) problem = "the tween belongs to another world";
        else if (tween.Parent is not null) problem = "the tween is already in a sequence";
        else if (tween == this) problem = "a sequence cannot hold itself";
        else if (tween.IsLocked || tween.IsDone) problem = "the tween has already started or stopped";
        else problem = ClosedBecause() is { } closed ? "this sequence " + closed : null;
        if (problem is null) return true;
        Manager.Log.Warning($"Tween sequence {how} ignored: {problem}");
        return false;
    }

    private void Place(Tween tween, float at)
    {
        tween.PlayOnceInSequence();
        tween.Parent = this;
        tween.StartAt = at;
        // Kept sorted by start time; pieces that start together keep the order they were added in.
        var i = _pieces.Count;
        while (i > 0 && _pieces[i - 1].StartAt > at) i--;
        _pieces.Insert(i, tween);
        _lastStart = at;
        Duration = Math.Max(Duration, at + tween.TotalLength);
    }

    private protected override void Capture()
    {
        // Every moment at which any piece, at any depth, starts or ends: the sequence steps through
        // them one by one, so callbacks fire in time order even when one frame passes several.
        var times = new List<double>();
        CollectPieceTimes(0, times);
        times.Sort();
        var unique = 0;
        for (var i = 0; i < times.Count; i++)
            if (unique == 0 || times[i] > times[unique - 1]) times[unique++] = times[i];
        _times = new double[unique];
        times.CopyTo(0, _times, 0, unique);
        _nextTime = 0;
    }

    private void CollectPieceTimes(double offset, List<double> into)
    {
        foreach (var p in _pieces) p.CollectTimes(offset + p.StartAt, into);
    }

    internal override void CollectTimes(double offset, List<double> into)
    {
        base.CollectTimes(offset, into);
        var start = offset + Delay;
        var rounds = Loops < 0 ? 1 : Loops;
        for (var r = 0; r < rounds; r++) CollectPieceTimes(start + (double)Duration * r, into);
    }

    private protected override void BeginRound() => RewindPieces();

    internal override void Rewind()
    {
        base.Rewind();
        RewindPieces();
    }

    private void RewindPieces()
    {
        // Last first, so where pieces share a target the earliest one's start value is what stays.
        for (var i = _pieces.Count - 1; i >= 0; i--)
            if (!_pieces[i].IsKilled) _pieces[i].Rewind();
        _nextTime = 0;
    }

    private protected override void Render(double local, bool atEnd)
    {
        var root = Root;
        while (_nextTime < _times.Length && _times[_nextTime] <= local)
        {
            RenderPieces(_times[_nextTime++]);
            if (root.IsKilled) return;
        }
        RenderPieces(local);
    }

    private void RenderPieces(double local)
    {
        var root = Root;
        var count = _pieces.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _pieces[i];
            if (p.StartAt > local) break;
            p.GoTo(local - p.StartAt);
            if (root.IsKilled) return;
        }
    }

    internal override bool HasGoneTarget()
    {
        foreach (var p in _pieces)
            if (!p.IsKilled && p.HasGoneTarget()) return true;
        return false;
    }

    internal override bool Holds(object target)
    {
        foreach (var p in _pieces)
            if (!p.IsKilled && p.Holds(target)) return true;
        return false;
    }
}
