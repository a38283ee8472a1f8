/*
 * Puts the run's numbers on screen and passes button presses on, with the run controller found
 * through TVN_GameManager.Instance. The methods that open a panel go through SetOnly, which leaves
 * at most one of the five active, then switch the touch surface on for play and off otherwise.
 * RefreshHUD writes current values through the number caches, while OnFrame eases the experience
 * fill; both share _displayedXPProgress. References need to be set before OnCreate, where the
 * play, retry, menu and next buttons get their handlers, since Configure only stores them. A
 * missing reference skips just its own part of the display.
 */
using System.Globalization;
using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The HUD of the game scene: it owns the run's five panels (menu, HUD, win, upgrade choice, game
/// over), writes every HUD text and bar from the run controller's values, shows toasts, lays out the
/// upgrade choice, pulses the score and turns its buttons' presses into calls on the run controller
/// or into the scene request for the main menu. It decides nothing about the run: the run controller
/// calls it at each change of state and every playing frame. Its buttons are bound when it is created;
/// its first frame, after the run controller's, starts the run; per frame it eases the experience bar
/// and, while playing, shows the charge. The toast and the score pulse are its own step routines.
/// </summary>
[StartOrder(100)]
public sealed class TVN_UIController : Component
{
    /// <summary>
    /// Shown while the charge is above 0; at exactly 0 OnFrame writes IdleHint instead.
    /// </summary>
    internal const string ChargingHint = "RELEASE TO JUMP";
    internal const string IdleHint = "HOLD \u2022 RELEASE";
    /// <summary>
    /// Counted in real seconds by ToastRoutine, so the game's time scale does not stretch it.
    /// </summary>
    internal const float ToastSeconds = 1f;
    internal const float PulseScale = 1.22f;
    /// <summary>
    /// Length of the shrink from PulseScale back to 1, in unscaled seconds; at 60 frames a second
    /// that is about nine steps.
    /// </summary>
    internal const float PulseSeconds = 0.14f;

    // Panels
    public SceneObject? menuPanel;
    public SceneObject? hudPanel;
    public SceneObject? winPanel;
    public SceneObject? upgradePanel;
    public SceneObject? gameOverPanel;

    // Touch
    public TVN_InputSurface? inputSurface;

    // Buttons
    public UiButton? playButton;
    public UiButton? retryButton;
    public UiButton? menuButton;
    public UiButton? tapbtn;
    public UiButton? nextButton;

    // HUD texts and bars
    public UiText? scoreText;
    public UiText? levelText;
    public UiText? shieldText;
    public UiText? chargeText;
    public UiText? xpPercentageText;
    public UiText? jumpCountText;
    public UiText? xpText;
    public UiImage? xpFill;
    public UiImage? chargeFill;

    // Win panel
    public UiText? winTitleText;
    public UiText? winLevelText;
    public UiText? winScoreText;
    public UiText? winBestScoreText;

    // Game over panel
    public UiText? finalScoreText;
    public UiText? bestScoreText;

    // Toast
    public UiText? toastText;

    // Upgrade choice
    public UiButton[]? upgradeButtons;
    public UiText[]? upgradeTitles;
    public UiText[]? upgradeDescriptions;

    // Experience bar smoothing
    public bool smoothXPBar = true;
    public float xpBarSmoothSpeed = 8f;

    /// <summary>
    /// Handles of the running toast and pulse, kept so that a new one can stop its predecessor
    /// before both write to the same text.
    /// </summary>
    private StepRoutine? _toastRoutine;
    private StepRoutine? _pulseRoutine;
    /// <summary>
    /// Starting point of the next easing step. RefreshHUD overwrites it with the exact progress, so
    /// easing goes on from there and not from an older fill.
    /// </summary>
    private float _displayedXPProgress;

    // The refresh runs every playing frame: each number text is formatted only when its value
    // changed or someone else wrote the text since, so steady play allocates no strings.
    private readonly NumberTextCache _scoreCache = new();
    private readonly NumberTextCache _levelCache = new();
    private readonly NumberTextCache _shieldCache = new();
    private readonly NumberTextCache _percentCache = new();
    private readonly NumberTextCache _xpCache = new();
    private readonly NumberTextCache _skipsCache = new();

    private readonly Action _playHandler;
    private readonly Action _retryHandler;
    private readonly Action _menuHandler;
    private readonly Action _nextHandler;

    public TVN_UIController()
    {
        _playHandler = HandlePlayButton;
        _retryHandler = HandleRetryButton;
        _menuHandler = HandleMenuButton;
        _nextHandler = HandleNextButton;
    }

    /// <summary>The experience fill last written, 0 to 1.</summary>
    public float DisplayedXPProgress => _displayedXPProgress;

    // ---- lifecycle -------------------------------------------------------------------------

    protected override void OnCreate()
    {
        // Buttons assigned after this point get no handler here, and nothing later binds these
        // four again.
        Bind(playButton, _playHandler);
        Bind(retryButton, _retryHandler);
        Bind(menuButton, _menuHandler);
        Bind(nextButton, _nextHandler);
        if (toastText.IsAlive()) toastText.SceneObject.SetActive(false);
        // Blank until the first RefreshHUD, which writes even a count of 0 because its cache has
        // no target yet.
        if (jumpCountText.IsAlive()) jumpCountText.Text = "";
        _displayedXPProgress = 0f;
    }

    protected override void OnFirstFrame()
    {
        // A scene without a menu panel still starts its run.
        if (menuPanel.IsAlive()) menuPanel.SetActive(false);
        // Takes the same path as a press of the play button, so without a run controller no run
        // starts.
        HandlePlayButton();
    }

    protected override void OnFrame()
    {
        var game = TVN_GameManager.Instance;
        if (game is null) return;

        // Comes before the IsPlaying check, so the bar keeps easing while a panel such as the win
        // screen is up.
        if (xpFill.IsAlive())
        {
            var target = game.XPProgress;
            // Moves a share of the remaining gap each frame: from 0.2 towards 0.6 with a factor of
            // 0.5 gives 0.4, then 0.5. A target below the shown value eases the bar downwards in
            // the same way.
            var shown = smoothXPBar
                ? _displayedXPProgress + (target - _displayedXPProgress) * MathUtil.SmoothingFactor(xpBarSmoothSpeed, Time.DeltaTime)
                : target;
            _displayedXPProgress = shown;
            xpFill.FillAmount = shown;
        }

        // Outside play the charge bar and hint keep what was last written to them.
        if (!game.IsPlaying) return;
        var player = game.Player;
        if (player is null) return;
        var charge = player.Charge01;
        if (chargeFill.IsAlive()) chargeFill.FillAmount = charge;
        if (chargeText.IsAlive()) chargeText.Text = charge > 0f ? ChargingHint : IdleHint;
    }

    // ---- panels ----------------------------------------------------------------------------

    public void ShowMenu()
    {
        SetOnly(menuPanel);
        SetGameplayInputEnabled(false);
    }

    /// <summary>
    /// Refreshes last, so the HUD panel shows the run's present values as soon as it appears.
    /// </summary>
    public void ShowGameplay()
    {
        SetOnly(hudPanel);
        SetGameplayInputEnabled(true);
        RefreshHUD();
    }

    /// <summary>
    /// The figures come from the caller and are written once, so later changes in the run do not
    /// reach this panel. The score is unpadded here, unlike the six digits of the HUD.
    /// </summary>
    public void ShowWinPanel(int completedLevel, int score, int best)
    {
        SetOnly(winPanel);
        SetGameplayInputEnabled(false);
        if (winTitleText.IsAlive()) winTitleText.Text = "LEVEL COMPLETE!";
        if (winLevelText.IsAlive()) winLevelText.Text = "LEVEL " + Number(completedLevel);
        if (winScoreText.IsAlive()) winScoreText.Text = "SCORE  " + Number(score);
        if (winBestScoreText.IsAlive()) winBestScoreText.Text = "BEST  " + Number(best);
    }

    public void ShowGameOver(int score, int best, int skips)
    {
        SetOnly(gameOverPanel);
        SetGameplayInputEnabled(false);
        if (finalScoreText.IsAlive()) finalScoreText.Text = "SCORE  " + Number(score) + "\n" + "SKIPS  " + Number(skips);
        if (bestScoreText.IsAlive()) bestScoreText.Text = "BEST  " + Number(best);
    }

    public void ShowUpgradeChoices(TVN_UpgradeSystem.UpgradeChoice[]? choices)
    {
        SetOnly(upgradePanel);
        SetGameplayInputEnabled(false);
        var buttons = upgradeButtons;
        // With no choices the upgrade panel is already open by now, and its cards keep their
        // earlier texts, visibility and handlers.
        if (buttons is null || choices is null) return;
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (!button.IsAlive()) continue;
            // Spare cards are hidden: with three buttons and two choices, button 2 is switched off
            // and keeps its old listener, which its next use replaces.
            var shown = i < choices.Length;
            button.SceneObject.SetActive(shown);
            if (!shown) continue;
            var choice = choices[i];
            var title = TextAt(upgradeTitles, i);
            if (title is not null) title.Text = choice.title;
            var description = TextAt(upgradeDescriptions, i);
            if (description is not null) description.Text = choice.description;
            TintCard(button, choice.color);
            // Without this, a card used in an earlier offer would also choose that offer's upgrade
            // when pressed.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(new UpgradeButtonHandler(choice.id).Handler);
        }
    }

    /// <summary>
    /// Null hides all five panels, since no live candidate can be the same reference as null.
    /// </summary>
    private void SetOnly(SceneObject? panel)
    {
        Show(menuPanel, panel);
        Show(hudPanel, panel);
        Show(winPanel, panel);
        Show(upgradePanel, panel);
        Show(gameOverPanel, panel);
    }

    private static void Show(SceneObject? candidate, SceneObject? chosen)
    {
        if (candidate.IsAlive()) candidate.SetActive(ReferenceEquals(candidate, chosen));
    }

    /// <summary>
    /// Switches the surface's whole scene object, not just a flag on it.
    /// </summary>
    public void SetGameplayInputEnabled(bool value)
    {
        if (inputSurface.IsAlive()) inputSurface.SceneObject.SetActive(value);
    }

    // ---- HUD texts -------------------------------------------------------------------------

    public void RefreshHUD()
    {
        var game = TVN_GameManager.Instance;
        // Leaves the texts and the bar untouched while there is no run controller.
        if (game is null) return;

        // The cache check comes first, so FormatScore builds a string only when a write is due.
        if (scoreText.IsAlive() && !_scoreCache.IsCurrent(scoreText, game.Score))
            _scoreCache.Write(scoreText, game.Score, FormatScore(game.Score));

        if (levelText.IsAlive() && !_levelCache.IsCurrent(levelText, game.Level))
            _levelCache.Write(levelText, game.Level, Number(game.Level));

        var player = game.Player;
        if (shieldText.IsAlive() && player is not null)
        {
            // A negative count is treated as 0 before the cache sees it, so both share one key and
            // give the empty text.
            var shields = Math.Max(0, player.ShieldCount);
            if (!_shieldCache.IsCurrent(shieldText, shields)) _shieldCache.Write(shieldText, shields, FormatShields(shields));
        }

        var progress = game.XPProgress;
        // Jumps straight to the true progress without smoothing, and keeps the field in step even
        // when there is no fill image.
        _displayedXPProgress = progress;
        if (xpFill.IsAlive()) xpFill.FillAmount = progress;

        if (xpPercentageText.IsAlive())
        {
            // Keyed on the rounded percentage, so progress moving from 0.421 to 0.424 stays at 42
            // and writes nothing.
            var percent = Percent(progress);
            if (!_percentCache.IsCurrent(xpPercentageText, percent))
                _percentCache.Write(xpPercentageText, percent, Number(percent) + "%");
        }

        if (xpText.IsAlive())
        {
            // Packs both numbers into one key, XP in the upper 32 bits and the need in the lower:
            // 3 of 10 gives 12884901898. The uint cast keeps a negative need from spreading its
            // sign over the XP half.
            var key = ((long)game.XP << 32) | (uint)game.XPNeeded;
            if (!_xpCache.IsCurrent(xpText, key))
                _xpCache.Write(xpText, key, "XP " + Number(game.XP) + " / " + Number(game.XPNeeded));
        }

        if (jumpCountText.IsAlive() && !_skipsCache.IsCurrent(jumpCountText, game.Skips))
            _skipsCache.Write(jumpCountText, game.Skips, Number(game.Skips));
    }

    /// <summary>At least six digits, zero-padded; a longer score is written whole.</summary>
    internal static string FormatScore(int score) => score.ToString("000000", CultureInfo.InvariantCulture);

    /// <summary>"SHIELD ×n" for one or more shields, empty for none.</summary>
    internal static string FormatShields(int count) => count >= 1 ? "SHIELD \u00D7" + Number(count) : "";

    /// <summary>Progress as a whole percentage, computed in single precision with halves to even.</summary>
    internal static int Percent(float progress)
    {
        // 0.125 gives 12.5 and rounds to 12, while 0.375 gives 37.5 and rounds to 38. Progress is
        // not clamped, so 1.2 would read 120.
        var scaled = (float)(progress * 100f);
        return (int)MathF.Round(scaled, MidpointRounding.ToEven);
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the device's language.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- toast and pulse -------------------------------------------------------------------

    public void ShowToast(string message)
    {
        // Otherwise the older toast's timer would hide the new message before its full second.
        if (_toastRoutine is not null) StopRoutine(_toastRoutine);
        _toastRoutine = StartRoutine(ToastRoutine(message));
    }

    private IEnumerator<Wait> ToastRoutine(string message)
    {
        // The local copy makes sure the text hidden after the wait is the one that was shown, even
        // if Configure has replaced the field.
        var text = toastText;
        if (!text.IsAlive()) yield break;
        text.Text = message;
        text.SceneObject.SetActive(true);
        yield return Wait.RealSeconds(ToastSeconds);
        // Checked again because the text may have been destroyed during the wait.
        if (text.IsAlive()) text.SceneObject.SetActive(false);
    }

    public void PlayJumpFeedback() { }

    public void PlaySkipPulse()
    {
        // Runs before the pulse, so the score that swells is already the new one.
        RefreshHUD();
        if (_pulseRoutine is not null) StopRoutine(_pulseRoutine);
        _pulseRoutine = StartRoutine(PulseScore());
    }

    private IEnumerator<Wait> PulseScore()
    {
        var text = scoreText;
        if (!text.IsAlive()) yield break;
        // Starts from a fixed scale of 1, not the current one, so a pulse cut off midway cannot
        // leave the next one growing from an enlarged text.
        var baseScale = Vector3.One;
        var peak = baseScale * PulseScale;
        text.Transform.LocalScale = peak;
        var elapsed = 0f;
        while (true)
        {
            if (!text.IsAlive()) yield break;
            if (elapsed >= PulseSeconds)
            {
                text.Transform.LocalScale = baseScale;
                yield break;
            }
            // Unscaled time lets the pulse finish even when game time is slowed or stopped.
            elapsed += Time.UnscaledDeltaTime;
            // Linear from peak to base: halfway, at 0.07 seconds, the scale is 1.11. The clamp
            // stops a long frame from shrinking the text below 1.
            text.Transform.LocalScale = peak + (baseScale - peak) * MathUtil.Clamp01(elapsed / PulseSeconds);
            yield return Wait.NextFrame;
        }
    }

    // ---- buttons ---------------------------------------------------------------------------

    private static void Bind(UiButton? button, Action handler)
    {
        if (!button.IsAlive()) return;
        // Makes a repeated bind harmless, with one call per press, but also drops listeners that
        // others added to the button.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(handler);
    }

    private void HandlePlayButton()
    {
        var game = TVN_GameManager.Instance;
        if (game is not null) game.StartRun();
    }

    private void HandleRetryButton()
    {
        // Happens even without a run controller, whereas the steps below need one.
        if (tapbtn.IsAlive()) tapbtn.SceneObject.SetActive(true);
        var game = TVN_GameManager.Instance;
        if (game is null) return;
        game.RetryRun();
        if (gameOverPanel.IsAlive()) gameOverPanel.SetActive(false);
        // Has to follow RetryRun, so that the HUD reads the values of the new attempt.
        RefreshHUD();
    }

    private void HandleMenuButton()
    {
        // An enabled LoadingManager answers this request; with no subscriber the press does
        // nothing.
        var request = GameEvents.OnSceneLoadRequested;
        if (request is not null) request("MainMenu");
    }

    private void HandleNextButton()
    {
        var game = TVN_GameManager.Instance;
        if (game is not null) game.ContinueToUpgrade();
    }

    private static UiText? TextAt(UiText[]? texts, int index)
    {
        // Null tells the caller to leave that text alone. Only the upper bound is checked, so the
        // index must not be negative.
        if (texts is null || index >= texts.Length) return null;
        var text = texts[index];
        return text.IsAlive() ? text : null;
    }

    /// <summary>Gives a choice card its upgrade's colour, so each card reads as its upgrade.</summary>
    private static void TintCard(UiButton button, Color color)
    {
        // Prefers the graphic the button itself targets and falls back to an image on the same
        // object; with neither, the card keeps its colour.
        var card = button.TargetGraphic.IsAlive() ? button.TargetGraphic : button.GetComponent<UiImage>();
        if (card.IsAlive()) card.Color = color;
    }

    /// <summary>
    /// Replaces every reference it takes, nulls included, and leaves tapbtn, jumpCountText,
    /// xpPercentageText and xpText as they were. It binds no buttons and refreshes nothing.
    /// </summary>
    public void Configure(
        SceneObject? menu, SceneObject? hud, SceneObject? win, SceneObject? upgrade, SceneObject? gameOver,
        TVN_InputSurface? surface,
        UiButton? play, UiButton? retry, UiButton? toMenu, UiButton? next,
        UiText? score, UiText? level, UiText? shield, UiText? chargeHint,
        UiImage? experienceFill, UiImage? chargeBar,
        UiText? finalScore, UiText? bestScore, UiText? toast,
        UiText? winTitle, UiText? winLevel, UiText? winScore, UiText? winBestScore,
        UiButton[]? choiceButtons, UiText[]? choiceTitles, UiText[]? choiceDescriptions)
    {
        menuPanel = menu;
        hudPanel = hud;
        winPanel = win;
        upgradePanel = upgrade;
        gameOverPanel = gameOver;
        inputSurface = surface;
        playButton = play;
        retryButton = retry;
        menuButton = toMenu;
        nextButton = next;
        scoreText = score;
        levelText = level;
        shieldText = shield;
        chargeText = chargeHint;
        xpFill = experienceFill;
        chargeFill = chargeBar;
        finalScoreText = finalScore;
        bestScoreText = bestScore;
        toastText = toast;
        winTitleText = winTitle;
        winLevelText = winLevel;
        winScoreText = winScore;
        winBestScoreText = winBestScore;
        upgradeButtons = choiceButtons;
        upgradeTitles = choiceTitles;
        upgradeDescriptions = choiceDescriptions;
    }

    /// <summary>What one choice button stands for; its handler chooses that upgrade.</summary>
    private sealed class UpgradeButtonHandler
    {
        /// <summary>
        /// Fixed per handler, so each card keeps its own upgrade whatever the loop in
        /// ShowUpgradeChoices does next.
        /// </summary>
        public readonly TVN_UpgradeSystem.UpgradeId selectedId;

        public UpgradeButtonHandler(TVN_UpgradeSystem.UpgradeId id)
        {
            selectedId = id;
            Handler = Choose;
        }

        public Action Handler { get; }

        private void Choose()
        {
            // Looked up at the press, not when the card was laid out, so the choice goes to the
            // controller present at that moment.
            var game = TVN_GameManager.Instance;
            if (game is not null) game.ChooseUpgrade(selectedId);
        }
    }

    /// <summary>The number behind a text the HUD last wrote, and the exact string it wrote.</summary>
    private sealed class NumberTextCache
    {
        private UiText? _target;
        private string? _written;
        private long _value;

        /// <summary>
        /// Compares the string by reference, which is cheap and also notices another writer: even
        /// equal characters in a different string object count as changed. Before the first Write
        /// the target is null, so a value of 0 is not mistaken for current.
        /// </summary>
        public bool IsCurrent(UiText text, long value) =>
            ReferenceEquals(text, _target) && ReferenceEquals(text.Text, _written) && value == _value;

        public void Write(UiText text, long value, string formatted)
        {
            text.Text = formatted;
            _target = text;
            // Reads the text back instead of keeping the argument, so the reference check compares
            // against what the property really returns.
            _written = text.Text;
            _value = value;
        }
    }
}
