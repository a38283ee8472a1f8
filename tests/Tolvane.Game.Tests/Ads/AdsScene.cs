using Tolvane.Engine;
using Tolvane.Scenes;
using Tolvane.Services;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Ads;

/// <summary>
/// A test world whose "Launch" scene holds the ad layer's object on the scripted services, with a
/// second scene to load ("Main Menu", which holds nothing) and one that holds a second ad layer.
/// The call record also takes the log's lines, so calls and lines read in one order.
/// </summary>
internal sealed class AdsScene : IDisposable
{
    public const string Launch = "Launch";
    public const string Menu = " Main Menu ";
    public const string WithSecondCopy = "Second Copy";

    public AdsScene(int memoryMb = 4096, NetworkReachability network = NetworkReachability.ViaLocalArea,
        AdUnitSettings? units = null, bool load = true)
    {
        Tw = new TestWorld(services: s => s with { AdUnits = units ?? TestUnits });
        Tw.Host.SystemMemorySize = memoryMb;
        Tw.Host.InternetReachability = network;
        RemoteConfig.Use(Tw.World.Prefs);
        Tw.World.Log.AddSink(Calls);
        Tw.World.Scenes.Register(Launch, w => AdsObjects.Build(w, Tw.Services));
        Tw.World.Scenes.Register(Menu, _ => { });
        Tw.World.Scenes.Register(WithSecondCopy, w => AdsObjects.Build(w, Tw.Services));
        if (load) Tw.World.Scenes.LoadNow(Launch);
    }

    public static readonly AdUnitSettings TestUnits = AdUnitSettings.Of(
        ("MaxSdkKey", "test-sdk-key"),
        ("ADMOB_INTERTITIAL_AD_ID", "admob-inter"),
        ("ADMOB_AppOpen_AD_ID", "admob-open-1"),
        ("ADMOB_AppOpen_AD_ID_2", "admob-open-2"),
        ("LovinInterstitial", "max-inter"));

    public TestWorld Tw { get; }
    public World World => Tw.World;
    public ScriptedServices Fakes => Tw.Fakes;
    public CallRecord Calls => Tw.Fakes.Calls;
    public ScriptedMaxSdk Max => Fakes.Max;
    public ScriptedAdmobSdk Admob => Fakes.Admob;
    public ScriptedAnalyticsSdk Analytics => Fakes.Analytics;
    public ScriptedHostedServices Hosted => Fakes.Hosted;
    public ScriptedRemoteConfig Remote => Fakes.Hosted.RemoteConfig;

    /// <summary>The live ad manager (the first one).</summary>
    public Ads_Manager Manager => Ads_Manager.instance ?? throw new InvalidOperationException("no live ad manager");

    public RemoteConfigurationSetting Settings => Manager.remoteSetting!;

    /// <summary>Lines of the log so far (information, warnings and errors), in order.</summary>
    public IReadOnlyList<string> Lines => Tw.Logs.Entries.Select(e => e.Message).ToArray();

    /// <summary>The hosted services start at once and the fetch is answered inside its call with these values.</summary>
    public void AnswerAtOnce(RemoteValues? values = null, RemoteConfigOrigin origin = RemoteConfigOrigin.Remote)
    {
        Hosted.StartupCompletesAtOnce = true;
        Remote.AnswerInsideCall = (origin, values ?? RemoteValues.Empty);
    }

    /// <summary>Runs the first frame with the fetch answered at once, so both networks have been started.</summary>
    public void StartNetworks(RemoteValues? values = null)
    {
        AnswerAtOnce(values);
        Tw.Step();
        Assert.Equal(1, Max.InitializeCount);
    }

    /// <summary>The events the analytics service was given, as "name(functionality)" texts.</summary>
    public IReadOnlyList<string> SentEvents
        => Analytics.Events.Select(e => $"{e.Name}({e.Parameters.FirstOrDefault(p => p.Name == "functionality").Text})").ToArray();

    public void Dispose() => Tw.Dispose();
}
