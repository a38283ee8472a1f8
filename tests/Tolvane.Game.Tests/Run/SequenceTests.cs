/*
 * Checks what the level-complete and game-over sequences do over time: when the best score reaches
 * the preference file, how leaving the app or the run midway affects that save, and where time
 * scale and the marked object end up. Scene builds a run whose preferences live in the test's own
 * folder, StoreBest fills the file before the scene opens it, and StoredBest reads it back.
 * ScoreOneSkip gives the run an exact score, after which a test ends the run or the level and
 * steps time.
 */
using System.Numerics;
using Tolvane.Engine;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Run;

/// <summary>The level-complete and game-over sequences on the run controller alone, with no HUD.</summary>
[Collection("statics")]
public sealed class SequenceTests : IDisposable
{
    private const string BestKey = "TVN_BestScore";
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and no stored
    /// score carries over to the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-run-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Opens a new store for each read, so the answer comes from the file and not from what the
    /// open scene holds in memory. -1 means that no best score is stored.
    /// </summary>
    private int StoredBest() => new PreferenceStore(_folder, new Log()).GetInt(BestKey, -1);

    private void StoreBest(int value)
    {
        var store = new PreferenceStore(_folder, new Log());
        store.SetInt(BestKey, value);
        store.Save();
    }

    private RunScene Scene(int xpNeeded = 100, Action<RunScene>? configure = null) => RunScene.Build(new RunScene.Options
    {
        PersistentPreferences = true,
        PreferencesFolder = _folder,
        Configure = sc =>
        {
            // With the default of 100 a single skip leaves the run in Playing; with 1 it completes
            // the level.
            sc.Game.baseXPNeeded = xpNeeded;
            configure?.Invoke(sc);
        },
    });

    /// <summary>One skip at level 1 worth exactly <paramref name="score"/>.</summary>
    private static void ScoreOneSkip(RunScene s, int score)
    {
        // A skip at level 1 with one rope and no upgrades is worth 11, so a score of 120 takes a
        // bonus of 109 first. The run must still be at 0 points.
        s.Game.AddScoreBonus(score - 11);
        s.Game.RegisterSkip();
        Assert.Equal(score, s.Game.Score);
    }

    public enum Ending { LevelComplete, GameOver }

    [Theory]
    [InlineData(Ending.LevelComplete, 200, 120, 200)]
    [InlineData(Ending.LevelComplete, 200, 250, 250)]
    [InlineData(Ending.LevelComplete, null, 120, 120)]
    [InlineData(Ending.GameOver, 200, 120, 200)]
    [InlineData(Ending.GameOver, 200, 250, 250)]
    [InlineData(Ending.GameOver, null, 120, 120)]
    public void Without_a_HUD_each_ending_still_saves_the_better_of_the_stored_best_and_the_score(Ending ending, int? stored, int score, int best)
    {
        if (stored is { } value) StoreBest(value);
        using (var s = Scene(xpNeeded: ending == Ending.LevelComplete ? 1 : 100))
        {
            s.StartPlaying();
            ScoreOneSkip(s, score);
            if (ending == Ending.GameOver) s.Game.EndRun();
            // Nothing is written when a sequence starts. The 3 s below outlast both the 1.5 s
            // before the win panel and the 2.5 s of the game over.
            Assert.Equal(stored ?? -1, StoredBest());

            s.Tw.RunFor(3f);

            Assert.Equal(ending == Ending.LevelComplete ? State.WinPanel : State.GameOver, s.State);
            // Saved at once: the file already holds it while the scene is still open.
            Assert.Equal(best, StoredBest());
        }
    }

    public enum Leaving { Pause, FocusLoss, Quit }

    private static void Leave(RunScene s, Leaving how)
    {
        switch (how)
        {
            case Leaving.Pause: s.Tw.Pause(true); break;
            case Leaving.FocusLoss: s.Tw.Focus(false); break;
            default: s.Tw.World.SendQuit(); break;
        }
    }

    [Theory]
    [InlineData(Leaving.Pause, 200, 250, 250)]
    [InlineData(Leaving.FocusLoss, 200, 250, 250)]
    [InlineData(Leaving.Quit, 200, 250, 250)]
    [InlineData(Leaving.Pause, 200, 120, 200)]
    [InlineData(Leaving.Quit, null, 120, 120)]
    public void Leaving_the_app_during_the_game_over_sequence_saves_the_best_score_at_once(Leaving how, int? stored, int score, int best)
    {
        if (stored is { } value) StoreBest(value);
        using var s = Scene();
        s.StartPlaying();
        ScoreOneSkip(s, score);
        s.Game.EndRun();
        // Half a second in, the sequence has not saved yet, as the next check confirms, so the
        // value read after leaving comes from leaving.
        s.Tw.RunFor(0.5f);
        Assert.Equal(stored ?? -1, StoredBest());

        Leave(s, how);
        Assert.Equal(best, StoredBest());

        // Back in the app, the sequence ends as usual and its own save changes nothing.
        s.Tw.RunFor(3f);
        Assert.Equal(best, StoredBest());
    }

    [Fact]
    public void Leaving_the_app_in_play_after_a_retry_or_on_coming_back_writes_no_best_score()
    {
        using var s = Scene();
        s.StartPlaying();
        ScoreOneSkip(s, 90);
        s.Tw.Pause(true);
        s.Tw.Focus(false);
        Assert.Equal(-1, StoredBest());

        // The ended run now has a score waiting to be saved, but the events for coming back must
        // not trigger that save.
        s.Game.EndRun();
        s.Tw.Pause(false);
        s.Tw.Focus(true);
        Assert.Equal(-1, StoredBest());

        // A retry cuts the sequence short: that run's score is not stored later either.
        s.Game.RetryRun();
        s.Tw.Pause(true);
        s.Tw.World.SendQuit();
        Assert.Equal(-1, StoredBest());
    }

    [Fact]
    public void Leaving_the_celebration_before_the_win_panel_opens_neither_opens_it_nor_writes_a_best_score()
    {
        using var s = Scene(xpNeeded: 1);
        s.StartPlaying();
        s.Game.RegisterSkip();
        Assert.Equal(State.LevelComplete, s.State);
        // One second is short of the 1.5 s delay; the 3 s after the return to the menu go well
        // past it.
        s.Tw.RunFor(1f);

        s.Game.ReturnToMenu();
        s.Tw.RunFor(3f);

        Assert.Equal(State.Menu, s.State);
        Assert.Equal(-1, StoredBest());
    }

    [Fact]
    public void A_completed_level_dances_and_moves_the_marked_object_to_its_place_keeping_its_rotation()
    {
        Transform moved = null!, place = null!;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        using var s = Scene(xpNeeded: 1, sc =>
        {
            var parent = sc.Tw.Create("Stage");
            // The shifted parent makes world and local position differ: the place lies at (1, 0.5,
            // 2) in the world but at x = 0 locally, so a copied local position would fail the
            // check.
            parent.Transform.Position = new Vector3(1f, 0f, 0f);
            place = sc.Tw.Create("Place", parent.Transform).Transform;
            place.LocalPosition = new Vector3(0f, 0.5f, 2f);
            moved = sc.Tw.Create("Marked").Transform;
            // The place itself is not rotated, so copying its rotation along with the position
            // would lose this turn.
            moved.Rotation = turned;
            sc.Game.PlayerPos = moved;
            sc.Game.dummypos = place;
        });
        s.StartPlaying();

        s.Game.RegisterSkip();

        Assert.Contains("isDancing", s.Tw.Infos);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), moved.Position);
        Assert.Equal(turned, moved.Rotation);
        s.Tw.RunFor(2f);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), moved.Position);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.5f)]
    public void StartRun_during_the_game_over_restores_normal_speed_and_stores_no_best_score(float after)
    {
        using var s = Scene();
        s.StartPlaying();
        ScoreOneSkip(s, 50);
        s.Game.EndRun();
        s.Tw.RunFor(after);
        Assert.NotEqual(1f, s.Tw.Time.TimeScale);

        s.Game.StartRun();

        Assert.Equal(1f, s.Tw.Time.TimeScale);
        // Four seconds exceed the 2.5 s of the game-over sequence, so one left running would have
        // changed the speed or stored the 50.
        s.Tw.RunFor(4f);
        Assert.Equal(1f, s.Tw.Time.TimeScale);
        Assert.Equal(-1, StoredBest());
    }
}
