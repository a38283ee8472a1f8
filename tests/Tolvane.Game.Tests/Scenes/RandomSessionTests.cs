using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Scenes;

/// <summary>
/// A long session of the game scene driven by a seeded random player: presses and holds of random
/// lengths (some shorter than a frame), timed taps, clicks on whatever button shows (some shorter than
/// a frame), pauses and focus losses, retries and upgrade choices. After every frame the run's rules must hold, and the log must stay
/// free of error lines (the test world fails on one).
/// </summary>
[Collection("statics")]
public sealed class RandomSessionTests
{
    private const int Frames = 100_000;

    /// <summary>The moves the run controller makes from each state.</summary>
    private static readonly Dictionary<State, State[]> Moves = new()
    {
        [State.Menu] = [State.Intro],
        [State.Intro] = [State.Playing],
        [State.Playing] = [State.LevelComplete, State.GameOver],
        [State.LevelComplete] = [State.WinPanel],
        [State.WinPanel] = [State.UpgradeChoice],
        [State.UpgradeChoice] = [State.Playing],
        [State.GameOver] = [State.Intro],
    };

    /// <summary>One frame may hold two moves (a choice, then the pass that ends the run at once).</summary>
    private static bool Reachable(State from, State to)
        => from == to || Moves[from].Contains(to) || Moves[from].Any(m => Moves[m].Contains(to));

    private sealed class Session
    {
        private readonly GamePlayRun _run;
        private readonly TestWorld _tw;
        private readonly TVN_GameManager _game;
        private readonly TVN_UIController _hud;
        private readonly TVN_PlayerController _player;
        private readonly TVN_RopeController _rope;
        private readonly System.Random _random;
        private bool _skilled = true;
        private State _state;
        private int _score;
        private int _skips;
        private int _bestFinished;
        private bool _gameOverShown;
        public readonly Dictionary<State, int> FramesIn = new();
        public int Runs;
        public int Levels;

        public Session(GamePlayRun run, int seed)
        {
            _run = run;
            _tw = run.Tw;
            _random = new System.Random(seed);
            _game = run.Game;
            _hud = run.Hud;
            _player = run.Player;
            _rope = run.Rope;
            _state = _game.State;
        }

        private void Step()
        {
            _tw.Step();
            Check();
        }

        private void Check()
        {
            var state = _game.State;
            Assert.True(Reachable(_state, state), $"frame {_tw.Time.FrameCount}: {_state} -> {state}");
            if (state == State.Intro && _state is State.Menu or State.GameOver)
            {
                Runs++;
                _score = _skips = 0;
            }
            if (state == State.LevelComplete && _state != State.LevelComplete) Levels++;
            Assert.True(_game.Score >= _score, $"frame {_tw.Time.FrameCount}: the score fell from {_score} to {_game.Score}");
            Assert.True(_game.Skips >= _skips, $"frame {_tw.Time.FrameCount}: the skips fell from {_skips} to {_game.Skips}");
            Assert.InRange(_game.XP, 0, _game.XPNeeded - 1);
            var scale = _tw.Time.TimeScale;
            Assert.True(scale is 0.3f or 1f or 2f, $"frame {_tw.Time.FrameCount}: time scale {scale}");
            var shown = _hud.gameOverPanel!.ActiveInHierarchy;
            if (shown && !_gameOverShown) _bestFinished = Math.Max(_bestFinished, _game.Score);
            _gameOverShown = shown;
            Assert.True(_tw.World.Prefs.GetInt("TVN_BestScore") >= _bestFinished, $"frame {_tw.Time.FrameCount}: the best score fell below a finished run");
            _state = state;
            _score = _game.Score;
            _skips = _game.Skips;
            FramesIn[state] = FramesIn.GetValueOrDefault(state) + 1;
        }

        /// <summary>A shown, clickable button of the scene, if one is up.</summary>
        private UiButton? ShownButton()
        {
            if (_game.tap_button!.SceneObject.ActiveInHierarchy) return _game.tap_button;
            if (_hud.nextButton!.SceneObject.ActiveInHierarchy) return _hud.nextButton;
            if (_hud.upgradePanel!.ActiveInHierarchy)
            {
                var shown = _hud.upgradeButtons!.Where(b => b.SceneObject.ActiveInHierarchy).ToArray();
                return shown.Length == 0 ? null : shown[_random.Next(shown.Length)];
            }
            // Not the menu button: it leaves the game scene.
            return _hud.retryButton!.SceneObject.ActiveInHierarchy ? _hud.retryButton : null;
        }

        private static Vector2 CentreOf(UiButton button) => button.SceneObject.GetComponent<RectTransform>()!.GetWindowCenter();

        public void Run(int frames)
        {
            var playArea = _run.PlayArea;
            var end = _tw.Time.FrameCount + frames;
            while (_tw.Time.FrameCount < end)
            {
                var roll = _random.Next(1000);
                if (roll < 4)
                {
                    // Away from the app for a moment: focus first, then pause, as a phone sends them.
                    _tw.Focus(false);
                    if (roll < 2) _tw.Pause(true);
                    for (var i = _random.Next(1, 40); i > 0; i--) Step();
                    if (roll < 2) _tw.Pause(false);
                    _tw.Focus(true);
                    continue;
                }
                if (roll < 40 && ShownButton() is { } button)
                {
                    // A click, now and then shorter than a frame.
                    var at = CentreOf(button);
                    _tw.Press(at);
                    if (_random.Next(3) > 0) Step();
                    _tw.Release(at);
                    Step();
                    continue;
                }
                if (_game.IsPlaying && _player.IsGrounded && _skilled && SecondsToNextPass() is > 0.30f and < 0.36f)
                {
                    // A timed tap that peaks as the rope passes under the feet.
                    _tw.Press(playArea);
                    Step();
                    _tw.Release(playArea);
                    Step();
                    continue;
                }
                if (roll < 160 && _game.IsPlaying && !_skilled)
                {
                    // A hold of a random length on the play area, from none at all to well past a full charge.
                    var hold = _random.Next(4) == 0 ? 0 : _random.Next(1, 70);
                    _tw.Press(playArea);
                    for (var i = 0; i < hold; i++) Step();
                    _tw.Release(playArea);
                }
                // Now and then the player plays well for a while, now and then it does not.
                if (_random.Next(600) == 0) _skilled = !_skilled;
                Step();
            }
        }

        private float SecondsToNextPass()
            => _run.SecondsToNextPass((_rope.rotationsPerMinute + _game.RunTime * _rope.speedRampPerSecond) * 6f * _rope.SpeedMultiplier);
    }

    [Fact]
    public void A_long_random_session_keeps_the_runs_rules_every_frame()
    {
        using var run = new GamePlayRun(playArea: new Vector2(270f, 330f));
        var session = new Session(run, seed: 20_240_611);
        session.Run(Frames);

        // The session went everywhere a run can go, many times over.
        foreach (var state in new[] { State.Intro, State.Playing, State.LevelComplete, State.WinPanel, State.UpgradeChoice, State.GameOver })
            Assert.True(session.FramesIn.GetValueOrDefault(state) > 100, $"only {session.FramesIn.GetValueOrDefault(state)} frames in {state}");
        Assert.True(session.Runs >= 10, $"{session.Runs} runs");
        Assert.True(session.Levels >= 5, $"{session.Levels} levels");
    }
}
