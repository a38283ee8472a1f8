namespace Tolvane;

/// <summary>What the menu and the in-game panel buttons share: the click sound and the scene request.</summary>
internal static class FrontEndSignals
{
    /// <summary>The click, raised only when a sound manager is there to play it.</summary>
    public static void Click()
    {
        if (SoundManager.instance is not null) SoundEvent.DoFireOnButtonClick();
    }

    public static void RequestScene(string sceneName) => GameEvents.OnSceneLoadRequested?.Invoke(sceneName);

    /// <summary>An interstitial break from AdMob or from AppLovin MAX; nothing when there is no ad manager.</summary>
    public static void AdBreak(bool fromAdmob)
    {
        var ads = Ads_Manager.instance;
        if (ads is null) return;
        if (fromAdmob) ads.ShowAdmobInterstitial();
        else ads.ShowInterstitial();
    }
}
