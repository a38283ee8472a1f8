using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Scenes;

namespace Tolvane.Game.Tests.Hud;

/// <summary>
/// Where the game scene's screens draw, read from the UI's own draw list: what covers what, and what
/// each text stands on.
/// </summary>
[Collection("statics")]
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// These must match the names of the panel objects, because Panel finds its transform by name
    /// and throws when there is no match.
    /// </summary>
    private static readonly string[] Panels = ["HudPanel", "WinPanel", "UpgradePanel", "GameOverPanel"];

    private sealed class Layout : IDisposable
    {
        public HudScene Scene { get; }
        public PlayerResultSounds Reactions { get; private set; } = null!;
        /// <summary>
        /// Refilled by each Drawn or Item call, so a list kept from an earlier call changes with
        /// the next one.
        /// </summary>
        private readonly List<UiDrawItem> _items = new();

        public Layout()
        {
            // Reset before the build and again on disposal, so that a reaction player held in
            // static state does not carry over between tests.
            PlayerResultSounds.ResetInstanceForTests();
            // The callback runs inside Build, before Scene has been assigned, so it has to reach
            // the world through its own parameter.
            Scene = HudScene.Build(new HudScene.Options { Configure = s => Reactions = ReactionContent.AddTo(s.Tw.World) });
            // The first frame hides the menu and starts the run; done here, it cannot undo a panel
            // that a test shows later.
            Scene.Tw.Step();
        }

        public UiText Caption => Reactions.reactionText!;

        /// <summary>Plays a level-complete reaction and waits until its caption has come to rest.</summary>
        public void ShowCaption()
        {
            Reactions.PlayRandomLevelComplete();
            Scene.Tw.RunFor(0.6f);
            Assert.True(Caption.SceneObject.ActiveInHierarchy, "the caption still shows");
        }

        public Transform Panel(string name)
        {
            var hud = Scene.Hud;
            return new[] { hud.hudPanel, hud.winPanel, hud.upgradePanel, hud.gameOverPanel }.Single(p => p!.Name == name)!.Transform;
        }

        /// <summary>
        /// Switches the panels directly, so any can be shown without playing up to it, then fills
        /// those that need values, because a text's bounds and the skipping of empty texts depend
        /// on its content.
        /// </summary>
        public void Show(string panel)
        {
            var hud = Scene.Hud;
            foreach (var p in new[] { hud.menuPanel, hud.hudPanel, hud.winPanel, hud.upgradePanel, hud.gameOverPanel })
                p!.SetActive(p.Name == panel);
            if (panel == "UpgradePanel") hud.ShowUpgradeChoices(Scene.Upgrades.GetChoices(3));
            if (panel == "WinPanel") hud.ShowWinPanel(3, 1234, 5678);
            if (panel == "GameOverPanel") hud.ShowGameOver(1234, 5678, 42);
        }

        public List<UiDrawItem> Drawn()
        {
            Scene.Tw.World.Ui.BuildDrawList(_items);
            return _items;
        }

        /// <summary>
        /// Matched by reference rather than by name. Single throws if the graphic is not drawn at
        /// all, so the lookup is also a check that it shows.
        /// </summary>
        public UiDrawItem Item(UiGraphic graphic) => Drawn().Single(i => ReferenceEquals(i.Graphic, graphic));

        public void Dispose()
        {
            Scene.Dispose();
            PlayerResultSounds.ResetInstanceForTests();
        }
    }

    /// <summary>
    /// The strict comparisons let rectangles touch: spans 0 to 10 and 10 to 20 share an edge but do
    /// not overlap, since 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [MemberData(nameof(PanelNames))]
    public void The_reaction_caption_and_its_band_cover_nothing_of_a_screen(string panel)
    {
        using var s = new Layout();
        s.Show(panel);
        s.ShowCaption();

        var drawn = s.Drawn();
        var caption = s.Item(s.Caption);
        var band = drawn.Single(i => i.Graphic.Name == "ReactionBacking");
        var shown = s.Panel(panel);
        // Guards against an empty pass: if the panel drew nothing, the loop would check nothing
        // and the test would still succeed.
        var checkedAny = false;
        foreach (var item in drawn)
        {
            var t = item.Graphic.Transform;
            // The panel's own full-screen shade is meant to lie under everything.
            if (t == shown || !t.IsChildOf(shown)) continue;
            // An empty text can have bounds in the list but has no letters to cover.
            if (item.Graphic is UiText text && string.IsNullOrEmpty(text.DisplayText)) continue;
            checkedAny = true;
            var bounds = item.Placement.CanvasBounds;
            Assert.False(Overlap(caption.Placement.CanvasBounds, bounds), $"the caption covers {item.Graphic.Name} of {panel}");
            Assert.False(Overlap(band.Placement.CanvasBounds, bounds), $"the caption's band covers {item.Graphic.Name} of {panel}");
        }
        Assert.True(checkedAny, $"{panel} drew something");
    }

    public static TheoryData<string> PanelNames() => new(Panels);

    [Fact]
    public void The_caption_s_band_shows_only_with_the_caption_and_beneath_its_letters()
    {
        using var s = new Layout();
        s.Show("HudPanel");
        Assert.DoesNotContain(s.Drawn(), i => i.Graphic.Name == "ReactionBacking");

        s.ShowCaption();
        var drawn = s.Drawn();
        var band = drawn.FindIndex(i => i.Graphic.Name == "ReactionBacking");
        var caption = drawn.FindIndex(i => ReferenceEquals(i.Graphic, s.Caption));
        // FindIndex gives -1 for a missing item, so the lower limit of 0 proves the band is drawn,
        // and the upper limit puts it before, and so beneath, the caption.
        Assert.InRange(band, 0, caption - 1);
        var hudPanel = s.Scene.Hud.hudPanel!.Transform;
        Assert.True(drawn.FindLastIndex(i => i.Graphic.Transform.IsChildOf(hudPanel)) < band, "the band is drawn above the HUD");
        var bandBounds = drawn[band].Placement.CanvasBounds;
        var captionBounds = drawn[caption].Placement.CanvasBounds;
        Assert.True(bandBounds.Y <= captionBounds.Center.Y && captionBounds.Center.Y <= bandBounds.YMax, "the band sits behind the caption");
        // The band must not take pointer hits, or it would catch presses meant for what lies under
        // it.
        Assert.False(((UiImage)drawn[band].Graphic).RaycastTarget);

        // Long enough for the caption to end, and the band must go with it.
        s.Scene.Tw.RunFor(4f);
        Assert.DoesNotContain(s.Drawn(), i => i.Graphic.Name == "ReactionBacking");
    }

    [Fact]
    public void The_xp_texts_stand_on_a_dark_backing_and_the_result_cards_hide_the_scene()
    {
        using var s = new Layout();
        s.Show("HudPanel");
        s.Scene.Tw.Step();
        var drawn = s.Drawn();
        foreach (var text in new[] { s.Scene.Hud.xpText!, s.Scene.Hud.xpPercentageText! })
        {
            var at = drawn.FindIndex(i => ReferenceEquals(i.Graphic, text));
            var bounds = drawn[at].Placement.CanvasBounds;
            var alpha = 0f;
            for (var i = 0; i < at; i++)
            {
                var under = drawn[i];
                var b = under.Placement.CanvasBounds;
                // Only an image that contains the whole text counts as backing; one that covers
                // just part of it is passed over.
                if (under.Graphic is not UiImage || b.X > bounds.X || b.XMax < bounds.XMax || b.Y > bounds.Y || b.YMax < bounds.YMax) continue;
                var c = under.Graphic.Color;
                // Dark means the three colour channels add up to less than 0.6. Layers combine by
                // what they let through: two of opacity 0.3 give 1 - 0.7 × 0.7 = 0.51, enough for
                // the 0.45 asked below.
                if (c.R + c.G + c.B < 0.6f) alpha = 1f - (1f - alpha) * (1f - c.A);
            }
            Assert.True(alpha >= 0.45f, $"{text.Name} stands on dark backing of opacity {alpha}");
        }

        foreach (var panel in new[] { "WinPanel", "GameOverPanel" })
        {
            s.Show(panel);
            // Accepts either card's name, and Single also fails if both cards are drawn at once.
            var card = s.Drawn().Single(i => i.Graphic.Name is "WinCard" or "GameOverCard");
            Assert.True(card.Graphic.Color.A >= 0.97f, $"{card.Graphic.Name} opacity {card.Graphic.Color.A}");
        }
    }

    [Fact]
    public void The_upgrade_cards_stand_apart_under_their_heading_each_holding_its_texts()
    {
        using var s = new Layout();
        s.Show("UpgradePanel");
        s.Scene.Tw.Step();
        var drawn = s.Drawn();
        var heading = drawn.Single(i => i.Graphic.Name == "UpgradeHeading").Placement.CanvasBounds;
        var cards = s.Scene.Hud.upgradeButtons!.Select(b => s.Item(b.TargetGraphic!).Placement.CanvasBounds).OrderByDescending(r => r.Y).ToArray();
        Assert.Equal(3, cards.Length);

        Assert.True(heading.Y >= cards[0].YMax, "the heading stands above the first card");
        for (var i = 1; i < cards.Length; i++)
            Assert.True(cards[i - 1].Y - cards[i].YMax >= 30f, $"cards {i} and {i + 1} stand {cards[i - 1].Y - cards[i].YMax} apart");
        for (var i = 0; i < cards.Length; i++)
            foreach (var text in new UiText[] { s.Scene.Hud.upgradeTitles![i], s.Scene.Hud.upgradeDescriptions![i] })
            {
                var bounds = s.Item(text).Placement.CanvasBounds;
                var card = s.Item(s.Scene.Hud.upgradeButtons![i].TargetGraphic!).Placement.CanvasBounds;
                Assert.True(bounds.X >= card.X && bounds.XMax <= card.XMax && bounds.Y >= card.Y && bounds.YMax <= card.YMax,
                    $"the {text.Name} of card {i + 1} reaches out of its card");
            }
    }

    [Theory]
    [InlineData("HudPanel")]
    [InlineData("WinPanel")]
    [InlineData("UpgradePanel")]
    public void The_screens_a_small_banner_can_stand_over_keep_its_strips_at_the_top_and_bottom_clear(string panel)
    {
        using var s = new Layout();
        s.Show(panel);
        s.Scene.Tw.Step();
        // The canvas measures 1080 by 1920 units with y growing upwards, so the top strip starts
        // one strip height below 1920 and the bottom strip starts at 0.
        var top = new UiRect(0f, 1920f - GamePlayHud.BannerStrip, 1080f, GamePlayHud.BannerStrip);
        var bottom = new UiRect(0f, 0f, 1080f, GamePlayHud.BannerStrip);
        var shown = s.Panel(panel);
        var checkedAny = false;
        foreach (var item in s.Drawn())
        {
            var t = item.Graphic.Transform;
            // The panel's own full-screen shade is meant to lie under a banner too.
            if (t == shown || !t.IsChildOf(shown) || item.CoversWindow) continue;
            if (item.Graphic is UiText text && string.IsNullOrEmpty(text.DisplayText)) continue;
            checkedAny = true;
            Assert.False(Overlap(top, item.Placement.CanvasBounds), $"{item.Graphic.Name} of {panel} lies under the top banner's strip");
            Assert.False(Overlap(bottom, item.Placement.CanvasBounds), $"{item.Graphic.Name} of {panel} lies under the bottom banner's strip");
        }
        Assert.True(checkedAny, $"{panel} drew something");
    }
}
