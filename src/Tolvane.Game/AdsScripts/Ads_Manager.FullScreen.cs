namespace Tolvane;

// The full-screen state that the interstitial, rewarded and app-open ads share with the return to the
// app and the exit event: which full-screen ad is on screen, the quiet window after one, and the skip of
// the one return to the app that a full-screen ad causes.
//
// A full-screen ad takes the app away from the game (focus lost, paused) and gives it back when it
// closes (resumed, focus regained); the network's close callback can come before or after the focus.
// The skip flag stands for exactly that one return: the next regained focus consumes it whichever step
// of the focus handler ends, and a close leaves it set only while the app is still away, since once
// focus has come back there is no return left to skip. A show that fails to display takes the app
// nowhere and leaves no skip behind. So no full-screen ad can swallow a later, genuine return or exit.
public sealed partial class Ads_Manager
{
    /// <summary>How long a regained focus shows no app-open after a full-screen ad starts or ends, in real seconds.</summary>
    public const float FullscreenQuietWindow = 2.0f;

    // An AdMob interstitial is on screen.
    private bool isNonAppOpenFullscreenAdShowing;

    // An app-open ad of either network is on screen; banners stay hidden meanwhile.
    private bool isAppOpenAdShowing;

    // Real time since start (seconds) before which a regained focus shows no app-open.
    private float suppressAppOpenFocusUntil;

    // Whether the app has focus; false from a lost focus until it is regained.
    private bool appFocused = true;

    internal bool IsNonAppOpenFullscreenAdShowing => isNonAppOpenFullscreenAdShowing;
    internal bool IsAppOpenAdShowing => isAppOpenAdShowing;
    internal float SuppressAppOpenFocusUntil => suppressAppOpenFocusUntil;

    /// <summary>An AdMob interstitial goes on screen.</summary>
    private void BeginNonAppOpenFullscreenAd()
    {
        isNonAppOpenFullscreenAdShowing = true;
        StartQuietWindow();
        OppenApp_Not_Shown = false;
    }

    /// <summary>An AdMob interstitial has closed or failed to show.</summary>
    private void EndNonAppOpenFullscreenAd()
    {
        isNonAppOpenFullscreenAdShowing = false;
        StartQuietWindow();
        OppenApp_Not_Shown = false;
    }

    private void StartQuietWindow() => suppressAppOpenFocusUntil = Time.RealtimeSinceStartup + FullscreenQuietWindow;

    /// <summary>
    /// A full-screen ad has closed: skip the return to the app it causes, unless that return has come
    /// already (or never left: then the skip its show set has nothing left to skip either).
    /// </summary>
    private void SkipReturnAfterClose() => OppenApp_Not_Shown = !appFocused;

    /// <summary>A full-screen show failed to display: the app never left, so the skip its show set has nothing to skip.</summary>
    private void ForgetSkipAfterFailedShow()
    {
        if (appFocused) OppenApp_Not_Shown = false;
    }
}
