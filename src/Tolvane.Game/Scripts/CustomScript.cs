using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The in-game panels' button handlers, bound by the scene beside the run's own: Next and Menu ask
/// for an interstitial break (AdMob or AppLovin MAX as a stored switch picks), Menu then requests the
/// main menu, Restart asks for an AdMob break only when its stored switch is on. While enabled it
/// turns the background music down to <see cref="BackgroundVolume"/>; nothing turns it up again.
/// </summary>
public sealed class CustomScript : Component
{
    public const float BackgroundVolume = 0.2f;

    public const string MainMenuScene = "MainMenu";

    protected override void OnEnable()
    {
        var sound = SoundManager.instance;
        if (sound is not null && sound.BgSounds.IsAlive()) sound.BgSounds.Volume = BackgroundVolume;
    }

    /// <summary>The click sound.</summary>
    public void OnPlayClick() => FrontEndSignals.Click();

    /// <summary>The in-game break, always asked for.</summary>
    public void OnNext() => FrontEndSignals.AdBreak(RemoteConfig.ShowAdmobonadbrake);

    public void OnMenu()
    {
        OnNext();
        FrontEndSignals.RequestScene(MainMenuScene);
    }

    /// <summary>A break when its switch is on; restarting the run is the run's own button action.</summary>
    public void OnRestart()
    {
        var ads = Ads_Manager.instance;
        if (RemoteConfig.IsShowRoyalpass && ads is not null) ads.ShowAdmobInterstitial();
    }
}
