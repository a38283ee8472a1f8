using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Reactions;

[Collection("statics")]
public sealed class ReactionContentTests
{
    [Fact]
    public void Every_shipped_reaction_has_a_voice_of_its_own_and_a_caption_within_the_editing_ranges()
    {
        var all = ReactionContent.FailReactions().Concat(ReactionContent.LevelCompleteReactions()).ToArray();
        Assert.All(all, r =>
        {
            Assert.NotNull(r.sound);
            Assert.InRange(r.sound!.Length, 0.1f, 1.5f);
            Assert.InRange(r.strength, 0.5f, 2f);
            Assert.InRange(r.displayTime, 0.1f, 2f);
        });
        Assert.Equal(all.Length, all.Select(r => r.sound!.Name).Distinct().Count());
        Assert.All(ReactionContent.LevelCompleteReactions(), r => Assert.False(string.IsNullOrWhiteSpace(r.text)));
        Assert.Equal(5, ReactionContent.FailReactions().Count(r => !string.IsNullOrWhiteSpace(r.text)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_s_reactions_show_a_caption_over_the_hud_and_play_a_voice(bool levelComplete)
    {
        using var tw = new TestWorld();
        var output = new RecordingAudioOutput();
        tw.World.Audio.Output = output;
        PlayerResultSounds reactions = null!;
        tw.Build(w => reactions = ReactionContent.AddTo(w));
        tw.Step();
        Assert.Same(reactions, PlayerResultSounds.Instance);
        var caption = reactions.reactionText!;
        Assert.False(caption.SceneObject.ActiveSelf);

        // The one caption-less fail reaction is drawn here only when no text is expected.
        for (var i = 0; i < 6 && !caption.SceneObject.ActiveSelf; i++)
        {
            if (levelComplete) reactions.PlayRandomLevelComplete();
            else reactions.PlayRandomFailSound();
            tw.Step();
        }
        Assert.True(caption.SceneObject.ActiveSelf);
        Assert.False(string.IsNullOrWhiteSpace(caption.Text));
        Assert.True(caption.Canvas!.SortOrder > Tolvane.Scenes.CanvasLayers.Hud);
        Assert.NotEmpty(output.Plays);
        Assert.All(output.Plays, p => Assert.InRange(p.Pitch, 0.95f, 1.05f));
        tw.RunFor(4f);
        Assert.False(caption.SceneObject.ActiveSelf);
    }
}
