/*
 * Plays whole ad lifecycles of the simulated AdMob and MAX networks in a SimulatedWorld: start-up,
 * load, show, payment and close. The calls go in through OnMainThread, as the game would make
 * them, and the answers come back through callbacks in later frames, so each test subscribes first
 * and then steps until a captured variable or journal entry appears. Full-screen ads also need a
 * viewer, which the test plays by waiting for CanClose and then calling CloseFullScreen. Where a
 * test needs a certain fill or failure it sets fillRate to 1 or 0, so chance has no part in the
 * result.
 */
using Tolvane.Engine;

namespace Tolvane.Services.Tests;

/// <summary>The simulated ad networks: start-up with adapters, loads that take time and fill or fail, shows that pay and close when the viewer closes them.</summary>
public sealed class SimulatedAdNetworkTests
{
    /// <summary>
    /// Gathers the events of an ad in the order they are raised, so one comparison checks order,
    /// number and content. Add locks the list itself, so handlers on different threads cannot
    /// change it at the same time.
    /// </summary>
    private sealed class Journal
    {
        public readonly List<string> Entries = new();
        public void Add(string entry) { lock (Entries) Entries.Add(entry); }
    }

    [Theory]
    [InlineData(NetworkReachability.ViaLocalArea, AdmobAdapterState.Ready)]
    [InlineData(NetworkReachability.NotReachable, AdmobAdapterState.NotReady)]
    public void AdMob_starts_after_a_latency_with_its_own_adapter_ready_and_the_mediation_adapter_only_online(
        NetworkReachability network, AdmobAdapterState mediation)
    {
        using var sim = new SimulatedWorld(network);
        AdmobInitializationStatus? status = null;

        sim.OnMainThread(() => sim.Services.Admob.Initialize(s => status = s));
        // After 0.3 seconds the start-up must still be under way, which proves that Initialize
        // does not answer at once.
        sim.RunFor(0.3f);
        Assert.Null(status);
        sim.RunUntil(() => status is not null);

        // The order of the adapters is fixed here, and the checks by index below depend on it: 0
        // is the network's own, 1 the mediation's.
        Assert.Equal([SimulatedAdmobSdk.OwnAdapter, SimulatedAdmobSdk.MediationAdapter], status!.Adapters.Select(a => a.Key));
        Assert.Contains("MobileAds", status.Adapters[0].Key, StringComparison.Ordinal);
        Assert.Equal(AdmobAdapterState.Ready, status.Adapters[0].Value.State);
        Assert.Equal(mediation, status.Adapters[1].Value.State);
    }

    /// <summary>
    /// A key of only blanks counts as no key. SdkInitialized is raised in both cases, so a listener
    /// must look at IsSuccessfullyInitialized to know how it went.
    /// </summary>
    [Theory]
    [InlineData("key", true)]
    [InlineData(" ", false)]
    public void MAX_starts_after_a_latency_and_reports_whether_it_had_an_SDK_key(string key, bool initialised)
    {
        using var sim = new SimulatedWorld();
        MaxSdkConfiguration? config = null;
        sim.Services.Max.SdkInitialized += c => config = c;

        sim.OnMainThread(() =>
        {
            // The key is set before InitializeSdk, because the start-up's result depends on it.
            sim.Services.Max.SetSdkKey(key);
            sim.Services.Max.InitializeSdk();
        });
        sim.RunUntil(() => config is not null, limitSeconds: 2f);

        Assert.Equal(initialised, config!.IsSuccessfullyInitialized);
    }

    [Fact]
    public void A_filled_MAX_interstitial_is_ready_then_shown_once_pays_and_is_hidden_when_the_viewer_closes_it()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var ads = sim.Services.Max.Interstitials;
        var journal = new Journal();
        ads.Loaded += (u, _) => journal.Add("loaded " + u);
        ads.Displayed += (u, _) => journal.Add("displayed " + u);
        // Only the sign of the revenue is checked, so the simulated amounts may change without
        // breaking this test.
        ads.RevenuePaid += (u, info) => journal.Add($"paid {u} {info.AdFormat} {(info.Revenue > 0 ? "something" : "nothing")}");
        ads.Hidden += (u, _) => journal.Add("hidden " + u);

        sim.OnMainThread(() => ads.Load("inter-1"));
        // The first entry can only be the load's, as nothing has been shown yet.
        sim.RunUntil(() => journal.Entries.Count == 1, limitSeconds: 3f);
        Assert.True(ads.IsReady("inter-1"));
        sim.OnMainThread(() => ads.Show("inter-1"));
        sim.Step();
        sim.Step();
        // The ad stops being ready once it is shown, before it is closed: each load is good for
        // one show.
        Assert.False(ads.IsReady("inter-1"));
        // The viewer cannot close the ad at once. Stepping until CanClose is true lets its display
        // time pass, and only then is closing it meaningful.
        sim.RunUntil(() => sim.Screen.FullScreen is { CanClose: true }, limitSeconds: 6f);
        sim.CloseFullScreen();

        Assert.Equal(["loaded inter-1", "displayed inter-1", "paid inter-1 INTER something", "hidden inter-1"], journal.Entries);
    }

    /// <summary>
    /// Each row takes away one thing a load needs. The first two keep a fill rate of 1, so their
    /// failures can only come from the missing network or unit id; the third has both and fails on
    /// the fill.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, "inter-1", 1f, MaxErrorCode.NoNetwork)]
    [InlineData(NetworkReachability.ViaLocalArea, "", 1f, MaxErrorCode.AdLoadFailed)]
    [InlineData(NetworkReachability.ViaLocalArea, "inter-1", 0f, MaxErrorCode.NoFill)]
    public void A_MAX_load_fails_with_a_code_without_a_network_a_unit_id_or_a_fill(NetworkReachability network, string unit, float fill, MaxErrorCode code)
    {
        using var sim = new SimulatedWorld(network, fillRate: fill);
        MaxErrorInfo? error = null;
        sim.Services.Max.Rewarded.LoadFailed += (_, e) => error = e;

        sim.OnMainThread(() => sim.Services.Max.Rewarded.Load(unit));
        sim.RunUntil(() => error is not null, limitSeconds: 3f);

        Assert.Equal(code, error!.Code);
        Assert.False(sim.Services.Max.Rewarded.IsReady(unit));
    }

    [Fact]
    public void Showing_a_MAX_ad_that_is_not_ready_fails_to_display()
    {
        using var sim = new SimulatedWorld();
        MaxErrorInfo? error = null;
        sim.Services.Max.AppOpen.DisplayFailed += (_, e, _) => error = e;

        // No load comes before this Show, so there is nothing to display and the failure arrives
        // as a callback, not as an exception.
        sim.OnMainThread(() => sim.Services.Max.AppOpen.Show("open-1"));
        sim.RunUntil(() => error is not null, limitSeconds: 1f);

        Assert.Equal(MaxErrorCode.FullscreenAdNotReady, error!.Code);
    }

    [Fact]
    public void A_filled_AdMob_interstitial_opens_records_its_impression_pays_in_micros_and_closes()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        IAdmobFullScreenAd? ad = null;
        var journal = new Journal();
        sim.OnMainThread(() => sim.Services.Admob.LoadInterstitial("admob-inter", new AdmobAdRequest(), (a, _) => ad = a));
        sim.RunUntil(() => ad is not null, limitSeconds: 3f);
        // The ad object exists only once its load completes, so its handlers are attached between
        // the load and Show, before any of these events can occur.
        ad!.Opened += () => journal.Add("opened");
        ad.ImpressionRecorded += () => journal.Add("impression");
        // Value counts millionths of the currency, so 1000 is 0.001 dollars. An amount wrongly
        // given in whole dollars, such as 0.0125, would fall below 1000 and read as too little.
        ad.Paid += v => journal.Add($"paid {v.CurrencyCode} {(v.Value >= 1000 ? "micros" : "too little")}");
        ad.Closed += () => journal.Add("closed");

        Assert.True(ad.CanShowAd());
        sim.OnMainThread(ad.Show);
        sim.RunUntil(() => sim.Screen.FullScreen is { CanClose: true }, limitSeconds: 6f);
        sim.CloseFullScreen();

        Assert.Equal(["opened", "impression", "paid USD micros", "closed"], journal.Entries);
        // As with MAX, an ad object is spent after one show; another show needs another load.
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void An_AdMob_load_without_a_network_completes_with_a_network_error()
    {
        using var sim = new SimulatedWorld(NetworkReachability.NotReachable);
        AdmobLoadError? error = null;
        var completed = false;

        // The error is stored last, so when the wait on it ends, completed already tells whether
        // the ad was null.
        sim.OnMainThread(() => sim.Services.Admob.LoadAppOpen("admob-open", new AdmobAdRequest(), (a, e) => { completed = a is null; error = e; }));
        sim.RunUntil(() => error is not null, limitSeconds: 3f);

        Assert.True(completed);
        Assert.Equal(AdmobLoadError.NetworkError, error!.Code);
    }

    [Fact]
    public void A_banner_view_hidden_at_its_creation_pays_nothing_until_shown_and_then_once_per_load()
    {
        using var sim = new SimulatedWorld(fillRate: 1f);
        var paid = 0;
        var loaded = false;
        IAdmobBannerView? view = null;
        sim.OnMainThread(() =>
        {
            view = sim.Services.Admob.CreateBannerView("admob-banner", AdmobAdSize.Banner, AdmobAdPosition.Top);
            // A view is visible from its creation, so it is hidden before the load starts;
            // otherwise the fill itself would pay.
            view.Hide();
            view.Loaded += () => loaded = true;
            view.Paid += _ => paid++;
            view.LoadAd(new AdmobAdRequest());
        });
        sim.RunUntil(() => loaded, limitSeconds: 3f);
        // Gives a wrong payment half a second to turn up before its absence is checked.
        sim.RunFor(0.5f);
        Assert.Equal(0, paid);

        // Shown twice for a single load, so a payment made for each show would give 2.
        sim.OnMainThread(() => { view!.Show(); view.Hide(); view.Show(); });
        sim.RunFor(0.1f);

        Assert.Equal(1, paid);
    }
}
