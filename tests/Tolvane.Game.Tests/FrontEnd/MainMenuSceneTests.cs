using System.Numerics;
using Tolvane.Engine;
using Tolvane.Scenes;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>The main menu scene as built: its buttons in place and each bound to the handler a player expects.</summary>
[Collection("statics")]
public sealed class MainMenuSceneTests
{
    /// <summary>
    /// The comparisons are strict, so buttons that merely share an edge do not count as
    /// overlapping.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void Every_screen_s_buttons_sit_on_the_canvas_apart_from_each_other_and_each_has_a_handler()
    {
        using var s = new MenuScene();
        s.WaitForIntro();
        var canvas = new UiRect(0f, 0f, 1080f, 1920f);

        foreach (var name in MenuScene.ScreenNames)
        {
            var screen = s.Screen(name);
            // Exactly one screen is active while it is measured, whatever the previous round left
            // showing.
            foreach (var other in MenuScene.ScreenNames) s.Screen(other).SetActive(other == name);
            var buttons = screen.GetComponentsInChildren<UiButton>();
            Assert.True(buttons.Length >= 2, $"{name} has its buttons");
            var bounds = buttons.Select(b => b.SceneObject.GetComponent<RectTransform>()!.GetCanvasBounds()).ToArray();
            for (var i = 0; i < buttons.Length; i++)
            {
                // Exactly one: zero would be a dead button, and two would run a second handler on
                // the same press.
                Assert.Equal(1, buttons[i].OnClick.SceneListenerCount);
                Assert.True(bounds[i].X >= canvas.X && bounds[i].XMax <= canvas.XMax && bounds[i].Y >= canvas.Y && bounds[i].YMax <= canvas.YMax,
                    $"{buttons[i].Name} on {name} lies on the canvas");
                // Starting at i + 1 compares each pair once and never a button with itself.
                for (var j = i + 1; j < buttons.Length; j++)
                    Assert.False(Overlap(bounds[i], bounds[j]), $"{buttons[i].Name} and {buttons[j].Name} on {name} overlap");
            }
        }
    }

    /// <summary>
    /// An empty next screen marks the end of the chain, where the choice must request the game
    /// scene instead of showing another panel.
    /// </summary>
    [Theory]
    [InlineData("ModeSelection", "WeatherSelection")]
    [InlineData("WeatherSelection", "TimeSelection")]
    [InlineData("TimeSelection", "CharacterSelection")]
    [InlineData("CharacterSelection", "")]
    public void Every_choice_on_a_screen_leads_on_and_its_back_button_leads_back(string screenName, string next)
    {
        var choices = 0;
        // A click leaves the screen, so each choice gets a fresh scene. The number of choices is
        // known only once a scene is built: with three choices a fourth scene is built just to end
        // the loop.
        for (var pick = 0; ; pick++)
        {
            using var s = new MenuScene();
            var screen = s.Screen(screenName);
            foreach (var other in MenuScene.ScreenNames) s.Screen(other).SetActive(other == screenName);
            var buttons = screen.GetComponentsInChildren<UiButton>().Where(b => b.Name != "BackButton").ToArray();
            choices = buttons.Length;
            if (pick >= choices) break;

            s.Tw.Click(buttons[pick]);

            if (next == "") Assert.Equal(["GamePlay"], s.Requests);
            else s.Tw.RunUntil(() => s.Screen(next).ActiveSelf, 4f, $"{buttons[pick].Name} leads to {next}");
        }
        // Without this a screen with no choices would pass, as the loop would end before its first
        // click.
        Assert.True(choices >= 1);

        using var b = new MenuScene();
        foreach (var other in MenuScene.ScreenNames) b.Screen(other).SetActive(other == screenName);
        b.Tw.Click(b.Button(b.Screen(screenName), "BackButton"));
        b.Tw.RunUntil(() => !b.Loading.IsLoading, 4f);
        Assert.NotEqual(screenName, b.ShownScreens());
        // Which screen comes back is left open; it must be a different one and the only one
        // active.
        Assert.Single(MenuScene.ScreenNames, n => b.Screen(n).ActiveSelf);
    }

    [Fact]
    public void The_menu_panel_s_links_and_the_exit_dialog_answer_their_buttons()
    {
        using var s = new MenuScene();
        s.WaitForIntro();
        var panel = s.Screen("MenuPannel");

        s.Tw.Click(s.Button(panel, "RateUsButton"));
        s.Tw.Click(s.Button(panel, "MoreGamesButton"));
        s.Tw.Click(s.Button(panel, "PrivacyButton"));
        Assert.Equal([FrontEndLinks.RateUs, FrontEndLinks.MoreGames, FrontEndLinks.Privacy], s.Tw.Host.OpenedLinks.Select(u => u.AbsoluteUri));

        s.Tw.Click(s.Button(panel, "ExitButton"));
        Assert.Equal("ExitPannel", s.ShownScreens());
        s.Tw.Click(s.Button(s.Screen("ExitPannel"), "NoButton"));
        Assert.Equal("MenuPannel", s.ShownScreens());
        s.Tw.Click(s.Button(panel, "ExitButton"));
        s.Tw.Click(s.Button(s.Screen("ExitPannel"), "YesButton"));
        Assert.Equal(1, s.Tw.Host.QuitCount);
        // Three links, then Exit, No, Exit and Yes: each press must have clicked once.
        Assert.Equal(7, s.Clicks);
    }

    [Theory]
    [InlineData("ModeSelection")]
    [InlineData("WeatherSelection")]
    [InlineData("TimeSelection")]
    public void Every_choice_s_picture_keeps_inside_its_round_badge(string screenName)
    {
        using var s = new MenuScene();
        var screen = s.Screen(screenName);
        foreach (var other in MenuScene.ScreenNames) s.Screen(other).SetActive(other == screenName);
        s.Tw.Step();
        var badges = screen.GetComponentsInChildren<UiImage>().Where(i => i.Name == "Badge").ToArray();
        Assert.True(badges.Length >= 2, $"{screenName} has its badges");
        foreach (var badge in badges)
        {
            var round = badge.SceneObject.GetComponent<RectTransform>()!.GetPlacement();
            var centre = round.CanvasCenter;
            var radius = round.CanvasSize.X / 2f;
            var pictures = badge.SceneObject.GetComponentsInChildren<UiImage>().Where(i => i != badge).ToArray();
            Assert.NotEmpty(pictures);
            foreach (var picture in pictures)
            {
                var reach = Outline(picture).Max(p => Vector2.Distance(p, centre));
                Assert.True(reach <= radius + 0.5f,
                    $"{picture.Name} of {badge.Transform.Parent!.SceneObject.Name} reaches {reach - radius:0.#} units out of its badge");
            }
        }
    }

    /// <summary>Points around the drawn shape of an image on the canvas: its rounded corners' arcs, or its ellipse.</summary>
    private static IEnumerable<Vector2> Outline(UiImage image)
    {
        var placement = image.SceneObject.GetComponent<RectTransform>()!.GetPlacement();
        var c = placement.CanvasCenter;
        var half = placement.CanvasSize / 2f;
        var sprite = image.Sprite ?? UiSprite.White;
        const int steps = 64;
        if (sprite.Shape == UiSpriteShape.Circle)
        {
            for (var i = 0; i < steps; i++)
            {
                var a = i * MathF.Tau / steps;
                yield return c + new Vector2(MathF.Cos(a) * half.X, MathF.Sin(a) * half.Y);
            }
            yield break;
        }
        var r = sprite.Shape == UiSpriteShape.RoundedRectangle ? sprite.CornerRadius * 2f * MathF.Min(half.X, half.Y) : 0f;
        foreach (var (sx, sy) in new[] { (1f, 1f), (-1f, 1f), (-1f, -1f), (1f, -1f) })
        {
            var corner = c + new Vector2(sx * (half.X - r), sy * (half.Y - r));
            for (var i = 0; i <= steps / 4; i++)
            {
                var a = i * MathF.PI / 2f / (steps / 4);
                yield return corner + new Vector2(sx * MathF.Cos(a) * r, sy * MathF.Sin(a) * r);
            }
        }
    }

    [Fact]
    public void The_figure_pictures_go_through_the_figure_s_poses_on_the_menu_and_the_character_screen()
    {
        using var s = new MenuScene();
        // One of the two loops sits on a hidden screen, so inactive objects have to be included;
        // Single below then demands that exactly one is visible.
        var loops = s.Tw.World.FindObjectsOfType<CharacterPoseAutoLoop>(includeInactive: true);
        Assert.Equal(2, loops.Length);
        var menuFigure = loops.Single(l => l.SceneObject.ActiveInHierarchy);
        var picture = menuFigure.GetComponent<FigurePicture>()!;
        var seen = new HashSet<string>();
        // These 1,024 steps have to be enough for every pose to come round, so more poses or a
        // longer stay would need more steps.
        for (var i = 0; i < 64 * 16; i++)
        {
            s.Tw.Step();
            if (picture.ShownPose is { } pose) seen.Add(pose.Name);
        }
        Assert.Equal(picture.poses.Select(p => p.Name).ToHashSet(), seen);
        Assert.True(picture.poses.Length >= 4);
        // Each pose stands the figure differently: no two pictures are the same.
        Assert.Equal(picture.poses.Length, picture.poses.Select(p => string.Join(";", p.Parts)).Distinct().Count());
    }

    [Fact]
    public void The_figure_s_picture_fades_through_a_pose_change_as_one_picture_its_parts_keeping_their_own_colours()
    {
        using var s = new MenuScene();
        var figure = s.Tw.World.FindObjectsOfType<FigurePicture>().Single(f => f.SceneObject.ActiveInHierarchy);
        var ring = figure.picture!;
        var group = ring.GetComponent<UiFadeGroup>();
        Assert.NotNull(group);
        var pictureGraphics = ring.GetComponentsInChildren<UiGraphic>().Length;
        var faintest = 1f;
        var items = new List<UiDrawItem>();
        for (var i = 0; i < 60 * 4; i++)
        {
            s.Tw.Step();
            // The ring's alpha is the picture's; nothing under it fades by itself.
            Assert.Equal(ring.Color.A, group.Opacity, 4);
            Assert.All(figure.parts, p => Assert.Equal(1f, p.Color.A));
            if (group.Opacity >= faintest) continue;
            faintest = group.Opacity;
            s.Tw.World.Ui.BuildDrawList(items);
            var inGroup = items.Select((item, index) => (item, index)).Where(x => x.item.FadeGroup == group).ToList();
            Assert.Equal(pictureGraphics, inGroup.Count);
            Assert.Equal(inGroup.Count - 1, inGroup[^1].index - inGroup[0].index);
        }
        Assert.True(faintest < 0.2f, $"the picture faded only to {faintest}");
    }
}

