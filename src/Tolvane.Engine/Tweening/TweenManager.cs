using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// Makes tweens and sequences and runs every live one once per frame, in step 8 of the world's
/// frame, each on scaled or unscaled time as it asks. A tween's time runs from the frame it was made
/// in: one made during a frame's steps shows its start at that frame's update and has run one frame's
/// time at the next; one made after the update starts at the next update, that frame's time counted.
/// Tweens stop quietly when an object they animate is destroyed. Runs with no allocation per frame;
/// making a tween allocates it.
/// </summary>
public sealed class TweenManager
{
    /// <summary>The ease of a tween for which none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly World _world;
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _new = new();

    internal TweenManager(World world) => _world = world;

    internal Log Log => _world.Log;

    internal long FrameCount => _world.Time.FrameCount;

    internal IRandomSource Random => _world.Random;

    /// <summary>Tweens and sequences running or waiting for their first update (pieces of a sequence not counted).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _running) if (!t.IsDone) n++;
            foreach (var t in _new) if (!t.IsDone && t.Parent is null) n++;
            return n;
        }
    }

    // ---- making tweens ---------------------------------------------------------------------------

    /// <summary>
    /// Tweens a float from its value when the tween starts to <paramref name="endValue"/>.
    /// <paramref name="target"/> is the object animated (for <see cref="Kill(object, bool)"/> and
    /// to stop when it is destroyed); it may be null.
    /// </summary>
    public Tween To(object? target, Func<float> getter, Action<float> setter, float endValue, float duration)
        => Add(new LerpTween<float, FloatLerp>(this, target, NotNull(getter), NotNull(setter), endValue, duration));

    public Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => Add(new LerpTween<Vector2, Vector2Lerp>(this, target, NotNull(getter), NotNull(setter), endValue, duration));

    public Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => Add(new LerpTween<Vector3, Vector3Lerp>(this, target, NotNull(getter), NotNull(setter), endValue, duration));

    public Tween To(object? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => Add(new LerpTween<Color, ColorLerp>(this, target, NotNull(getter), NotNull(setter), endValue, duration));

    /// <summary>Tweens a rotation the shortest way to <paramref name="endValue"/>.</summary>
    public Tween ToRotation(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => Add(new LerpTween<Quaternion, RotationLerp>(this, target, NotNull(getter), NotNull(setter), Quaternion.Normalize(endValue), duration));

    /// <summary>Tweens only the alpha of a colour; its red, green and blue stay as they are at each step.</summary>
    public Tween ToAlpha(object? target, Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
        => Add(new AlphaTween(this, target, NotNull(getter), NotNull(setter), endAlpha, duration));

    /// <summary>
    /// Shakes a 2D value about where it is when the shake starts and ends exactly there.
    /// <paramref name="strength"/> is the largest offset, <paramref name="vibrato"/> the changes of
    /// direction per second, <paramref name="randomness"/> (0 to 180 degrees) how far each new
    /// direction may stray from straight back across the start; with <paramref name="fadeOut"/>
    /// the offsets shrink to nothing over the shake. Linear unless an ease is set.
    /// </summary>
    public Tween Shake(object? target, Func<Vector2> getter, Action<Vector2> setter, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Add(new ShakeTween(this, target, NotNull(getter), NotNull(setter), duration, strength, vibrato, randomness, fadeOut));

    /// <summary>An empty sequence; it is first shown by the next update, with whatever has been placed in it by then.</summary>
    public TweenSequence Sequence() => Add(new TweenSequence(this));

    private T Add<T>(T tween) where T : Tween
    {
        _new.Add(tween);
        return tween;
    }

    private static T NotNull<T>(T value) where T : Delegate
        => value ?? throw new ArgumentNullException(typeof(T).Name.StartsWith("Func", StringComparison.Ordinal) ? "getter" : "setter");

    // ---- stopping --------------------------------------------------------------------------------

    /// <summary>
    /// Kills every tween that animates <paramref name="target"/>, and every sequence holding one,
    /// without completing them unless asked. Returns how many tweens and sequences were stopped.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(_running, target, complete) + KillIn(_new, target, complete);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        // Completing can run callbacks that make new tweens; only the ones here now are looked at.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (t.IsDone || t.Parent is not null || !t.Holds(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Called by the world when an engine object is destroyed, so tweens on it stop quietly.</summary>
    internal void OnDestroyed(EngineObject target)
    {
        if (_running.Count == 0 && _new.Count == 0) return;
        Kill(target);
    }

    // ---- the frame -------------------------------------------------------------------------------

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        var running = _running.Count;
        if (_new.Count > 0)
        {
            // Tweens made during this update (in callbacks) wait for the next one.
            foreach (var t in _new)
                if (t.Parent is null && !t.IsDone) _running.Add(t);
            _new.Clear();
        }
        var count = _running.Count;
        for (var i = 0; i < running; i++)
        {
            var t = _running[i];
            if (!t.IsDone) t.Advance(t.IsUnscaled ? unscaledDelta : scaledDelta);
        }
        // The new ones start at their time 0 together, so that each reads its start values before any
        // of them moves. One made during this frame's steps stops there: its time runs from this frame.
        // One made after an earlier frame's update (in a tween callback, an after-update step or between
        // frames) runs from that frame's time, so this frame's time has already run on it.
        for (var i = running; i < count; i++) _running[i].Begin();
        var frame = FrameCount;
        for (var i = running; i < count; i++)
        {
            var t = _running[i];
            if (!t.IsDone && t.MadeInFrame < frame) t.Advance(t.IsUnscaled ? unscaledDelta : scaledDelta);
        }
        _running.RemoveAll(static t => t.IsDone);
    }

    // ---- helpers ---------------------------------------------------------------------------------

    /// <summary>True when the target is an engine object (or the transform of one) that has been destroyed.</summary>
    internal static bool IsGone(object? target) => target switch
    {
        EngineObject e => e.IsDestroyed,
        Transform t => !t.IsAlive(),
        _ => false,
    };

    internal static string NameOf(object target)
    {
        try
        {
            return target switch
            {
                EngineObject e => e.Name,
                Transform t => t.SceneObject.Name,
                _ => target.GetType().Name,
            };
        }
        catch (Exception)
        {
            return "?";
        }
    }

    /// <summary>A length in seconds: negative or not-a-number values become 0.</summary>
    internal static float SafeLength(float seconds, TweenManager manager)
    {
        if (float.IsNaN(seconds) || float.IsInfinity(seconds))
        {
            manager.Log.Warning($"Tween time {seconds} is not a number of seconds; 0 is used");
            return 0f;
        }
        return seconds < 0f ? 0f : seconds;
    }
}
