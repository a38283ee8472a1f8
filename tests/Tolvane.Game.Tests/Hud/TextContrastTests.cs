using System.Numerics;
using Tolvane.Engine;
using Tolvane.Game.Tests.Scenes;
using State = Tolvane.TVN_GameManager.GameState;
using UpgradeId = Tolvane.TVN_UpgradeSystem.UpgradeId;

namespace Tolvane.Game.Tests.Hud;

/// <summary>
/// Every text the game scene shows reads at a contrast ratio of at least 4.5:1 (the WCAG measure)
/// against what lies right behind it: its rim when it has one, laid over the panels, bars and cards
/// drawn beneath it, laid over the picture. The picture behind a see-through backing changes with the
/// window shape, the sky, the ground, the figures and the light, so each text is measured over the
/// brightest and over the darkest picture there can be: it then reads over whatever is there.
/// </summary>
[Collection("statics")]
public sealed class TextContrastTests
{
    private const float Required = 4.5f;

    private static float Channel(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float Luminance(Color c) => 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);

    internal static float Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> drawn with its alpha over the opaque <paramref name="under"/>.</summary>
    private static Color Over(Color top, Color under) => new(
        under.R + (top.R - under.R) * top.A,
        under.G + (top.G - under.G) * top.A,
        under.B + (top.B - under.B) * top.A);

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 1f, 1f, 3.98f)]
    [InlineData(0.07f, 0.08f, 0.14f, 1f, 0.82f, 0.22f, 12.5f)]
    public void The_ratio_is_the_wcag_one(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
        => Assert.Equal(expected, Ratio(new Color(r1, g1, b1), new Color(r2, g2, b2)), 1);

    /// <summary>A text meant to be read at that moment: on show, with something in it and not fading.</summary>
    private static bool Readable(UiText text) => text.DisplayText.Trim().Length > 0 && text.DisplayColor.A >= 0.9f;

    private sealed class Watch(GamePlayRun run)
    {
        private readonly List<UiDrawItem> _items = new();
        public readonly HashSet<string> Seen = new();
        private readonly Dictionary<string, float> _worst = new();

        /// <summary>Each text that read too faintly, where it did, at its faintest.</summary>
        public IEnumerable<string> Failures => _worst.Select(f => $"{f.Key} reads at {f.Value:F2}:1");

        public void Look(string when)
        {
            run.Tw.World.Ui.BuildDrawList(_items);
            for (var i = 0; i < _items.Count; i++)
            {
                if (_items[i].Graphic is not UiText text || !Readable(text)) continue;
                var window = _items[i].Canvas.CanvasToWindow(_items[i].Placement.CanvasCenter);
                var worst = float.MaxValue;
                foreach (var picture in new[] { Color.White, Color.Black })
                {
                    var behind = picture;
                    for (var j = 0; j < i; j++)
                    {
                        var item = _items[j];
                        if (item.Graphic is not UiImage image || image.DisplayColor.A <= 0f) continue;
                        if (!item.Placement.ContainsCanvasPoint(item.Canvas.WindowToCanvas(window))) continue;
                        behind = Over(image.DisplayColor, behind);
                    }
                    if (text.HasOutline) behind = Over(text.OutlineColor, behind);
                    worst = MathF.Min(worst, Ratio(Over(text.DisplayColor, behind), behind));
                }
                Seen.Add(text.Name);
                var key = $"{when}: '{text.DisplayText}' ({text.Name})";
                if (worst < Required) _worst[key] = MathF.Min(worst, _worst.GetValueOrDefault(key, float.MaxValue));
            }
        }

        public void For(int frames, string when)
        {
            for (var f = 0; f < frames; f++)
            {
                run.Tw.Step();
                Look(when);
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(450, 1000)]
    [InlineData(1280, 720)]
    public void Every_text_of_a_run_reads_against_what_lies_behind_it(int width, int height)
    {
        using var run = new GamePlayRun(playArea: new Vector2(width * 0.85f, height * 0.4f));
        run.Tw.World.Screen.Width = width;
        run.Tw.World.Screen.Height = height;
        var (tw, game, hud) = (run.Tw, run.Game, run.Hud);
        var watch = new Watch(run);

        // The walk-in, the talk and the countdown, each frame.
        while (!game.IsTapOffered)
        {
            tw.Step();
            watch.Look("in the intro");
        }
        watch.For(10, "with the tap offered");
        run.Click(run.Tap);

        // Play with a shield, a held charge and a toast.
        run.Player.AddShield(2);
        hud.RefreshHUD();
        watch.For(10, "in play");
        tw.Press(run.PlayArea);
        watch.For(10, "charging");
        tw.Release(run.PlayArea);
        game.RegisterBlockedHit();
        watch.For(30, "with a toast");

        // A level completed on the next pass: the celebration with its caption, the win panel, the choice.
        run.Rope.startGraceTime = 0f;
        run.Rope.requiredJumpHeight = 0f;
        tw.RunUntil(() => game.State == State.LevelComplete, limitSeconds: 10f);
        watch.For(60, "at the level's end");
        tw.RunUntil(() => game.State == State.WinPanel, limitSeconds: 3f);
        watch.For(20, "on the win panel");
        run.Click(hud.nextButton!);
        watch.For(10, "on the upgrade choice");
        // Every upgrade's card, in its own colour.
        foreach (var id in Enum.GetValues<UpgradeId>())
        {
            hud.ShowUpgradeChoices([run.Upgrades.Describe(id)]);
            watch.For(2, $"on the {id} card");
        }
        game.ChooseUpgrade(UpgradeId.FastCharge);
        watch.For(30, "after the choice");

        // A miss: the fall with its caption, then the game-over panel.
        run.Rope.requiredJumpHeight = 10f;
        while (run.Player.ShieldCount > 0) run.Player.TryBlockHit();
        tw.RunUntil(() => game.State == State.GameOver, limitSeconds: 5f);
        watch.For(60, "as the run ends");
        tw.RunUntil(() => hud.gameOverPanel!.ActiveSelf, limitSeconds: 5f);
        watch.For(20, "on the game-over panel");

        Assert.True(!watch.Failures.Any(), string.Join("\n", watch.Failures));
        // The walk through the run saw the HUD's texts, the run controller's, the talk and the reactions'.
        Assert.Superset(new HashSet<string>
        {
            "ScoreText", "ScoreLabel", "LevelText", "LevelLabel", "ShieldText", "SkipsText", "SkipsLabel", "XpText", "XpPercentText",
            "ChargeText", "ToastText", "DialogueText", "CountdownText", "WinTitle", "WinScore", "WinBest", "Title", "Description",
            "UpgradeHeading", "GameOverTitle", "FinalScore", "BestScore", "ReactionText", "Label",
        }, watch.Seen);
    }
}
