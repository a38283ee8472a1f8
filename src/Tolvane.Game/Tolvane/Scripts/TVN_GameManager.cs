using System.Globalization;
using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The run controller of the game scene. It owns the run's state machine, the score, skips,
/// experience and level, the run clock and the two score modifiers of the upgrades, and runs the start
/// sequence up to the tap-to-play button. Beside this file: the coloured countdown of the start
/// sequence (<c>.Countdown</c>) and the level-complete and game-over sequences with the stored best
/// score (<c>.Endings</c>). Its first frame comes before the HUD's, so the HUD's automatic Play finds
/// the run in <see cref="GameState.Menu"/>. Per frame it only advances the run clock while playing.
/// </summary>
public sealed partial class TVN_GameManager : Component
{
    public enum GameState
    {
        Menu = 0,
        Intro = 1,
        Playing = 2,
        LevelComplete = 3,
        WinPanel = 4,
        UpgradeChoice = 5,
        GameOver = 6,
    }

    internal const string BestScoreKey = "TVN_BestScore";

    private static TVN_GameManager? _instance;

    // References
    public TVN_PlayerController? player;
    public TVN_RopeController? rope;
    public TVN_UpgradeSystem? upgrades;
    public TVN_UIController? ui;

    // Start Panel
    public SceneObject? startPanel;

    // Tap To Play
    public UiButton? tap_button;

    // Level & XP
    public int baseXPNeeded = 4;
    public int xpIncreasePerLevel = 4;

    // run state
    private GameState _state = GameState.Menu;
    private int _score;
    private int _skips;
    private int _level = 1;
    private int _xp;
    public int _xpNeeded = 4;
    private float _runTime;
    private float _scoreMultiplier = 1f;
    private int _bonusPerSkip;
    private bool _endingRun;

    private Vector3 _gameplayPosition;
    private Quaternion _gameplayRotation = Quaternion.Identity;
    private bool _hasGameplayPosition;

    // Set once the tap button has been offered in this Intro: by the start sequence reaching
    // its end, or by a retry. Until then a tap must not start play (the talk still blocks holds).
    private bool _tapReady;

    private readonly Action _tapHandler;

    public TVN_GameManager() => _tapHandler = OnTapToPaly;

    /// <summary>The run controller in charge; reads as not set once its object is destroyed.</summary>
    public static TVN_GameManager? Instance => _instance.IsAlive() ? _instance : null;

    internal static void ResetInstanceForTests() => _instance = null;

    public bool IsPlaying => _state == GameState.Playing;
    public bool IsIntroPlaying => _state == GameState.Intro;
    public bool IsLevelComplete => _state is GameState.LevelComplete or GameState.WinPanel;
    public TVN_PlayerController? Player => player.IsAlive() ? player : null;
    public TVN_RopeController? Rope => rope.IsAlive() ? rope : null;
    public float RunTime => _runTime;
    public int Score => _score;
    public int Skips => _skips;
    public int Level => _level;
    public int XP => _xp;
    public int XPNeeded => _xpNeeded;

    public float XPProgress => _xpNeeded <= 0 ? 0f : MathUtil.Clamp01((float)_xp / _xpNeeded);

    /// <summary>The state, for tests and tools; the game's components use the three properties.</summary>
    internal GameState State => _state;

    /// <summary>The tap has been offered in this Intro and would start play.</summary>
    public bool IsTapOffered => _tapReady;

    // ---- lifecycle -------------------------------------------------------------------------

    protected override void OnCreate()
    {
        var current = Instance;
        if (current is not null && current != this)
        {
            SceneObject.Destroy();
            return;
        }
        _instance = this;
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        OnCreateMedia();
    }

    protected override void OnEnable() => BindTapButton(true);

    protected override void OnDisable() => BindTapButton(false);

    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        ResetAllProgress();
        _state = GameState.Menu;
        _tapReady = false;
        SetStartPanel(true);
        SetTapButtonVisible(false);
        if (ui.IsAlive()) ui.ShowMenu();
    }

    protected override void OnFrame()
    {
        if (_state != GameState.Playing) return;
        _runTime += Time.DeltaTime;
        if (ui.IsAlive()) ui.RefreshHUD();
    }

    // ---- counters ----------------------------------------------------------------------------

    private void ResetAllProgress()
    {
        _score = 0;
        _skips = 0;
        _level = 1;
        _xp = 0;
        _xpNeeded = Math.Max(1, baseXPNeeded);
        _runTime = 0f;
        _scoreMultiplier = 1f;
        _bonusPerSkip = 0;
    }

    private void ResetRunValues()
    {
        _score = 0;
        _skips = 0;
        _bonusPerSkip = 0;
        _runTime = 0f;
        _scoreMultiplier = 1f;
        UpdateXPNeeded();
    }

    private void UpdateXPNeeded() => _xpNeeded = Math.Max(1, baseXPNeeded + xpIncreasePerLevel * (_level - 1));

    // ---- transitions -------------------------------------------------------------------------

    public void StartRun()
    {
        if (_state is not (GameState.Menu or GameState.GameOver)) return;
        StopRunSequences();
        SetStartPanel(false);
        ResetAllProgress();
        ResetRunPieces(carryRope: true, restorePosition: false);
        HideCountdownText(resetScale: true);
        StopLevelCompleteParticles();
        EnterIntro(tapReady: false);
        StartRoutine(StartRunRoutine());
    }

    public void RetryRun()
    {
        if (_state != GameState.GameOver) return;
        StopRunSequences();
        ResetRunValues();
        ResetRunPieces(carryRope: false, restorePosition: true);
        HideCountdownText();
        SetTapButtonVisible(true);
        EnterIntro(tapReady: true);
    }

    /// <summary>What every way back to the start begins with: no sequence running or pending, normal speed.</summary>
    private void StopRunSequences()
    {
        StopAllRoutines();
        _endingRun = false;
        _bestScorePending = false;
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The upgrades cleared, the player reset for a run (back on its saved gameplay point after a retry)
    /// and the rope reset, in the hands for the walk-in or turning.
    /// </summary>
    private void ResetRunPieces(bool carryRope, bool restorePosition)
    {
        if (upgrades.IsAlive()) upgrades.ResetUpgrades();
        if (player.IsAlive())
        {
            player.CancelStartWalk();
            player.ResetForRun();
            // After a fall the figure would otherwise stay seated through the next intro.
            player.ResetAnimatorForRun();
            player.SetSkippingAnimation(false);
            if (restorePosition) RestoreGameplayPosition();
        }
        if (rope.IsAlive())
        {
            rope.ResetForRun();
            rope.SetIntroCarryMode(carryRope);
        }
    }

    /// <summary>The Intro, with the tap offered at once or only at the end of the start sequence; holds are off.</summary>
    private void EnterIntro(bool tapReady)
    {
        _state = GameState.Intro;
        _tapReady = tapReady;
        if (ui.IsAlive())
        {
            ui.SetGameplayInputEnabled(false);
            ui.RefreshHUD();
        }
    }

    public void RegisterSkip()
    {
        if (_state != GameState.Playing) return;
        _skips += 1;
        var points = SkipPoints(rope.IsAlive() ? rope.RopeCount : 1, _scoreMultiplier, _bonusPerSkip, _level);
        _xp += 1;
        _score += points;
        if (_xp >= _xpNeeded)
        {
            var completed = _level;
            _xp -= _xpNeeded;
            _level += 1;
            UpdateXPNeeded();
            Log.Info("LEVEL COMPLETE! Completed Level: " + completed.ToString(CultureInfo.InvariantCulture)
                + " | Next Level: " + _level.ToString(CultureInfo.InvariantCulture)
                + " | XP: " + _xp.ToString(CultureInfo.InvariantCulture)
                + "/" + _xpNeeded.ToString(CultureInfo.InvariantCulture));
            if (player.IsAlive()) player.SetSkippingAnimation(false);
            if (ui.IsAlive()) ui.SetGameplayInputEnabled(false);
            _state = GameState.LevelComplete;
            PlayLevelCompleteFeedback(completed);
        }
        if (ui.IsAlive()) ui.RefreshHUD();
    }

    /// <summary>
    /// Points of one skip, in single precision and in this order: the integer sum as a float, times
    /// the multiplier, times the rope count; rounded half to even.
    /// </summary>
    internal static int SkipPoints(int ropeCount, float scoreMultiplier, int bonusPerSkip, int level)
    {
        var sum = (float)(bonusPerSkip + level + 10);
        var scaled = (float)(sum * scoreMultiplier);
        var product = (float)((float)ropeCount * scaled);
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    public void RegisterBlockedHit()
    {
        if (_state != GameState.Playing || !ui.IsAlive()) return;
        ui.ShowToast("SHIELD SAVE!");
        ui.RefreshHUD();
    }

    public void EndRun()
    {
        if (_state != GameState.Playing || _endingRun) return;
        _endingRun = true;
        StartRoutine(GameOverRoutine());
    }

    public void NotifyJump()
    {
        if (_state != GameState.Playing || !ui.IsAlive()) return;
        ui.PlayJumpFeedback();
    }

    public void ContinueToUpgrade()
    {
        StopLevelCompleteParticles();
        if (_state != GameState.WinPanel) return;
        _state = GameState.UpgradeChoice;
        if (ui.IsAlive()) ui.ShowUpgradeChoices(upgrades.IsAlive() ? upgrades.GetChoices(3) : null);
    }

    public void ChooseUpgrade(TVN_UpgradeSystem.UpgradeId upgrade)
    {
        if (_state != GameState.UpgradeChoice) return;
        if (upgrades.IsAlive()) upgrades.Apply(upgrade);
        EnterPlay();
        if (ui.IsAlive()) ui.ShowToast("UPGRADE ADDED!");
    }

    public void ReturnToMenu()
    {
        StopRunSequences();
        _state = GameState.Menu;
        _tapReady = false;
        HideCountdownText();
        SetTapButtonVisible(false);
        StopLevelCompleteParticles();
        if (player.IsAlive())
        {
            player.CancelStartWalk();
            player.SetSkippingAnimation(false);
        }
        if (rope.IsAlive()) rope.SetIntroCarryMode(false);
        if (ui.IsAlive())
        {
            ui.SetGameplayInputEnabled(false);
            ui.ShowMenu();
        }
        SetStartPanel(true);
    }

    public void MultiplyScore(float value) => _scoreMultiplier *= value;

    public void AddScoreBonus(int value) => _bonusPerSkip += value;

    public void Configure(TVN_PlayerController? playerController, TVN_RopeController? ropeController, TVN_UpgradeSystem? upgradeSystem, TVN_UIController? uiController)
    {
        player = playerController;
        rope = ropeController;
        upgrades = upgradeSystem;
        ui = uiController;
    }

    // ---- gameplay position -------------------------------------------------------------------

    private void SaveGameplayPosition()
    {
        if (!player.IsAlive()) return;
        _gameplayPosition = player.Transform.Position;
        _gameplayRotation = player.Transform.Rotation;
        _hasGameplayPosition = true;
    }

    private void RestoreGameplayPosition()
    {
        if (!player.IsAlive() || !_hasGameplayPosition) return;
        SetPlayerColliderEnabled(false);
        player.Transform.SetPositionAndRotation(_gameplayPosition, _gameplayRotation);
        SetPlayerColliderEnabled(true);
    }

    // ---- start sequence ----------------------------------------------------------------------

    private IEnumerator<Wait> StartRunRoutine()
    {
        if (player.IsAlive()) yield return Wait.For(player.WalkIntoGameplayPosition());
        if (_state != GameState.Intro) yield break;
        SaveGameplayPosition();
        yield return Wait.For(CountdownRoutine());
        if (_state == GameState.Intro)
        {
            _tapReady = true;
            SetTapButtonVisible(true);
        }
    }

    public void OnTapToPaly()
    {
        // A tap counts only once the start sequence has offered it (or a retry did): a stray tap
        // button shown in another state, or during the talk, would start play while holds are
        // still refused, and the first judged pass would be a certain loss.
        if (_state == GameState.Intro && _tapReady) StartGameplayDirectly();
        SetTapButtonVisible(false);
    }

    private void StartGameplayDirectly()
    {
        _tapReady = false;
        HideCountdownText();
        if (rope.IsAlive()) rope.SetIntroCarryMode(false);
        EnterPlay();
    }

    /// <summary>Play, with the figure skipping and the play screen taking holds.</summary>
    private void EnterPlay()
    {
        _state = GameState.Playing;
        if (player.IsAlive()) player.SetSkippingAnimation(true);
        if (ui.IsAlive())
        {
            ui.ShowGameplay();
            ui.SetGameplayInputEnabled(true);
            ui.RefreshHUD();
        }
    }

    // ---- scene pieces ------------------------------------------------------------------------

    private void OnCreateMedia()
    {
        if (!countdownAudioSource.IsAlive()) countdownAudioSource = GetComponent<AudioSource>();
        if (!levelCompleteAudioSource.IsAlive()) levelCompleteAudioSource = GetComponent<AudioSource>();
        HideCountdownText(resetScale: true);
        StopLevelCompleteParticles();
    }

    private void BindTapButton(bool bind)
    {
        if (!tap_button.IsAlive()) return;
        if (bind) tap_button.OnClick.AddListener(_tapHandler);
        else tap_button.OnClick.RemoveListener(_tapHandler);
    }

    private void SetStartPanel(bool visible)
    {
        if (startPanel.IsAlive()) startPanel.SetActive(visible);
    }

    private void SetTapButtonVisible(bool visible)
    {
        if (tap_button.IsAlive()) tap_button.SceneObject.SetActive(visible);
    }

    private void SetPlayerColliderEnabled(bool enabled)
    {
        var collider = player.IsAlive() ? player.GetComponent<CharacterCollider>() : null;
        if (collider.IsAlive()) collider.Enabled = enabled;
    }
}
