using BenchmarkDotNet.Attributes;
using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Services;
using Tolvane.Testing;

namespace Tolvane.Benchmarks;

/// <summary>
/// The game-scene frame in play (one rope) on the simulated ad networks, with the frame's read of their
/// screen as the desktop host draws it and the services' scheduler polled: with nothing of the ads on the
/// screen, against the same frame with an AdMob banner, a MAX adaptive banner and an AdMob medium
/// rectangle on screen while an interstitial, a rewarded ad, an app-open ad and another banner are still
/// loading. The ads add no allocation to the frame. The services' scheduler runs on a clock of its own,
/// moved only in the set-up, so the loads asked for last stay in flight while the benchmark measures.
/// </summary>
[MemoryDiagnoser]
public class SimulatedAdScreenBenchmarks
{
    private BenchWorld _bench = null!;
    private ManualClock _servicesClock = null!;
    private ManualServiceScheduler _scheduler = null!;
    private SimulatedAdScreen _screen = null!;
    private float _covered;

    private void Build()
    {
        GameStatics.ResetForTests();
        _servicesClock = new ManualClock();
        _scheduler = new ManualServiceScheduler(_servicesClock);
        var content = Path.Combine(Path.GetTempPath(), "tolvane-bench-ads");
        Directory.CreateDirectory(content);
        _bench = BenchWorld.GamePlayInPlay(1, s => s.WithSimulatedServices(_scheduler, 7, content, fillRate: 1f));
        _screen = _bench.Services.AdScreen()!;
    }

    [GlobalSetup(Target = nameof(FrameWithNoAdsOnScreen))]
    public void SetupWithout()
    {
        Build();
        _bench.Frames(60);
        if (_screen.Views.Count != 0) throw new InvalidOperationException("Something of the ads is on the screen.");
    }

    [GlobalSetup(Target = nameof(FrameWithBannersShownAndAdsLoading))]
    public void SetupWith()
    {
        Build();
        var services = _bench.Services;
        var request = new AdmobAdRequest();
        var banner = services.Admob.CreateBannerView("bench-banner", AdmobAdSize.Banner, AdmobAdPosition.Top);
        var mrec = services.Admob.CreateBannerView("bench-mrec", AdmobAdSize.MediumRectangle, AdmobAdPosition.Center);
        banner.LoadAd(request);
        mrec.LoadAd(request);
        services.Max.Banners.Create("bench-max-banner", MaxAdViewPosition.BottomCenter);
        services.Max.Banners.SetExtraParameter("bench-max-banner", SimulatedMaxAdViews.AdaptiveParameter, "true");
        services.Max.Banners.Show("bench-max-banner");
        _servicesClock.Advance(3.0);
        _scheduler.RunDue();
        _bench.Frames(2);

        services.Admob.LoadInterstitial("bench-interstitial", request, (_, _) => { });
        services.Max.Rewarded.Load("bench-rewarded");
        services.Max.AppOpen.Load("bench-app-open");
        services.Max.Banners.Create("bench-max-banner-2", MaxAdViewPosition.TopCenter);
        _bench.Frames(60);
        var onScreen = 0;
        foreach (var view in _screen.Views) if (view.IsOnScreen) onScreen++;
        if (onScreen != 3 || _scheduler.PendingCount < 4) throw new InvalidOperationException($"{onScreen} ads on the screen and {_scheduler.PendingCount} loads in flight.");
    }

    [Benchmark(Baseline = true)]
    public float FrameWithNoAdsOnScreen() => Frame();

    [Benchmark]
    public float FrameWithBannersShownAndAdsLoading() => Frame();

    private float Frame()
    {
        _bench.Frame();
        _scheduler.RunDue();
        return ReadScreen();
    }

    /// <summary>What the host reads of the screen each frame to draw it and to route the pointer.</summary>
    private float ReadScreen()
    {
        var sum = 0f;
        var views = _screen.Views;
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (!view.IsOnScreen) continue;
            var r = view.Bounds;
            sum += r.X + r.Y + r.Width + r.Height + view.Label.Length;
            if (view.Background is { } c) sum += c.A;
        }
        if (_screen.ViewAt(180f, 320f) is { } under) sum += under.HeightDp;
        if (_screen.FullScreen is { } ad) sum += ad.SecondsUntilClose;
        _covered = _screen.CoversApp ? 1f : 0f;
        return sum + _covered;
    }
}
