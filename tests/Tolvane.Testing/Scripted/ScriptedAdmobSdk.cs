using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>
/// The AdMob network as a scripted fake: the start, the view creations and the loads are recorded;
/// the start completes and each load is answered when the test says, with the adapters and the ad it chooses.
/// </summary>
public sealed class ScriptedAdmobSdk(CallRecord calls, ServiceCallbacks callbacks) : IAdmobSdk
{
    /// <summary>The name under which AdMob reports its own adapter.</summary>
    public const string OwnAdapter = "GoogleMobileAds.MobileAds";

    private readonly List<Action<AdmobInitializationStatus>> _initializations = new();
    private readonly List<ScriptedAdmobLoad> _loads = new();
    private readonly List<ScriptedAdmobBannerView> _views = new();

    public int InitializeCount { get; private set; }

    /// <summary>Loads asked for and not answered yet, oldest first.</summary>
    public IReadOnlyList<ScriptedAdmobLoad> PendingLoads => _loads.Where(l => !l.Answered).ToArray();

    /// <summary>Every load asked for, answered or not.</summary>
    public IReadOnlyList<ScriptedAdmobLoad> Loads => _loads;

    public IReadOnlyList<ScriptedAdmobBannerView> Views => _views;

    public void Initialize(Action<AdmobInitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        calls.Add("admob.Initialize()");
        InitializeCount++;
        _initializations.Add(onComplete);
    }

    /// <summary>Completes every start asked for with these adapters in this order (by default AdMob's own, ready).</summary>
    public void CompleteInitialization(params (string Name, AdmobAdapterState State, string Description)[] adapters)
    {
        if (adapters.Length == 0) adapters = [(OwnAdapter, AdmobAdapterState.Ready, "Ready")];
        var status = new AdmobInitializationStatus(
            adapters.Select(a => new KeyValuePair<string, AdmobAdapterStatus>(a.Name, new AdmobAdapterStatus(a.State, a.Description))).ToArray());
        var waiting = _initializations.ToArray();
        _initializations.Clear();
        foreach (var complete in waiting) callbacks.Deliver(() => complete(status), "admob.Initialize");
    }

    public IAdmobBannerView CreateBannerView(string adUnitId, AdmobAdSize size, AdmobAdPosition position)
    {
        calls.Add($"admob.CreateBannerView({adUnitId}, {size.Width}x{size.Height}, {position})");
        var view = new ScriptedAdmobBannerView(calls, callbacks, adUnitId, size, position);
        _views.Add(view);
        return view;
    }

    public void LoadInterstitial(string adUnitId, AdmobAdRequest request, Action<IAdmobFullScreenAd?, AdmobLoadError?> onComplete)
        => AddLoad("interstitial", adUnitId, onComplete);

    public void LoadAppOpen(string adUnitId, AdmobAdRequest request, Action<IAdmobFullScreenAd?, AdmobLoadError?> onComplete)
        => AddLoad("appopen", adUnitId, onComplete);

    private void AddLoad(string kind, string adUnitId, Action<IAdmobFullScreenAd?, AdmobLoadError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        calls.Add($"admob.Load{(kind == "interstitial" ? "Interstitial" : "AppOpen")}({adUnitId})");
        _loads.Add(new ScriptedAdmobLoad(calls, callbacks, kind, adUnitId, onComplete));
    }
}
