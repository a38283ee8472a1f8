/*
 * Runs AdsConsentFirstController in a headless TestWorld to check its first frame, its Ok handler
 * and its privacy button. Build makes the splash, the consent panel and the controller in one pass
 * and wires them together. The tests then step the world once, so the controller's first-frame
 * work is done before a handler is called directly. Results are read back from the panels' active
 * flags, the stored preferences and the links the host was asked to open.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>The first scene's splash and consent panels.</summary>
[Collection("statics")]
public sealed class ConsentControllerTests
{
    private static AdsConsentFirstController Build(TestWorld tw, out SceneObject splash, out SceneObject consent)
    {
        // A lambda cannot capture out parameters, so the objects are collected in locals and
        // handed over once the build has run.
        AdsConsentFirstController? controller = null;
        SceneObject? s = null, c = null;
        tw.Build(w =>
        {
            s = w.CreateObject("Splash");
            c = w.CreateObject("Consent");
            // The splash starts hidden, so a test that finds it shown knows the controller did it.
            s.SetActive(false);
            controller = w.CreateObject("Controller").AddComponent<AdsConsentFirstController>();
            controller.UserSplash = s;
            controller.consent = c;
            controller.PrivacyLink = "https://tolvane.example/privacy";
        });
        splash = s!;
        consent = c!;
        return controller!;
    }

    [Fact]
    public void Its_first_frame_sets_the_time_scale_to_one_and_shows_the_splash_alone()
    {
        using var tw = new TestWorld();
        tw.Time.TimeScale = 0f;
        Build(tw, out var splash, out var consent);

        tw.Step();

        Assert.Equal(1f, tw.Time.TimeScale);
        Assert.True(splash.ActiveSelf);
        Assert.False(consent.ActiveSelf);
    }

    [Fact]
    public void Ok_stores_the_consent_and_goes_back_to_the_splash()
    {
        using var tw = new TestWorld();
        var controller = Build(tw, out var splash, out var consent);
        tw.Step();
        // The panels are swapped by hand to stand where the player answers; otherwise the splash
        // would already be showing and Ok would prove nothing.
        splash.SetActive(false);
        consent.SetActive(true);

        controller.Okbutton();

        Assert.Equal(1, tw.World.Prefs.GetInt("ConsentAd"));
        Assert.True(splash.ActiveSelf);
        Assert.False(consent.ActiveSelf);
    }

    [Theory]
    [InlineData(NetworkReachability.ViaLocalArea, true)]
    [InlineData(NetworkReachability.ViaCarrierData, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void The_privacy_button_opens_the_policy_only_when_the_network_is_reachable(NetworkReachability network, bool opened)
    {
        using var tw = new TestWorld();
        tw.Host.InternetReachability = network;
        var controller = Build(tw, out _, out _);
        tw.Step();

        controller.PrivacyOpen();

        Assert.Equal(opened ? ["https://tolvane.example/privacy"] : [], tw.Host.OpenedLinks.Select(u => u.AbsoluteUri));
    }
}
