using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The loading screen of a scene. While enabled it hears <see cref="GameEvents.OnSceneLoadRequested"/>:
/// it shows its panel, loads the requested scene in the background with its activation held, fills
/// the bar by a timed rule and lets the new scene in only once the bar has run its course. It also
/// plays a timed bar between two panels of its own scene (<see cref="PlaySameSceneLoading"/>). It
/// carries one loading at a time: a request that arrives while one runs is ignored.
/// </summary>
public sealed class LoadingManager : Component
{
    /// <summary>Seconds the bar takes on a first load.</summary>
    public const float FirstLoadSeconds = 8f;

    /// <summary>Seconds the bar takes on a later load, and with <see cref="skipFastLoad"/>.</summary>
    public const float LaterLoadSeconds = 2f;

    /// <summary>Seconds at 100 % (or at the cap) before the last ease.</summary>
    public const float HoldSeconds = 0.3f;

    /// <summary>Seconds of the ease to a full bar that ends a scene load.</summary>
    public const float FinishSeconds = 1.5f;

    /// <summary>Seconds of the ease to a full bar that ends a same-scene loading.</summary>
    public const float SameSceneFinishSeconds = 0.8f;

    private static readonly string[] PercentTexts = BuildPercentTexts();

    public SceneObject? loadingPanel;
    public UiImage? progressBar;
    public UiText? progressText;
    public bool isFirstLoad = true;
    public float nonFirstLoadMaxFill = 0.7f;
    public bool skipFastLoad;

    private readonly Action<string> _listener;
    private StepRoutine? _running;
    private float _fill;

    public LoadingManager() => _listener = StartLoading;

    /// <summary>True while a scene load or a same-scene loading runs.</summary>
    public bool IsLoading => _running is { IsRunning: true };

    /// <summary>The bar's fill as last set, 0 to 1 (also without a bar).</summary>
    public float Fill => _fill;

    // ---- lifecycle ---------------------------------------------------------------------------

    protected override void OnCreate()
    {
        if (loadingPanel.IsAlive()) loadingPanel.SetActive(false);
        SetFill(0f);
    }

    protected override void OnEnable() => GameEvents.OnSceneLoadRequested += _listener;

    protected override void OnDisable() => GameEvents.OnSceneLoadRequested -= _listener;

    // ---- scene loads -----------------------------------------------------------------------------

    private void StartLoading(string sceneName)
    {
        if (IsLoading)
        {
            Log.Info($"LoadingManager on '{Name}': a loading is under way; the request for '{sceneName}' is ignored.");
            return;
        }
        if (string.IsNullOrEmpty(sceneName) || !World.Scenes.IsRegistered(sceneName))
        {
            Log.Error($"LoadingManager on '{Name}': scene '{sceneName}' is not registered; nothing is loaded.");
            ShowPanel(false);
            return;
        }
        WarnMissing();
        ShowPanel(true);
        _running = StartRoutine(LoadSceneAsync(sceneName));
    }

    private IEnumerator<Wait> LoadSceneAsync(string sceneName)
    {
        var fakeDuration = skipFastLoad ? LaterLoadSeconds : isFirstLoad ? FirstLoadSeconds : LaterLoadSeconds;
        var timer = 0f;
        var load = World.Scenes.LoadAsync(sceneName);
        if (load is null)
        {
            ShowPanel(false);
            yield break;
        }
        load.AllowSceneActivation = false;
        var activationAllowed = false;
        while (!load.IsDone)
        {
            // Once the new scene may come in, the bar stays full until it is there.
            if (!activationAllowed)
            {
                timer += Time.DeltaTime;
                var fill = MathUtil.Clamp01(timer / fakeDuration);
                if (!skipFastLoad)
                {
                    fill = MathF.Min(fill, load.Progress / SceneManager.HeldProgress);
                    if (!isFirstLoad) fill = MathF.Min(fill, nonFirstLoadMaxFill);
                }
                SetFill(fill);
                var ready = fill >= 1f || (!isFirstLoad && !skipFastLoad && fill >= nonFirstLoadMaxFill);
                if (ready)
                {
                    yield return Wait.Seconds(HoldSeconds);
                    yield return Wait.For(EaseToFull(FinishSeconds));
                    SetFill(1f);
                    load.AllowSceneActivation = true;
                    activationAllowed = true;
                }
            }
            yield return Wait.NextFrame;
        }
        // Seen only by a loading screen that outlives the scene it replaced.
        isFirstLoad = false;
    }

    // ---- same-scene loading --------------------------------------------------------------------

    /// <summary>
    /// Shows the loading panel with a bar that fills over <paramref name="duration"/> seconds, then
    /// swaps it for <paramref name="panelToShow"/> (hidden meanwhile; optional).
    /// </summary>
    public void PlaySameSceneLoading(SceneObject? panelToShow, float duration)
    {
        if (IsLoading)
        {
            Log.Info($"LoadingManager on '{Name}': a loading is under way; the same-scene loading is ignored.");
            return;
        }
        WarnMissing();
        ShowPanel(true);
        SetFill(0f);
        _running = StartRoutine(SameSceneLoadingRoutine(panelToShow, duration));
    }

    private IEnumerator<Wait> SameSceneLoadingRoutine(SceneObject? panelToShow, float duration)
    {
        var timer = 0f;
        if (panelToShow.IsAlive()) panelToShow.SetActive(false);
        while (timer < duration)
        {
            timer += Time.DeltaTime;
            SetFill(MathUtil.Clamp01(timer / duration));
            yield return Wait.NextFrame;
        }
        yield return Wait.For(EaseToFull(SameSceneFinishSeconds));
        ShowPanel(false);
        if (panelToShow.IsAlive()) panelToShow.SetActive(true);
    }

    // ---- the bar -------------------------------------------------------------------------------

    /// <summary>Eases the bar from where it is to full, quadratic ease-out on scaled time, the text following.</summary>
    private Tween EaseToFull(float seconds)
        => World.Tweens.To(this, () => _fill, SetFill, 1f, seconds).SetEase(Ease.OutQuad);

    private void SetFill(float fill)
    {
        _fill = fill;
        if (progressBar.IsAlive()) progressBar.FillAmount = fill;
        if (progressText.IsAlive()) progressText.Text = PercentText(fill);
    }

    /// <summary>The percent text of a fill: fill × 100 rounded, halves to even, then "%".</summary>
    public static string PercentText(float fill)
    {
        var percent = (int)MathF.Round(MathUtil.Clamp01(fill) * 100f, MidpointRounding.ToEven);
        return PercentTexts[percent];
    }

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (var i = 0; i <= 100; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    private void ShowPanel(bool shown)
    {
        if (loadingPanel.IsAlive()) loadingPanel.SetActive(shown);
    }

    private void WarnMissing()
    {
        if (!loadingPanel.IsAlive()) Log.Warning($"LoadingManager on '{Name}': no loading panel is set; the loading runs unseen.");
        if (!progressBar.IsAlive()) Log.Warning($"LoadingManager on '{Name}': no progress bar is set.");
        if (!progressText.IsAlive()) Log.Warning($"LoadingManager on '{Name}': no progress text is set.");
    }
}
