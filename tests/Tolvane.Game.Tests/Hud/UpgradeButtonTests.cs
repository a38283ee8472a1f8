/*
 * Checks the upgrade panel: what its three cards show and what pressing one does. The tests begin
 * at AtUpgradeChoice, which plays a real level to its end so that the game itself has drawn the
 * cards. Some then call ShowUpgradeChoices again with offers of their own, replacing the drawn
 * ones while the game stays in its upgrade state. A press is judged by the upgrade stacks, the
 * game state and the shown panel.
 */
using Tolvane.Engine;
using State = Tolvane.TVN_GameManager.GameState;
using UpgradeChoice = Tolvane.TVN_UpgradeSystem.UpgradeChoice;
using UpgradeId = Tolvane.TVN_UpgradeSystem.UpgradeId;

namespace Tolvane.Game.Tests.Hud;

[Collection("statics")]
public sealed class UpgradeButtonTests
{
    private static readonly Color Pink = new(1f, 0.4f, 0.7f, 1f);
    private static readonly Color Teal = new(0.2f, 0.8f, 0.7f, 1f);

    /// <summary>Plays one skip to a level, waits for the win panel and presses Next.</summary>
    private static HudScene AtUpgradeChoice()
    {
        // One XP per level lets a single skip reach the win panel. The caller owns the returned
        // scene and must dispose it.
        var s = HudScene.Build(new HudScene.Options { BaseXPNeeded = 1 });
        s.StartPlaying();
        s.Skip();
        s.Tw.RunUntil(() => s.State == State.WinPanel, limitSeconds: 3f);
        s.Click(s.Hud.nextButton!);
        Assert.Equal(State.UpgradeChoice, s.State);
        return s;
    }

    [Fact]
    public void Next_shows_three_cards_with_the_drawn_titles_descriptions_and_colours()
    {
        using var s = AtUpgradeChoice();

        Assert.Equal("UpgradePanel", s.ShownPanel());
        for (var i = 0; i < 3; i++)
        {
            var button = s.Hud.upgradeButtons![i];
            Assert.True(button.SceneObject.ActiveInHierarchy);
            // The draw isn't known beforehand, so the card's title leads back to its upgrade.
            // Single throws if no upgrade, or more than one, has that title.
            var id = Enum.GetValues<UpgradeId>().Single(u => s.Upgrades.Describe(u).title == s.Hud.upgradeTitles![i].Text);
            var choice = s.Upgrades.Describe(id);
            Assert.Equal(choice.description, s.Hud.upgradeDescriptions![i].Text);
            Assert.Equal(choice.color, button.SceneObject.GetComponent<UiImage>()!.Color);
        }
    }

    [Fact]
    public void Two_choices_hide_the_third_card_and_leave_its_texts_as_they_were()
    {
        using var s = AtUpgradeChoice();
        // Kept from the real draw, since the two offers below must hide the third card without
        // clearing its text.
        var thirdTitle = s.Hud.upgradeTitles![2].Text;

        s.Hud.ShowUpgradeChoices(
        [
            new UpgradeChoice(UpgradeId.SlowRope, "CHILL", "slower", Teal),
            new UpgradeChoice(UpgradeId.ScoreBoost, "BOOST", "more", Pink),
        ]);

        Assert.Equal([true, true, false], s.Hud.upgradeButtons!.Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal(["CHILL", "BOOST", thirdTitle], s.Hud.upgradeTitles.Select(t => t.Text));
        Assert.Equal(["slower", "more"], s.Hud.upgradeDescriptions!.Take(2).Select(t => t.Text));
    }

    [Fact]
    public void A_card_chooses_only_the_upgrade_it_shows_now_however_often_the_panel_was_shown_and_the_scene_listener_still_runs()
    {
        using var s = AtUpgradeChoice();
        // Counts a listener added as the scene would add one; replacing the card's own handler
        // must leave it in place.
        var sceneCalls = 0;
        s.Hud.upgradeButtons![0].OnClick.AddSceneListener(() => sceneCalls++);
        UpgradeChoice Offer(UpgradeId id) => new(id, id.ToString(), "", Teal);

        // Earlier showings put other upgrades on the first card; their handlers must be gone.
        s.Hud.ShowUpgradeChoices([Offer(UpgradeId.PowerJump), Offer(UpgradeId.FastCharge)]);
        s.Hud.ShowUpgradeChoices([Offer(UpgradeId.FloatyShoes), Offer(UpgradeId.FastCharge)]);
        s.Hud.ShowUpgradeChoices([Offer(UpgradeId.SafetyBubble), Offer(UpgradeId.FastCharge)]);

        // The first card has by now carried the drawn upgrade and three offers. Only SafetyBubble,
        // the last, may be applied.
        s.Click(s.Hud.upgradeButtons[0]);

        Assert.Equal(State.Playing, s.State);
        Assert.Equal(1, s.Upgrades.GetStack(UpgradeId.SafetyBubble));
        // A handler that ran twice would show here as a second shield.
        Assert.Equal(1, s.Player.ShieldCount);
        Assert.Equal(0, s.Upgrades.GetStack(UpgradeId.PowerJump) + s.Upgrades.GetStack(UpgradeId.FloatyShoes));
        Assert.Equal(1, sceneCalls);
        Assert.Equal("HudPanel", s.ShownPanel());
        Assert.True(s.SurfaceOn);
    }

    [Fact]
    public void A_card_pressed_outside_the_upgrade_choice_does_nothing()
    {
        using var s = AtUpgradeChoice();
        // Choosing the second card ends the upgrade choice and accounts for the one stack counted
        // at the end.
        s.Click(s.Hud.upgradeButtons![1]);
        Assert.Equal(State.Playing, s.State);

        // Raises the button's event directly, because play has resumed and the panel with the card
        // is no longer the one shown.
        s.Hud.upgradeButtons[0].OnClick.Invoke();

        var stacks = Enum.GetValues<UpgradeId>().Sum(s.Upgrades.GetStack);
        Assert.Equal(1, stacks);
    }

    [Fact]
    public void No_choices_show_the_panel_and_leave_the_cards_alone()
    {
        using var s = AtUpgradeChoice();
        // ToArray fixes the texts now. A lazy Select would be read only at the comparison, after
        // the call, and would match itself.
        var titles = s.Hud.upgradeTitles!.Select(t => t.Text).ToArray();

        // A null list still switches to the panel, but no card is hidden or rewritten.
        s.Hud.ShowUpgradeChoices(null);

        Assert.Equal("UpgradePanel", s.ShownPanel());
        Assert.All(s.Hud.upgradeButtons!, b => Assert.True(b.SceneObject.ActiveSelf));
        Assert.Equal(titles, s.Hud.upgradeTitles!.Select(t => t.Text));
    }
}
