/*
 * Imitates the MAX network as a whole: consent, key, start and one fake for each ad format. The
 * formats share a single call record and a single set of service callbacks, so calls to different
 * formats appear in the order they happened. The game works through the interfaces, while a test
 * holds the concrete fakes and uses their Fire methods. Starting is split in two: the game's call
 * is only counted, and the test later raises the initialised event.
 */
using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>The MAX network as a scripted fake: calls are recorded; the initialised event comes when the test says.</summary>
public sealed class ScriptedMaxSdk : IMaxSdk
{
    private readonly CallRecord _calls;
    private readonly ServiceCallbacks _callbacks;
    private readonly RecordedEvent<Action<MaxSdkConfiguration>> _sdkInitialized;

    public ScriptedMaxSdk(CallRecord calls, ServiceCallbacks callbacks)
    {
        _calls = calls;
        _callbacks = callbacks;
        _sdkInitialized = new(calls, "max.SdkInitialized");
        // The first string prefixes recorded lines, as in "max.interstitial.Load(u1)"; the second
        // is the format name carried by the ad information.
        Interstitials = new ScriptedMaxFullscreenAds(calls, callbacks, "max.interstitial", "INTER");
        Rewarded = new ScriptedMaxRewardedAds(calls, callbacks, "max.rewarded", "REWARDED");
        AppOpen = new ScriptedMaxFullscreenAds(calls, callbacks, "max.appopen", "APPOPEN");
        Banners = new ScriptedMaxAdViews(calls, callbacks, "max.banner", "BANNER");
        MRecs = new ScriptedMaxAdViews(calls, callbacks, "max.mrec", "MREC");
    }

    /// <summary>
    /// Null until the game states a choice, so a test can tell "never asked" from a refusal.
    /// </summary>
    public bool? HasUserConsent { get; private set; }
    public string? SdkKey { get; private set; }
    public int InitializeCount { get; private set; }

    public ScriptedMaxFullscreenAds Interstitials { get; }
    public ScriptedMaxRewardedAds Rewarded { get; }
    public ScriptedMaxFullscreenAds AppOpen { get; }
    public ScriptedMaxAdViews Banners { get; }
    public ScriptedMaxAdViews MRecs { get; }

    /// <summary>
    /// The explicit implementations return the same objects as the public properties, so what a
    /// test fires reaches the handlers the game attached.
    /// </summary>
    IMaxFullscreenAds IMaxSdk.Interstitials => Interstitials;
    IMaxRewardedAds IMaxSdk.Rewarded => Rewarded;
    IMaxFullscreenAds IMaxSdk.AppOpen => AppOpen;
    IMaxAdViews IMaxSdk.Banners => Banners;
    IMaxAdViews IMaxSdk.MRecs => MRecs;

    public event Action<MaxSdkConfiguration>? SdkInitialized
    {
        add => _sdkInitialized.Add(value);
        remove => _sdkInitialized.Remove(value);
    }

    public void SetHasUserConsent(bool consented)
    {
        _calls.Add($"max.SetHasUserConsent({consented})");
        HasUserConsent = consented;
    }

    public void SetSdkKey(string sdkKey)
    {
        _calls.Add($"max.SetSdkKey({sdkKey})");
        SdkKey = sdkKey;
    }

    public void InitializeSdk()
    {
        _calls.Add("max.InitializeSdk()");
        InitializeCount++;
    }

    /// <summary>Raises the initialised event (in the next frame, or at once when called inside a game call).</summary>
    public void CompleteInitialization(MaxSdkConfiguration? configuration = null)
    {
        // The default applies only when no configuration is given. Nothing here requires an
        // earlier InitializeSdk, and each call raises the event again.
        var config = configuration ?? new MaxSdkConfiguration(true, "US");
        _callbacks.Deliver(() => _sdkInitialized.Handlers?.Invoke(config), "max.SdkInitialized");
    }

    /// <summary>The ad information a scripted MAX ad reports.</summary>
    public static MaxAdInfo InfoFor(string adUnitId, string format, double revenue = 0, string network = "AppLovin")
        => new(adUnitId, format, network, revenue);
}
