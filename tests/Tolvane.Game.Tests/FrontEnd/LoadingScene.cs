using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>
/// Two scenes on the headless world: "From", holding the loading screen as the game's scenes build
/// it, and "To", which the tests ask for and which counts how often it was built. The load of "To"
/// takes <c>loadSeconds</c> of unscaled time to reach its held progress.
/// </summary>
internal sealed class LoadingScene : IDisposable
{
    public const string From = "From";
    public const string To = "To";

    private double _requestedAt;

    public LoadingScene(bool isFirstLoad = true, float loadSeconds = 0.25f, Action<LoadingManager>? configure = null)
    {
        var scenes = Tw.World.Scenes;
        scenes.SimulatedLoadSeconds = loadSeconds;
        scenes.Register(From, w =>
        {
            Loading = LoadingScreen.Build(w, isFirstLoad);
            configure?.Invoke(Loading);
        });
        scenes.Register(To, w =>
        {
            Arrivals++;
            w.CreateObject("Arrived");
        });
        scenes.LoadNow(From);
        Tw.Step();
    }

    public TestWorld Tw { get; } = new();
    public LoadingManager Loading { get; private set; } = null!;

    /// <summary>How often "To" was built.</summary>
    public int Arrivals { get; private set; }

    public bool Arrived => Tw.World.Scenes.ActiveSceneName == To;

    public string Percent => Loading.progressText!.Text;

    public bool PanelShown => Loading.loadingPanel!.ActiveSelf;

    /// <summary>Raises the scene request, as a button or the splash does, between two frames.</summary>
    public void Request(string scene = To)
    {
        _requestedAt = Tw.Clock.RealtimeSinceStartup;
        GameEvents.OnSceneLoadRequested?.Invoke(scene);
    }

    /// <summary>Starts a same-scene loading between two frames, as a menu button does.</summary>
    public void PlaySameScene(SceneObject? target, float duration)
    {
        _requestedAt = Tw.Clock.RealtimeSinceStartup;
        Loading.PlaySameSceneLoading(target, duration);
    }

    /// <summary>
    /// Runs until the bar's timer has counted <paramref name="seconds"/> since the request: the
    /// request's own step counts one frame, each further frame one more.
    /// </summary>
    public void RunToTimer(float seconds)
    {
        var target = _requestedAt - TestWorld.DefaultStep + seconds;
        while (Tw.Clock.RealtimeSinceStartup < target - 1e-9) Tw.Step();
    }

    /// <summary>Seconds since the last request or same-scene loading.</summary>
    public double SinceRequest => Tw.Clock.RealtimeSinceStartup - _requestedAt;

    /// <summary>Seconds from the request until "To" has replaced "From".</summary>
    public double RunUntilArrived(float limit = 30f)
    {
        Tw.RunUntil(() => Arrived, limit, "the requested scene arrives");
        return SinceRequest;
    }

    public void Dispose() => Tw.Dispose();
}
