using Tolvane.Engine;

namespace Tolvane;

// The two endings of play: a completed level (the feedback, then the win panel) and a missed pass (slow
// motion, fast motion, then the game-over panel), each storing the best score.
public sealed partial class TVN_GameManager
{
    // Level Complete
    public ParticleSystem? levelCompleteParticles;
    public AudioClip? levelCompleteSound;
    public float winPanelDelay = 1.5f;
    public AudioSource? levelCompleteAudioSource;

    // Game Over
    public float gameOverDelay = 1.5f;

    // Set while the game-over sequence runs and has not yet stored the best score, so that leaving
    // the app during it still keeps a new best.
    private bool _bestScorePending;

    public Transform? PlayerPos;
    public Transform? dummypos;

    // ---- leaving the app during a game over --------------------------------------------------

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
        if (PlayerPos.IsAlive() && dummypos.IsAlive())
        {
            PlayerPos.Position = dummypos.Position;
            // Moved there in mid-jump, the player stands on the spot rather than hanging where the
            // jump left it, and takes up play from it.
            if (player.IsAlive() && ReferenceEquals(player.Transform, PlayerPos)) player.StandWhereItIs();
        }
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

    private void StopLevelCompleteParticles()
    {
        if (levelCompleteParticles.IsAlive()) levelCompleteParticles.Stop(withChildren: true);
    }

    private void RestartLevelCompleteParticles()
    {
        if (!levelCompleteParticles.IsAlive()) return;
        levelCompleteParticles.Stop(withChildren: true, ParticleStopMode.StopEmittingAndClear);
        levelCompleteParticles.Play(withChildren: true);
    }

    private void PlayLevelCompleteSound()
    {
        if (levelCompleteAudioSource.IsAlive() && levelCompleteSound is not null)
            levelCompleteAudioSource.PlayOneShot(levelCompleteSound, 1f);
    }
}
