/*
 * Steps the game scene frame by frame until the tap button shows, reading each frame's UI draw
 * list for countdown texts. Frames that repeat a text fold into one entry, so the collected list
 * exposes wrong order and restarts alike.
 */
using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Game.Tests.Scenes;

/// <summary>The game scene's intro, as drawn: the talk, then one countdown, then the tap.</summary>
[Collection("statics")]
public sealed class IntroCountdownTests
{
    /// <summary>
    /// Serves as both the filter for drawn texts and the expected sequence, so order matters.
    /// </summary>
    private static readonly string[] Steps = ["3", "2", "1", "GO!"];

    [Fact]
    public void The_intro_counts_down_once_in_the_run_controllers_colours_before_the_tap()
    {
        using var g = new GamePlayRun(playArea: new Vector2(270f, 300f));
        var game = g.Game;
        var colours = new Dictionary<string, Color>
        {
            ["3"] = game.countdown3Color, ["2"] = game.countdown2Color, ["1"] = game.countdown1Color, ["GO!"] = game.goColor,
        };
        var items = new List<UiDrawItem>();
        var stretches = new List<string>();
        string? previous = null;
        var talked = false;

        while (!g.Tap.SceneObject.ActiveInHierarchy)
        {
            g.Tw.Step();
            // Bounds the loop, which would otherwise spin forever if the tap never appeared.
            Assert.True(g.Tw.Clock.RealtimeSinceStartup < 20f, "the tap was not offered");
            g.Tw.World.Ui.BuildDrawList(items);
            var shown = items.Select(i => i.Graphic).OfType<UiText>().Where(t => Steps.Contains(t.DisplayText)).ToList();
            talked |= items.Any(i => i.Graphic is UiText { DisplayText: "Are you ready? Let's start!" });

            Assert.True(shown.Count <= 1, $"{shown.Count} countdown texts on show at once");
            var step = shown.Count == 1 ? shown[0].DisplayText : null;
            if (step is not null)
            {
                Assert.Same(game.countdownText, shown[0]);
                Assert.Equal(colours[step], shown[0].DisplayColor);
                Assert.True(talked, "the countdown began before the talk");
                // A blank frame resets previous to null: "3", "3", blank, "2" records 3, 2, but
                // "3", blank, "3" records 3 twice and fails below.
                if (step != previous) stretches.Add(step);
            }
            previous = step;
        }

        // Each step in one stretch of frames, in order, and nothing counted after GO!.
        Assert.Equal(Steps, stretches);
        // Holds the last frame's step, so GO! must be gone once the tap is active.
        Assert.Null(previous);
    }
}
