using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The first scene's splash and consent panels. Each start shows the splash (and sets the time scale
/// back to 1); the consent panel's OK stores the consent flag "ConsentAd" and returns to the splash;
/// its privacy button opens the privacy policy when the network is reachable.
/// </summary>
public sealed class AdsConsentFirstController : Component
{
    public const string ConsentKey = "ConsentAd";

    public SceneObject? consent;
    public SceneObject? UserSplash;
    public string PrivacyLink = "";

    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        UserSplashScreen();
    }

    /// <summary>Stores the consent and goes back to the splash.</summary>
    public void Okbutton()
    {
        Prefs.SetInt(ConsentKey, 1);
        UserSplashScreen();
    }

    public void PrivacyOpen()
    {
        if (World.Platform.InternetReachability == NetworkReachability.NotReachable) return;
        World.Platform.OpenLink(PrivacyLink);
    }

    private void UserSplashScreen()
    {
        if (consent.IsAlive()) consent.SetActive(false);
        if (UserSplash.IsAlive()) UserSplash.SetActive(true);
    }

    // Nothing in the game shows the consent panel yet; kept for the scene that will.
    private void Consent()
    {
        if (UserSplash.IsAlive()) UserSplash.SetActive(false);
        if (consent.IsAlive()) consent.SetActive(true);
    }
}
