namespace Tolvane.Engine;

/// <summary>
/// The settings of a tween or sequence, each returning the tween so they chain. Timing (delay,
/// loops) is fixed once the tween starts or is placed in a sequence; callbacks and the ease may
/// change at any time. Pieces of a sequence follow the sequence's clock, whatever their own
/// unscaled setting.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (tween is TweenSequence) tween.Manager.Log.Warning("A tween sequence has no ease of its own; set it on its tweens");
        else tween.UseEase(ease);
        return tween;
    }

    /// <summary>Seconds to wait after the start before the first round; counts into a sequence's length.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.UseDelay(seconds);
        return tween;
    }

    /// <summary>Restart loops: the tween plays <paramref name="loops"/> rounds, each from its start; −1 is endless.</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween
    {
        tween.UseLoops(loops);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on unscaled time, so the time scale does not slow or stop it.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.UseUnscaled(unscaled);
        return tween;
    }

    /// <summary>Called when a round really starts (after the delay), in every round of a loop; replaces an earlier one.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UseOnStart(callback);
        return tween;
    }

    /// <summary>Called after every step that moved the tween; replaces an earlier one.</summary>
    public static T OnStep<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UseOnStep(callback);
        return tween;
    }

    /// <summary>Called when the tween has played to its end; not when it is killed. Replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UseOnComplete(callback);
        return tween;
    }
}
