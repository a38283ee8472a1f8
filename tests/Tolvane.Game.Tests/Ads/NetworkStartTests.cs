/*
 * Puts the ad manager on scripted MAX and AdMob SDKs and checks, line by line, what it logs and
 * which SDK calls it makes. A test usually starts the networks, notes how many lines are logged so
 * far, lets one SDK report ready, steps a frame and compares only the lines added since. Remote
 * switches are handed in at the start, so they are in place before either SDK answers. The manager
 * keeps some state in statics, such as the interstitial status, so the class shares the "statics"
 * collection, whose tests do not run in parallel with each other.
 */
using Tolvane.Engine;
using Tolvane.Services;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Ads;

/// <summary>How the ad manager starts both networks and what it does when each reports ready.</summary>
[Collection("statics")]
public sealed class NetworkStartTests
{
    /// <summary>
    /// Only a stored 1 counts as consent: 0, 2 and a missing key (the null row) must all reach MAX
    /// as False.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_networks_start_in_a_fixed_order_with_the_stored_consent(int? consentAd, bool consented)
    {
        using var ads = new AdsScene();
        // The null row writes nothing, so it exercises the manager's own reading of an absent key.
        if (consentAd is { } stored) ads.World.Prefs.SetInt("ConsentAd", stored);
        // Building the scene may already have recorded calls; clearing them lets the whole list be
        // compared below.
        ads.Calls.Clear();

        ads.Manager.InitializeMaxlovin();

        // The comparison covers order as well as content: consent, the ready handler and the key
        // must all precede InitializeSdk, so that MAX starts with them in place and its ready
        // report finds a listener. AdMob starts last.
        Assert.Equal(
        [
            $"max.SetHasUserConsent({consented})",
            "log: Initial Max AppLovin",
            "max.SdkInitialized +=",
            "max.SetSdkKey(test-sdk-key)",
            "max.InitializeSdk()",
            "admob.Initialize()",
        ], ads.Calls.Calls);
    }

    [Fact]
    public void MAX_ready_while_offline_only_marks_it_initialised()
    {
        // Only reachability differs from the online tests; the SDK itself still reports ready.
        using var ads = new AdsScene(network: NetworkReachability.NotReachable);
        ads.StartNetworks();
        var before = ads.Lines.Count;

        ads.Max.CompleteInitialization();
        ads.Tw.Step();

        // A single line means the handler stopped before any banner or ad set-up, yet the flag
        // below is set all the same.
        Assert.Equal(["InitSuccess"], ads.Lines.Skip(before));
        Assert.True(ads.Manager.IsMaxInitialized);
    }

    /// <summary>
    /// The rows fit this rule: the app-open switch must be on, and then either both AdMob slots are
    /// off or one of the two MAX switches is on. Row six has both MAX switches on and still gets no
    /// set-up, because the app-open switch is off.
    /// </summary>
    [Theory]
    //           appOpen first  second mainMenu2nd maxOnClose  set up
    [InlineData(true, false, false, false, false, true)]
    [InlineData(true, true, false, false, false, false)]
    [InlineData(true, false, true, false, false, false)]
    [InlineData(true, true, false, false, true, true)]
    [InlineData(true, true, true, true, false, true)]
    [InlineData(false, false, false, true, true, false)]
    public void MAX_ready_online_logs_the_app_open_switches_and_sets_up_the_MAX_app_open_by_its_rule(
        bool enableAppOpen, bool firstAdmob, bool secondAdmob, bool mainMenu2ndMax, bool maxOnClose, bool setUp)
    {
        using var ads = new AdsScene();
        ads.StartNetworks(RemoteValues.Of(("AdmobFirsAppOpen", firstAdmob), ("AdmobSecondAppOpen", secondAdmob),
            ("isShowAppOpen", enableAppOpen), ("MainMenu2ndMaxAppOpen", mainMenu2ndMax), ("ShowMaxAppOpenOnClose", maxOnClose)));
        var before = ads.Lines.Count;

        ads.Max.CompleteInitialization();
        ads.Tw.Step();

        // A bool joined to a string prints as True or False, so row two expects
        // "FirstAdmobAppOpenTrue". These lines are expected even when no set-up follows.
        string[] expected = ["InitSuccess", "FirstAdmobAppOpen" + firstAdmob, "SecondAdmobAppOpen" + secondAdmob, "MainMenu2ndMaxAppOpen" + mainMenu2ndMax];
        // Set-up and load are checked apart because they can differ: row five is set up but loads
        // nothing, as AdMob's first slot is on and showing on close is off, while row four has
        // both on and loads.
        Assert.Equal(setUp ? [.. expected, "Init Lovin App Open"] : expected, AppOpenRuleLines(ads, before));
        // A MAX app-open that is set up loads unless AdMob's slot 1 serves the launch and MAX may not show on close.
        Assert.Equal(setUp && (!firstAdmob || maxOnClose) ? ["max.appopen.Load(max-open)"] : [], ads.Calls.Starting("max.appopen.Load("));
    }

    /// <summary>The handler's lines up to its app-open set-up, without the banner summary and the set-up's own lines.</summary>
    private static IEnumerable<string> AppOpenRuleLines(AdsScene ads, int before)
        => ads.Lines.Skip(before).TakeWhile(l => !l.StartsWith("ZK >> Remote medium", StringComparison.Ordinal))
            .Where(l => !l.StartsWith("ZK >> Remote small", StringComparison.Ordinal) && !l.Contains("AppOpen AppLovin", StringComparison.Ordinal));

    [Fact]
    public void MAX_ready_online_sets_up_in_order_the_banners_the_app_open_the_medium_rectangle_the_interstitial_and_the_rewarded_ad()
    {
        using var ads = new AdsScene();
        ads.StartNetworks();
        var before = ads.Lines.Count;

        ads.Max.CompleteInitialization();
        ads.Tw.Step();

        // No remote values are passed here, so the banners and the medium rectangle resolve to
        // None but still log their turn in the sequence.
        Assert.Equal(
        [
            "InitSuccess",
            "ZK >> Remote small banners applied. AdMob=None, MAX=None",
            "FirstAdmobAppOpenFalse", "SecondAdmobAppOpenFalse", "MainMenu2ndMaxAppOpenFalse",
            "Init Lovin App Open", "Initial AppOpen AppLovin", "Load AppOpen AppLovin",
            "ZK >> Remote medium rectangle applied: None",
            "Initial Inters AppLovin", "Load Inters AppLovin",
            "Initial Reward AppLovin", "Load Reward AppLovin",
        ], ads.Lines.Skip(before));
        // The calls are not cut at the earlier count, so this also shows that no MAX ad was
        // requested before MAX reported ready.
        Assert.Equal(["max.appopen.Load(max-open)", "max.interstitial.Load(max-inter)", "max.rewarded.Load(max-rewarded)"],
            ads.Calls.Starting("max.").Where(c => c.Contains(".Load(", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_remote_settings_MAX_ready_reads_their_switches_as_off()
    {
        using var ads = new AdsScene();
        ads.Tw.Step();
        // Removed before the start, so the ready handler has to cope with null settings; the MAX
        // app-open is still set up, as in the first row of the theory above.
        ads.Manager.remoteSetting = null;
        ads.Manager.InitializeMaxlovin();
        var before = ads.Lines.Count;

        ads.Max.CompleteInitialization();
        ads.Tw.Step();

        Assert.Equal(["InitSuccess", "FirstAdmobAppOpenFalse", "SecondAdmobAppOpenFalse", "MainMenu2ndMaxAppOpenFalse", "Init Lovin App Open"],
            AppOpenRuleLines(ads, before));
    }

    [Fact]
    public void The_adapter_map_is_walked_in_order_and_AdMobs_own_adapter_loads_both_app_open_slots_and_the_interstitial()
    {
        using var ads = new AdsScene();
        ads.StartNetworks(RemoteValues.Of(("AdmobAppOpen", true), ("AdmobFirsAppOpen", true), ("AdmobSecondAppOpen", true)));
        var before = ads.Lines.Count;
        ads.Calls.Clear();

        // AdMob's own adapter stands between a failed one and another network's, so the log shows
        // whether its loads run at its place in the walk or only after the whole map.
        ads.Admob.CompleteInitialization(
            ("MetaAdapter", AdmobAdapterState.NotReady, "Timeout"),
            (ScriptedAdmobSdk.OwnAdapter, AdmobAdapterState.Ready, "Ready"),
            ("AppLovinAdapter", AdmobAdapterState.Ready, ""));
        ads.Tw.Step();

        // The own adapter's load lines come before the AppLovinAdapter line, so each adapter is
        // dealt with before the next is looked at. A failed adapter logs its description and name
        // and starts nothing.
        Assert.Equal(
        [
            "ZK >> Admob:Initialized",
            "ZK >> Adapter: Timeout not ready.Name=MetaAdapter",
            "ZK >> Adapter: GoogleMobileAds.MobileAds is initialized.",
            "ZK >> Admob consent is send",
            "ZK >> Admob: AppOpen Ad : LoadRequest",
            "ZK >> Admob: AppOpen Ad : LoadRequest",
            "ZK >> Admob: inter ad :LoadRequest",
            "ZK >> Remote small banners applied. AdMob=None, MAX=None",
            "ZK >> Remote medium rectangle applied: None",
            "ZK >> Adapter: AppLovinAdapter is initialized.",
            "ZK >> Remote small banners applied. AdMob=None, MAX=None",
            "ZK >> Remote medium rectangle applied: None",
        ], ads.Lines.Skip(before));
        Assert.Equal(["admob.LoadAppOpen(admob-open-1)", "admob.LoadAppOpen(admob-open-2)", "admob.LoadInterstitial(admob-inter)"],
            ads.Calls.Starting("admob.Load"));
        Assert.True(ads.Manager.IsAdmobInitialized);
        // Loading, not Loaded: the request is out, but the script has not reported an ad.
        Assert.Equal(AdLoadingStatus.Loading, Ads_Manager.iAdStatus);
    }

    [Fact]
    public void An_adapter_map_with_only_another_networks_adapter_ready_loads_nothing_yet_marks_AdMob_up()
    {
        using var ads = new AdsScene();
        // Both app-open switches are on, so the missing loads can only come from the adapter map.
        ads.StartNetworks(RemoteValues.Of(("AdmobAppOpen", true), ("AdmobFirsAppOpen", true)));

        ads.Admob.CompleteInitialization(("AppLovinAdapter", AdmobAdapterState.Ready, ""), ("MobileAdsLite", AdmobAdapterState.NotReady, "Off"));
        ads.Tw.Step();

        // This covers the interstitial too, which needs no remote switch; being marked up
        // therefore does not mean that any ad was requested.
        Assert.Empty(ads.Admob.Loads);
        Assert.DoesNotContain("ZK >> Admob consent is send", ads.Lines);
        Assert.True(ads.Manager.IsAdmobInitialized);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_app_open_slots_are_loaded_only_when_the_remote_AdMob_app_open_switch_is_on(bool admobAppOpen, bool loaded)
    {
        using var ads = new AdsScene();
        // Slot 1 stays on in both rows, so the general AdMob switch alone decides; the
        // interstitial is loaded either way.
        ads.StartNetworks(RemoteValues.Of(("AdmobAppOpen", admobAppOpen), ("AdmobFirsAppOpen", true)));

        ads.Admob.CompleteInitialization();
        ads.Tw.Step();

        Assert.Equal(loaded, ads.Admob.Loads.Any(l => l.Kind == "appopen"));
        Assert.Single(ads.Admob.Loads, l => l.Kind == "interstitial");
    }

    /// <summary>
    /// Each failing row changes one condition of a passing row. The memory limit is only bracketed,
    /// between 1024 and 4096 MB, and an IsAddEnable of 2 counts as off.
    /// </summary>
    [Theory]
    [InlineData(4096, 1, NetworkReachability.ViaLocalArea, true)]
    [InlineData(4096, 1, NetworkReachability.ViaCarrierData, true)]
    [InlineData(4096, 1, NetworkReachability.NotReachable, false)]
    [InlineData(1024, 1, NetworkReachability.ViaLocalArea, false)]
    [InlineData(4096, 0, NetworkReachability.ViaLocalArea, false)]
    [InlineData(4096, 2, NetworkReachability.ViaLocalArea, false)]
    public void Banners_may_be_used_only_with_the_memory_gate_open_ads_switched_on_and_a_network(
        int memoryMb, int isAddEnable, NetworkReachability network, bool usable)
    {
        using var ads = new AdsScene(memoryMb, network);
        // Stored after the scene is built and with no frame run since, so the answer has to come
        // from the value at the time of the call.
        ads.World.Prefs.SetInt("IsAddEnable", isAddEnable);

        Assert.Equal(usable, ads.Manager.CanUseBannerAds());
    }
}
