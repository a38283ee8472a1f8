using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The main menu's buttons. Play leads through the mode, weather, time and character screens into the
/// game; each step hides its own screen and hands over to the loading screen, which shows the next one
/// after a 3-second bar; back buttons walk the chain backwards. Play, the weather choice and the
/// character choice ask for an interstitial break first when their stored switches allow it. Every
/// handler plays the click first. The exit dialog quits; three buttons open pages outside the app.
/// The handlers keep no state and record no choice.
/// </summary>
public sealed class MenuHandler : Component
{
    /// <summary>Seconds of the bar between two screens.</summary>
    public const float ScreenLoadingSeconds = 3f;

    public const string GamePlayScene = "GamePlay";

    public SceneObject? MenuPannel;
    public SceneObject? ModeSelection;
    public SceneObject? WeatherSelection;
    public SceneObject? TimeSelection;
    public SceneObject? CharacterSelection;
    public SceneObject? ExitPannel;
    public LoadingManager? loadingManager;

    /// <summary>The game's page in the app store; set by the scene.</summary>
    public string RateUsLink = "";

    /// <summary>The developer's page in the app store; set by the scene.</summary>
    public string MoreGamesLink = "";

    /// <summary>The privacy policy; set by the scene.</summary>
    public string PrivacyPageLink = "";

    // ---- forward -------------------------------------------------------------------------------

    public void OnPlay()
    {
        OnPlayClick();
        OnFirst();
        Hide(MenuPannel, nameof(MenuPannel));
        LoadTo(ModeSelection, nameof(ModeSelection));
    }

    public void OnModeSelection()
    {
        OnPlayClick();
        Hide(ModeSelection, nameof(ModeSelection));
        LoadTo(WeatherSelection, nameof(WeatherSelection));
    }

    public void OnWeatherSelection()
    {
        OnPlayClick();
        OnSecond();
        Hide(WeatherSelection, nameof(WeatherSelection));
        LoadTo(TimeSelection, nameof(TimeSelection));
    }

    public void OnTimeSelection()
    {
        OnPlayClick();
        Hide(TimeSelection, nameof(TimeSelection));
        LoadTo(CharacterSelection, nameof(CharacterSelection));
    }

    public void OnCharacterSelection()
    {
        OnPlayClick();
        OnThird();
        Hide(CharacterSelection, nameof(CharacterSelection));
        FrontEndSignals.RequestScene(GamePlayScene);
    }

    // ---- back ------------------------------------------------------------------------------------

    public void BackFromModeSelection() => Back(ModeSelection, nameof(ModeSelection), MenuPannel, nameof(MenuPannel));

    public void BackFromWeatherSelection() => Back(WeatherSelection, nameof(WeatherSelection), ModeSelection, nameof(ModeSelection));

    public void BackFromTimeSelection() => Back(TimeSelection, nameof(TimeSelection), WeatherSelection, nameof(WeatherSelection));

    public void BackFromCharacterSelection() => Back(CharacterSelection, nameof(CharacterSelection), TimeSelection, nameof(TimeSelection));

    private void Back(SceneObject? from, string fromName, SceneObject? to, string toName)
    {
        OnPlayClick();
        Hide(from, fromName);
        LoadTo(to, toName);
    }

    // ---- exit dialog and links ---------------------------------------------------------------------

    public void OnExit()
    {
        OnPlayClick();
        Show(ExitPannel, nameof(ExitPannel));
        Hide(MenuPannel, nameof(MenuPannel));
    }

    public void OnNo()
    {
        OnPlayClick();
        Show(MenuPannel, nameof(MenuPannel));
        Hide(ExitPannel, nameof(ExitPannel));
    }

    public void OnYes()
    {
        OnPlayClick();
        World.Platform.Quit();
    }

    public void OnRateUs() => Open(RateUsLink);

    public void OnMoreGame() => Open(MoreGamesLink);

    public void OnPrivacy() => Open(PrivacyPageLink);

    private void Open(string link)
    {
        OnPlayClick();
        // The platform opens absolute http and https addresses only, without a shell.
        World.Platform.OpenLink(link);
    }

    /// <summary>The click alone.</summary>
    public void OnPlayClick() => FrontEndSignals.Click();

    // ---- ad breaks -------------------------------------------------------------------------------

    private void OnFirst()
    {
        if (RemoteConfig.ShowFirstAdBeforeGamePlay) FrontEndSignals.AdBreak(RemoteConfig.AdmobFirstAd);
    }

    private void OnSecond()
    {
        if (RemoteConfig.ShowSecondAdBeforeGamePlay) FrontEndSignals.AdBreak(RemoteConfig.AdmobSecondAd);
    }

    private void OnThird()
    {
        if (RemoteConfig.ShowThirdAdBeforeGamePlay) FrontEndSignals.AdBreak(RemoteConfig.ShowAdmob3rdAd);
    }

    // ---- panels ------------------------------------------------------------------------------------

    /// <summary>The 3-second bar to <paramref name="target"/>; without a loading screen the screen shows at once.</summary>
    private void LoadTo(SceneObject? target, string targetName)
    {
        if (!target.IsAlive()) Log.Warning($"MenuHandler on '{Name}': {targetName} is not set.");
        if (loadingManager.IsAlive())
        {
            loadingManager.PlaySameSceneLoading(target.IsAlive() ? target : null, ScreenLoadingSeconds);
            return;
        }
        Log.Warning($"MenuHandler on '{Name}': no loading screen is set; {targetName} shows without one.");
        if (target.IsAlive()) target.SetActive(true);
    }

    private void Hide(SceneObject? panel, string panelName) => Switch(panel, panelName, false);

    private void Show(SceneObject? panel, string panelName) => Switch(panel, panelName, true);

    private void Switch(SceneObject? panel, string panelName, bool shown)
    {
        if (panel.IsAlive()) panel.SetActive(shown);
        else Log.Warning($"MenuHandler on '{Name}': {panelName} is not set.");
    }
}
