using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane;

// The game's analytics: progress, action, result and exit events with their start-up queue, and the
// two reports of every paid AppLovin MAX ad (an analytics event and an attribution-service report).
public sealed partial class Ads_Manager
{
    /// <summary>One waiting or outgoing game event.</summary>
    public readonly record struct FirebaseEventRequest(string EventName, string Functionality, string SceneName);

    private const int MaxQueuedFirebaseEvents = 100;
    private const int MaxFunctionalityLength = 100;

    // The log of the world the game runs in, for the static entry points when no manager is there:
    // set when the game is started on a world, so it is there before any manager was ever created.
    private static Log? _log;

    private readonly Queue<FirebaseEventRequest> pendingFirebaseEvents = new();
    private bool firebaseInitializationStarted;
    private bool firebaseAnalyticsReady;
    private bool sessionExitLogged;
    private string lastProgressFunctionality = "app_start";

    /// <summary>Where the static entry points warn when there is no manager: the log of the world the game starts on (<see cref="GameStatics.UseWorld"/>).</summary>
    internal static void UseLog(Log? log) => _log = log;

    public static void LogProgressEvent(string functionality) => LogThroughInstance("game_progress", functionality);
    public static void LogActionEvent(string functionality) => LogThroughInstance("game_action", functionality);
    public static void LogResultEvent(string functionality) => LogThroughInstance("game_result", functionality);

    private static void LogThroughInstance(string eventName, string functionality)
    {
        var manager = instance;
        if (manager is null)
        {
            _log?.Warning("Firebase event skipped because Ads_Manager.instance is missing: " + functionality);
            return;
        }
        manager.LogFirebaseEvent(eventName, functionality);
    }

    /// <summary>A "game_action" event.</summary>
    public void LogFirebaseEvent(string functionality) => LogFirebaseEvent("game_action", functionality);

    /// <summary>
    /// Logs one game event with its functionality (trimmed, at most 100 characters) and the active
    /// scene: at once when the service is ready, else queued (the newest 100 kept) until it is.
    /// </summary>
    public void LogFirebaseEvent(string eventName, string functionality)
    {
        if (string.IsNullOrWhiteSpace(eventName) || string.IsNullOrWhiteSpace(functionality)) return;
        var text = functionality.Trim();
        if (text.Length > MaxFunctionalityLength) text = text[..MaxFunctionalityLength];
        if (eventName == "game_progress") lastProgressFunctionality = text;
        var request = new FirebaseEventRequest(eventName.Trim(), text, World.Scenes.ActiveSceneName);
        if (firebaseAnalyticsReady)
        {
            SendFirebaseEvent(request);
            return;
        }
        InitializeFirebaseAnalytics();
        if (pendingFirebaseEvents.Count >= MaxQueuedFirebaseEvents) pendingFirebaseEvents.Dequeue();
        pendingFirebaseEvents.Enqueue(request);
        Log.Info("Firebase event queued until initialization: " + request.EventName + " / " + request.Functionality);
    }

    /// <summary>Starts the analytics dependency check once; its result is handled on the main thread.</summary>
    private void InitializeFirebaseAnalytics()
    {
        if (firebaseInitializationStarted) return;
        firebaseInitializationStarted = true;
        Task<AnalyticsDependencyStatus> check;
        try
        {
            check = _analytics.CheckAndFixDependenciesAsync();
        }
        catch (Exception ex)
        {
            // A check that cannot even start counts as a failed one: events keep waiting, the game goes on.
            Log.Error("Firebase initialization failed: " + ex.Message);
            return;
        }
        check.ContinueWith(OnFirebaseDependencyCheck, World.MainThread.TaskScheduler);
    }

    private void OnFirebaseDependencyCheck(Task<AnalyticsDependencyStatus> check)
    {
        // Continuations keep their own exceptions, so this one logs what goes wrong in it.
        try
        {
            if (check.IsCanceled || check.IsFaulted)
            {
                Log.Error("Firebase initialization failed: " + (check.Exception?.GetBaseException().Message ?? "task cancelled"));
                return;
            }
            var status = check.Result;
            if (status != AnalyticsDependencyStatus.Available)
            {
                Log.Error("Firebase dependencies are unavailable: " + status);
                return;
            }
            firebaseAnalyticsReady = true;
            Log.Info("<color=green>Firebase Analytics ready. App ID: " + _analytics.AppId + ", package: " + World.Platform.AppIdentifier + "</color>");
            while (pendingFirebaseEvents.Count > 0) SendFirebaseEvent(pendingFirebaseEvents.Dequeue());
        }
        catch (Exception ex)
        {
            Log.Error($"Ads_Manager analytics start-up threw: {ex}");
        }
    }

    private void SendFirebaseEvent(FirebaseEventRequest request)
    {
        try
        {
            _analytics.LogEvent(request.EventName,
            [
                AnalyticsParameter.Of("functionality", request.Functionality),
                AnalyticsParameter.Of("scene", request.SceneName),
            ]);
            Log.Info("<color=green>Firebase event sent: " + request.EventName + " / " + request.Functionality + "</color>");
        }
        catch (Exception ex)
        {
            Log.Warning("Firebase analytics event failed: " + ex.Message);
        }
    }

    /// <summary>One "game_exit" per stay in the background.</summary>
    private void LogSessionExit()
    {
        if (sessionExitLogged) return;
        sessionExitLogged = true;
        LogFirebaseEvent("game_exit", lastProgressFunctionality);
    }

    protected override void OnPause(bool paused)
    {
        if (!paused)
        {
            sessionExitLogged = false;
            return;
        }
        // Going away for a full-screen ad is no exit.
        if (isNonAppOpenFullscreenAdShowing || isAppOpenAdShowing || OppenApp_Not_Shown) return;
        LogSessionExit();
    }

    protected override void OnQuit() => LogSessionExit();

    /// <summary>
    /// A paid AppLovin MAX ad: the "ad_impression" event straight to the analytics service (no queue),
    /// then the revenue report to the attribution service. The MAX set-ups of the formats subscribe it.
    /// </summary>
    internal void OnAdRevenuePaidEvent(string adUnitId, MaxAdInfo adInfo) => MaxRevenueReport.Send(_analytics, _attribution, Log, adInfo);
}
