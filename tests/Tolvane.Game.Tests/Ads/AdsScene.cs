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
        GameStatics.UseWorld(Tw.World);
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
        ("ADMOB_BANNER_AD_ID", "admob-banner-1"),
        ("ADMOB_BANNER_AD_ID_2", "admob-banner-2"),
        ("ADMOB_MEDIUM_BANNER_AD_ID", "admob-mrec"),
        ("LovinInterstitial", "max-inter"),
        ("LovinRewarded", "max-rewarded"),
        ("LovinAppOpen", "max-open"),
        ("LovinBanner", "max-banner-1"),
        ("LovinBanner2", "max-banner-2"),
        ("LovinMRec", "max-mrec"));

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

    // Unit ids of TestUnits, by name.
    public const string MaxInter = "max-inter";
    public const string MaxRewarded = "max-rewarded";
    public const string MaxOpen = "max-open";
    public const string MaxBanner1 = "max-banner-1";
    public const string MaxBanner2 = "max-banner-2";
    public const string MaxMRec = "max-mrec";
    public const string AdmobInter = "admob-inter";
    public const string AdmobBanner1 = "admob-banner-1";
    public const string AdmobBanner2 = "admob-banner-2";
    public const string AdmobMRec = "admob-mrec";
    public const string AdmobOpen1 = "admob-open-1";
    public const string AdmobOpen2 = "admob-open-2";

    public ScriptedAppSwitch App => Fakes.App;

    /// <summary>
    /// The launch with the fetch answered at once (with these values), then <paramref name="configure"/>
    /// run on the remote settings and the stored switches, then MAX and AdMob (its own adapter ready)
    /// reporting ready, in that order, each in a frame of its own.
    /// </summary>
    public void StartAll(RemoteValues? values = null, Action<RemoteConfigurationSetting>? configure = null)
    {
        StartNetworks(values);
        configure?.Invoke(Settings);
        Max.CompleteInitialization();
        Tw.Step();
        Admob.CompleteInitialization();
        Tw.Step();
    }

    /// <summary>The analytics service reports ready, so game events go out at once.</summary>
    public void AnalyticsReady()
    {
        Analytics.CompleteDependencyCheck();
        Tw.Step();
    }

    /// <summary>Answers the oldest pending AdMob load of this unit with an ad (delivered in the next frame).</summary>
    public ScriptedAdmobFullScreenAd FillAdmob(string unit)
    {
        var ad = PendingAdmob(unit).Fill();
        Tw.Step();
        return ad;
    }

    public ScriptedAdmobLoad PendingAdmob(string unit)
        => Admob.PendingLoads.FirstOrDefault(l => l.AdUnitId == unit) ?? throw new InvalidOperationException($"no pending AdMob load of {unit}");

    /// <summary>The AdMob view created last for this unit.</summary>
    public ScriptedAdmobBannerView View(string unit)
        => Admob.Views.LastOrDefault(v => v.AdUnitId == unit) ?? throw new InvalidOperationException($"no AdMob view of {unit}");

    /// <summary>Where the log is now, for <see cref="LinesSince"/>.</summary>
    public int Mark() => Tw.Logs.Count;

    public IReadOnlyList<string> LinesSince(int mark) => Lines.Skip(mark).ToArray();

    /// <summary>How many log lines are exactly this text.</summary>
    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>How many calls were recorded with exactly this text.</summary>
    public int CallCount(string call) => Calls.Calls.Count(c => c == call);

    public void Dispose() => Tw.Dispose();
}
