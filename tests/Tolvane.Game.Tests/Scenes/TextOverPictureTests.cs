using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;
using State = Tolvane.TVN_GameManager.GameState;

namespace Tolvane.Game.Tests.Scenes;

/// <summary>
/// Every text the game scene shows either stands on a backing of its own (a bar, a card, a button, a
/// dim) or carries a rim, so that it reads over the light sky and the dark grass alike.
/// </summary>
[Collection("statics")]
public sealed class TextOverPictureTests
{
    private static void AssertEveryTextReads(TestWorld tw, List<UiDrawItem> items, HashSet<string> seen)
    {
        tw.World.Ui.BuildDrawList(items);
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not UiText text || text.DisplayText.Length == 0 || text.DisplayColor.A <= 0.05f) continue;
            var middle = items[i].Placement.CanvasCenter;
            var backed = false;
            for (var j = 0; j < i && !backed; j++)
                backed = items[j].Graphic is UiImage image && image.DisplayColor.A >= 0.3f && items[j].Placement.ContainsCanvasPoint(middle);
            Assert.True(backed || text.HasOutline, $"'{text.DisplayText}' ({text.Name}) stands on the bare picture without a rim");
            if (!backed) seen.Add(text.Name);
        }
    }

    [Fact]
    public void From_the_walk_in_to_the_upgrade_choice_no_text_stands_bare_on_the_picture()
    {
        using var run = new GamePlayRun(playArea: new Vector2(270f, 330f));
        var (tw, game, rope) = (run.Tw, run.Game, run.Rope);
        var items = new List<UiDrawItem>();
        var bare = new HashSet<string>();

        while (!game.IsTapOffered)
        {
            tw.Step();
            AssertEveryTextReads(tw, items, bare);
        }
        game.OnTapToPaly();
        rope.startGraceTime = 0f;
        rope.requiredJumpHeight = 0f;
        tw.RunUntil(() => game.State == State.WinPanel, limitSeconds: 20f);
        game.ContinueToUpgrade();
        tw.Step();
        AssertEveryTextReads(tw, items, bare);
        game.ChooseUpgrade(TVN_UpgradeSystem.UpgradeId.FastCharge);
        for (var i = 0; i < 30; i++)
        {
            tw.Step();
            AssertEveryTextReads(tw, items, bare);
        }

        // The talk line, the countdown and the toast were among the texts that stand on the picture.
        Assert.Superset(new HashSet<string> { "DialogueText", "CountdownText", "ToastText" }, bare);
    }
}
