namespace Tolvane.Services;

/// <summary>
/// The AppLovin MAX mediation network as the game calls it: the consent flag, the SDK key and the
/// start with its initialised event, and the ad formats, each a group of calls by ad-unit id whose
/// events are shared by every unit of that format and carry the unit id. Events reach the game
/// through <see cref="ServiceCallbacks"/>, on the main thread.
/// </summary>
public interface IMaxSdk
{
    void SetHasUserConsent(bool consented);
    void SetSdkKey(string sdkKey);

    /// <summary>Starts the network; <see cref="SdkInitialized"/> follows when it is ready. No ad units are passed.</summary>
    void InitializeSdk();

    event Action<MaxSdkConfiguration>? SdkInitialized;

    IMaxFullscreenAds Interstitials { get; }
    IMaxRewardedAds Rewarded { get; }
    IMaxFullscreenAds AppOpen { get; }

    /// <summary>Small banners: created at a position off screen, loading at once.</summary>
    IMaxAdViews Banners { get; }

    /// <summary>Medium rectangles: created at a position off screen, loading at once.</summary>
    IMaxAdViews MRecs { get; }
}
