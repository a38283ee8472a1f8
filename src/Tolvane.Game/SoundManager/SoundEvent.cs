namespace Tolvane;

/// <summary>
/// The two sound signals of the front end: a button click and a change of background clip. The
/// buttons raise the click; only the sound manager raises the clip change. Raising either with no
/// listener does nothing. Listeners come and go through the events' own add and remove, which swap
/// the listener list atomically; raising reads it once and calls the listeners in the order added.
/// </summary>
public static class SoundEvent
{
    public static event Action? OnButtonClick;

    /// <summary>Carries the index of the background clip to play.</summary>
    public static event Action<int>? OnBgClip;

    public static void DoFireOnButtonClick() => OnButtonClick?.Invoke();

    public static void DoFireOnBgClip(int bgClip) => OnBgClip?.Invoke(bgClip);

    internal static void ResetForTests()
    {
        OnButtonClick = null;
        OnBgClip = null;
    }
}
