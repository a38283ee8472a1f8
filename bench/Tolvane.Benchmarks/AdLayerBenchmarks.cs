using BenchmarkDotNet.Attributes;
using Tolvane.Scenes;
using Tolvane.Services;

namespace Tolvane.Benchmarks;

/// <summary>
/// The game-scene frame in play (one rope) without the ad layer, against the same frame with the ad
/// layer beside it on the scripted services: idle once both networks are up, and busy with a small
/// banner of each network and the AdMob medium rectangle on screen while the full-screen ads' loads are
/// still out and the rewarded ad waits to retry. The ad layer is built into the running game scene as
/// the first scene would hold it (it keeps itself alive). Neither ad case may add an allocation to the
/// frame. Each case builds its own world (the run controller and the ad manager are one per process).
/// </summary>
[MemoryDiagnoser]
public class AdLayerBenchmarks
{
    private BenchWorld _bench = null!;

    [GlobalSetup(Target = nameof(FrameWithoutAdLayer))]
    public void SetupWithout()
    {
        GameStatics.ResetForTests();
        _bench = BenchWorld.GamePlayInPlay(1);
        _bench.Frames(60);
        if (Ads_Manager.instance is not null) throw new InvalidOperationException("The game scene holds an ad layer of its own.");
    }

    [GlobalSetup(Target = nameof(FrameWithIdleAdLayer))]
    public void SetupIdle() => StartAdLayer(showBanners: false);

    [GlobalSetup(Target = nameof(FrameWithBannersShownAndAdsLoading))]
    public void SetupBusy() => StartAdLayer(showBanners: true);

    /// <summary>The game scene in play with the ad layer built beside it and both networks reported up.</summary>
    private void StartAdLayer(bool showBanners)
    {
        GameStatics.ResetForTests();
        _bench = BenchWorld.GamePlayInPlay(1);
        var fakes = _bench.Fakes;
        fakes.Hosted.StartupCompletesAtOnce = true;
        fakes.Hosted.RemoteConfig.AnswerInsideCall = (RemoteConfigOrigin.Remote, RemoteValues.Of(
            ("ShowAdmobBannerOne", showBanners), ("AdBanner", showBanners), ("AdBannerAdaptive", true), ("AdmobMediumBanner", showBanners)));
        var units = AdUnitSettings.Of(("ADMOB_BANNER_AD_ID", "banner"), ("ADMOB_MEDIUM_BANNER_AD_ID", "mrec"), ("ADMOB_INTERTITIAL_AD_ID", "inter"),
            ("LovinBanner", "max-banner"), ("LovinInterstitial", "max-inter"), ("LovinRewarded", "max-rewarded"), ("LovinAppOpen", "max-open"));
        var manager = AdsObjects.Build(_bench.World, _bench.Services with { AdUnits = units });
        _bench.Frames(2);
        if (fakes.Max.InitializeCount != 1) throw new InvalidOperationException("The ad networks were not started.");
        fakes.Analytics.CompleteDependencyCheck();
        fakes.Max.CompleteInitialization();
        fakes.Admob.CompleteInitialization();
        _bench.Frame();
        if (showBanners)
        {
            manager.ShowAdmobMediumBanner();
            foreach (var view in fakes.Admob.Views) view.FireLoaded();
            foreach (var unit in fakes.Max.Banners.CreatedUnits) fakes.Max.Banners.FireLoaded(unit);
            // The rewarded ad fails until its retry waits the longest; the other loads stay out.
            for (var failures = 1; failures <= 7; failures++)
            {
                fakes.Max.Rewarded.FireLoadFailed("max-rewarded");
                _bench.Frame();
                for (var i = 0; failures < 7 && i < 60 * 70 && manager.IsCallPending("LoadRewardedVideo"); i++) _bench.Frame();
            }
            if (fakes.Admob.Views.Count(v => v.IsVisible) != 2 || fakes.Max.Banners.CreatedUnits.Count(fakes.Max.Banners.IsVisible) != 1)
                throw new InvalidOperationException("The banners are not on screen.");
        }
        else foreach (var load in fakes.Admob.PendingLoads) load.Fill();
        _bench.Frames(60);
        if (Ads_Manager.instance is not { IsAdmobInitialized: true, IsMaxInitialized: true })
            throw new InvalidOperationException("The ad manager is not up.");
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutAdLayer() => _bench.Frame();

    [Benchmark]
    public void FrameWithIdleAdLayer() => _bench.Frame();

    [Benchmark]
    public void FrameWithBannersShownAndAdsLoading() => _bench.Frame();
}
