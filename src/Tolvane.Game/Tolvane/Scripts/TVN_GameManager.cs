using System.Globalization;
using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The run controller of the game scene. It owns the run's state machine, the score, skips,
/// experience and level, the run clock and the two score modifiers of the upgrades; it runs the
/// start sequence with its coloured countdown and tap-to-play button, and the level-complete and
/// game-over sequences with the stored best score. Its first frame comes before the HUD's, so the
/// HUD's automatic Play finds the run in <see cref="GameState.Menu"/>. Per frame it only advances
/// the run clock while playing.
/// </summary>
[StartOrder(-100)]
public sealed class TVN_GameManager : Component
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

    // Countdown UI
    public UiText? countdownText;
    public Color countdown3Color = new(1f, 0.25f, 0.15f, 1f);
    public Color countdown2Color = new(1f, 0.65f, 0.1f, 1f);
    public Color countdown1Color = new(1f, 0.9f, 0.1f, 1f);
    public Color goColor = new(0.15f, 1f, 0.25f, 1f);

    // Tap To Play
    public UiButton? tap_button;

    // Countdown Sounds
    public AudioClip? countdown3Sound;
    public AudioClip? countdown2Sound;
    public AudioClip? countdown1Sound;
    public AudioClip? goSound;
    public AudioSource? countdownAudioSource;

    // Countdown Settings
    public float countdownStepTime = 1f;
    public float countdownAnimationDuration = 0.35f;
    public float goDisplayTime = 0.35f;

    // Level Complete
    public ParticleSystem? levelCompleteParticles;
    public AudioClip? levelCompleteSound;
    public float winPanelDelay = 1.5f;
    public AudioSource? levelCompleteAudioSource;

    // Game Over
    public float gameOverDelay = 1.5f;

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

    // Set while the game-over sequence runs and has not yet stored the best score, so that leaving
    // the app during it still keeps a new best.
    private bool _bestScorePending;
    private Vector3 _gameplayPosition;
    private Quaternion _gameplayRotation = Quaternion.Identity;
    private bool _hasGameplayPosition;

    // Set once the tap button has been offered in this Intro: by the start sequence reaching
    // its end, or by a retry. Until then a tap must not start play (the talk still blocks holds).
    private bool _tapReady;

    private readonly Action _tapHandler;

    public Transform? PlayerPos;
    public Transform? dummypos;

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
    internal bool IsTapOffered => _tapReady;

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

    protected override void OnPause(bool paused)
    {
        if (paused) StorePendingBestScore();
    }

    protected override void OnFocus(bool focused)
    {
        if (!focused) StorePendingBestScore();
    }

    protected override void OnQuit() => StorePendingBestScore();

    /// <summary>The app may not come back: a game over whose panel has not opened yet stores its best now.</summary>
    private void StorePendingBestScore()
    {
        if (!_bestScorePending || _state != GameState.GameOver) return;
        _bestScorePending = false;
        UpdateBestScore();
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
        StopAllRoutines();
        _endingRun = false;
        _bestScorePending = false;
        Time.TimeScale = 1f;
        SetStartPanel(false);
        ResetAllProgress();
        if (upgrades.IsAlive()) upgrades.ResetUpgrades();
        if (player.IsAlive())
        {
            player.CancelStartWalk();
            player.ResetForRun();
            // After a fall the figure would otherwise stay seated through the next intro.
            player.ResetAnimatorForRun();
            player.SetSkippingAnimation(false);
        }
        if (rope.IsAlive())
        {
            rope.ResetForRun();
            rope.SetIntroCarryMode(true);
        }
        HideCountdownText(resetScale: true);
        StopLevelCompleteParticles();
        _state = GameState.Intro;
        _tapReady = false;
        if (ui.IsAlive())
        {
            ui.SetGameplayInputEnabled(false);
            ui.RefreshHUD();
        }
        StartRoutine(StartRunRoutine());
    }

    public void RetryRun()
    {
        if (_state != GameState.GameOver) return;
        StopAllRoutines();
        _endingRun = false;
        _bestScorePending = false;
        Time.TimeScale = 1f;
        ResetRunValues();
        if (upgrades.IsAlive()) upgrades.ResetUpgrades();
        if (player.IsAlive())
        {
            player.CancelStartWalk();
            player.ResetForRun();
            // After a fall the figure would otherwise stay seated through the next intro.
            player.ResetAnimatorForRun();
            player.SetSkippingAnimation(false);
            RestoreGameplayPosition();
        }
        if (rope.IsAlive())
        {
            rope.ResetForRun();
            rope.SetIntroCarryMode(false);
        }
        HideCountdownText();
        SetTapButtonVisible(true);
        if (ui.IsAlive())
        {
            ui.SetGameplayInputEnabled(false);
            ui.RefreshHUD();
        }
        _state = GameState.Intro;
        _tapReady = true;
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
        _state = GameState.Playing;
        if (player.IsAlive()) player.SetSkippingAnimation(true);
        if (ui.IsAlive())
        {
            ui.ShowGameplay();
            ui.SetGameplayInputEnabled(true);
            ui.RefreshHUD();
            ui.ShowToast("UPGRADE ADDED!");
        }
    }

    public void ReturnToMenu()
    {
        StopAllRoutines();
        _endingRun = false;
        _bestScorePending = false;
        _state = GameState.Menu;
        _tapReady = false;
        Time.TimeScale = 1f;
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

    /// <summary>Pop shape: 0 at 0, 1 at 1, overshooting 1 in between.</summary>
    internal static float EaseOutBack(float t)
    {
        var u = t - 1f;
        return 1f + 2.70158f * u * u * u + 1.70158f * u * u;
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
        _state = GameState.Playing;
        if (player.IsAlive()) player.SetSkippingAnimation(true);
        if (ui.IsAlive())
        {
            ui.ShowGameplay();
            ui.SetGameplayInputEnabled(true);
            ui.RefreshHUD();
        }
    }

    // ---- level complete and game over --------------------------------------------------------

    private void PlayLevelCompleteFeedback(int completedLevel)
    {
        RestartLevelCompleteParticles();
        PlayLevelCompleteSound();
        var reactions = PlayerResultSounds.Instance;
        if (reactions is not null) reactions.PlayRandomLevelComplete();
        if (player.IsAlive()) player.PlayWinAnimation();
        StartRoutine(LevelCompleteRoutine(completedLevel));
    }

    private IEnumerator<Wait> LevelCompleteRoutine(int completedLevel)
    {
        Log.Info("isDancing");
        if (player.IsAlive()) player.PlayWinAnimation();
        if (PlayerPos is not null && dummypos is not null && PlayerPos.SceneObject.IsAlive() && dummypos.SceneObject.IsAlive())
            PlayerPos.Position = dummypos.Position;
        yield return Wait.RealSeconds(winPanelDelay);
        if (_state != GameState.LevelComplete) yield break;
        _state = GameState.WinPanel;
        var best = UpdateBestScore();
        if (ui.IsAlive()) ui.ShowWinPanel(completedLevel, _score, best);
    }

    private IEnumerator<Wait> GameOverRoutine()
    {
        _state = GameState.GameOver;
        _bestScorePending = true;
        if (ui.IsAlive()) ui.SetGameplayInputEnabled(false);
        if (player.IsAlive()) player.PlayFallAnimation();
        Time.TimeScale = 0.3f;
        yield return Wait.Seconds(0.3f);
        Time.TimeScale = 2f;
        yield return Wait.RealSeconds(gameOverDelay);
        Time.TimeScale = 1f;
        _bestScorePending = false;
        var best = UpdateBestScore();
        if (ui.IsAlive())
        {
            ui.ShowGameOver(_score, best, _skips);
            ui.RefreshHUD();
        }
    }

    /// <summary>Raises the stored best score to this run's score when it is higher; returns the best.</summary>
    private int UpdateBestScore()
    {
        var stored = Prefs.GetInt(BestScoreKey, 0);
        var best = stored > _score ? stored : _score;
        Prefs.SetInt(BestScoreKey, best);
        Prefs.Save();
        return best;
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

    private void HideCountdownText(bool resetScale = false)
    {
        if (!countdownText.IsAlive()) return;
        countdownText.SceneObject.SetActive(false);
        if (resetScale) countdownText.Transform.LocalScale = Vector3.One;
    }

    // The particle system's own IsAlive asks whether it is emitting; here the question is whether it exists.
    private bool HasLevelCompleteParticles => levelCompleteParticles.IsAlive();

    private void StopLevelCompleteParticles()
    {
        if (HasLevelCompleteParticles) levelCompleteParticles!.Stop(withChildren: true);
    }

    private void RestartLevelCompleteParticles()
    {
        if (!HasLevelCompleteParticles) return;
        levelCompleteParticles!.Stop(withChildren: true, ParticleStopMode.StopEmittingAndClear);
        levelCompleteParticles.Play(withChildren: true);
    }

    private void PlayLevelCompleteSound()
    {
        if (levelCompleteAudioSource.IsAlive() && levelCompleteSound is not null)
            levelCompleteAudioSource.PlayOneShot(levelCompleteSound, 1f);
    }

    private void SetPlayerColliderEnabled(bool enabled)
    {
        var collider = player.IsAlive() ? player.GetComponent<CharacterCollider>() : null;
        if (collider.IsAlive()) collider.Enabled = enabled;
    }

    private IEnumerator<Wait> CountdownRoutine()
    {
        if (!countdownText.IsAlive())
        {
            Log.Warning("TVN_GameManager: Countdown Text assign nahi hai.");
            yield break;
        }
        countdownText.SceneObject.SetActive(true);
        if (player.IsAlive()) player.SetSkippingAnimation(false);
        yield return Wait.For(ShowCountdownNumber("3", countdown3Color, countdown3Sound));
        yield return Wait.For(ShowCountdownNumber("2", countdown2Color, countdown2Sound));
        yield return Wait.For(ShowCountdownNumber("1", countdown1Color, countdown1Sound));
        yield return Wait.For(ShowGoText());
        if (countdownText.IsAlive()) countdownText.SceneObject.SetActive(false);
    }

    /// <summary>One number's pop on unscaled time, then its hold on real time, so the pace ignores the time scale.</summary>
    private IEnumerator<Wait> ShowCountdownNumber(string number, Color textColor, AudioClip? sound)
    {
        var text = countdownText;
        if (!text.IsAlive()) yield break;
        text.Text = number;
        text.Color = textColor;
        PlayCountdownSound(sound);
        yield return Wait.For(Pop(text, 0.2f, 0.95f, 1f));
        var hold = MathF.Max(0f, countdownStepTime - countdownAnimationDuration);
        if (hold > 0f) yield return Wait.RealSeconds(hold);
    }

    /// <summary>
    /// Grows the text from <paramref name="from"/> by <paramref name="gain"/> along an overshooting ease on
    /// unscaled time, then settles it at <paramref name="end"/>.
    /// </summary>
    private IEnumerator<Wait> Pop(UiText text, float from, float gain, float end)
    {
        text.Transform.LocalScale = new Vector3(from);
        var timer = 0f;
        while (timer < countdownAnimationDuration)
        {
            timer += Time.UnscaledDeltaTime;
            var t = MathUtil.Clamp(timer / countdownAnimationDuration, 0f, 1f);
            if (text.IsAlive()) text.Transform.LocalScale = new Vector3(from + gain * MathUtil.Clamp(EaseOutBack(t), 0f, 1f));
            yield return Wait.NextFrame;
        }
        if (text.IsAlive()) text.Transform.LocalScale = new Vector3(end);
    }

    private IEnumerator<Wait> ShowGoText()
    {
        var text = countdownText;
        if (!text.IsAlive()) yield break;
        text.Text = "GO!";
        text.Color = goColor;
        PlayCountdownSound(goSound);
        yield return Wait.For(Pop(text, 0.15f, 1.1f, 1.1f));
        yield return Wait.RealSeconds(goDisplayTime);
    }

    private void PlayCountdownSound(AudioClip? clip)
    {
        if (countdownAudioSource.IsAlive() && clip is not null) countdownAudioSource.PlayOneShot(clip, 1f);
    }
}
