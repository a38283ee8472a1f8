using BenchmarkDotNet.Attributes;
using Tolvane.Scenes;

namespace Tolvane.Benchmarks;

/// <summary>
/// The game-scene frame in play (one rope) with the ad layer idle beside it, against the same frame with
/// the ad layer's object removed: the ad manager and its remote settings, started on the scripted
/// services with both networks reported ready, AdMob's loads answered and the analytics service ready,
/// add nothing to the frame. Each case builds its own world (the run controller and the ad manager are
/// one per process).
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
        _bench.World.FindObject(AdsObjects.ObjectName)!.Destroy();
        _bench.Frames(60);
        if (Ads_Manager.instance is not null) throw new InvalidOperationException("The ad layer was not removed.");
    }

    [GlobalSetup(Target = nameof(FrameWithIdleAdLayer))]
    public void SetupWith()
    {
        GameStatics.ResetForTests();
        _bench = BenchWorld.GamePlayInPlay(1);
        var fakes = _bench.Services.Scripted;
        if (fakes.Max.InitializeCount != 1) throw new InvalidOperationException("The ad networks were not started by the time play began.");
        fakes.Analytics.CompleteDependencyCheck();
        fakes.Max.CompleteInitialization();
        fakes.Admob.CompleteInitialization();
        _bench.Frame();
        foreach (var load in fakes.Admob.PendingLoads) load.Fill();
        _bench.Frames(60);
        if (Ads_Manager.instance is not { IsAdmobInitialized: true, IsMaxInitialized: true })
            throw new InvalidOperationException("The ad manager is not up.");
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutAdLayer() => _bench.Frame();

    [Benchmark]
    public void FrameWithIdleAdLayer() => _bench.Frame();
}
