/*
 * Builds five ad formats over one SimulatedNetwork, so they share its random source, scheduler and
 * screen, and a full-screen ad of one format blocks a show of another. InitializeSdk answers later
 * through SdkInitialized, so the key must be set before that call. The formats do not consult
 * IsInitialized or HasUserConsent, and a load asked for earlier still runs.
 */
namespace Tolvane.Services;

/// <summary>
/// The AppLovin MAX network as it behaves on a phone: it starts after a short latency (also offline),
/// and its formats load with latency, fill or fail, show and pay.
/// </summary>
public sealed class SimulatedMaxSdk : IMaxSdk
{
    private readonly SimulatedNetwork _network;
    private Action<MaxSdkConfiguration>? _sdkInitialized;

    public SimulatedMaxSdk(SimulatedNetwork network)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        Interstitials = new SimulatedMaxFullscreenAds(network, "INTER", FullScreenAdKind.Interstitial, 0.004, 0.02);
        Rewarded = new SimulatedMaxRewardedAds(network);
        AppOpen = new SimulatedMaxFullscreenAds(network, "APPOPEN", FullScreenAdKind.AppOpen, 0.003, 0.015);
        Banners = new SimulatedMaxAdViews(network, "BANNER", AdViewKind.Banner, 0.0002, 0.001);
        MRecs = new SimulatedMaxAdViews(network, "MREC", AdViewKind.MediumRectangle, 0.0005, 0.003);
    }

    /// <summary>What the simulated networks have on the screen.</summary>
    public SimulatedAdScreen Screen => _network.Screen;

    public bool HasUserConsent { get; private set; }
    public bool IsInitialized { get; private set; }

    public SimulatedMaxFullscreenAds Interstitials { get; }
    public SimulatedMaxRewardedAds Rewarded { get; }
    public SimulatedMaxFullscreenAds AppOpen { get; }
    public SimulatedMaxAdViews Banners { get; }
    public SimulatedMaxAdViews MRecs { get; }

    /// <summary>
    /// The interface sees only the format interfaces, while the public properties keep the
    /// simulated types and their extra members, such as ViewOf.
    /// </summary>
    IMaxFullscreenAds IMaxSdk.Interstitials => Interstitials;
    IMaxRewardedAds IMaxSdk.Rewarded => Rewarded;
    IMaxFullscreenAds IMaxSdk.AppOpen => AppOpen;
    IMaxAdViews IMaxSdk.Banners => Banners;
    IMaxAdViews IMaxSdk.MRecs => MRecs;

    private string _sdkKey = "";

    public event Action<MaxSdkConfiguration>? SdkInitialized
    {
        add => _sdkInitialized += value;
        remove => _sdkInitialized -= value;
    }

    public void SetHasUserConsent(bool consented) => HasUserConsent = consented;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        // Judged now, not at delivery: a key set during the latency does not count, and a blank
        // one such as "  " still initializes but reports false.
        var keyed = !string.IsNullOrWhiteSpace(_sdkKey);
        _network.After(0.6, 1.4, "max.SdkInitialized", () =>
        {
            // Set before the event, so handlers already read true; a repeated InitializeSdk raises
            // the event again.
            IsInitialized = true;
            _sdkInitialized?.Invoke(new MaxSdkConfiguration(keyed, "US"));
        });
    }
}
