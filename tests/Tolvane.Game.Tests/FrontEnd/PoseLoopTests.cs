/*
 * Checks the loop that swaps a character picture through its poses, reading sprite, alpha, scale
 * and tilt at exact moments. The nested PosePicture fixture builds the picture, its poses and a
 * cycle-end panel, and notes the clock as Start; RunTo then steps to a time measured from there.
 * One change takes 3 s: the pose rests for 2.5 s, fades out for 0.2 s, is swapped at 2.7 s and
 * fades back in by 3.0 s. Later swaps therefore fall at 5.7 s and 8.7 s, and the sampled times sit
 * just before or after these moments.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.FrontEnd;

/// <summary>The character picture's pose loop: its rhythm, its change of pose, its clocks and its warnings.</summary>
[Collection("statics")]
public sealed class PoseLoopTests
{
    private sealed class PosePicture : IDisposable
    {
        /// <summary>
        /// The image is never assigned to the loop here, so the component has to find it on its own
        /// object. The configure callback runs last inside the build and can override the fields
        /// set before it.
        /// </summary>
        public PosePicture(int poses = 3, Action<CharacterPoseAutoLoop>? configure = null, bool withImage = true)
        {
            Sprites = [.. Enumerable.Range(0, poses).Select(i => new UiSprite("pose" + i, UiSpriteShape.Circle))];
            Tw.Build(w =>
            {
                var canvas = UiFactory.Canvas(w, "Canvas");
                Panel = w.CreateObject("CycleEnd");
                Panel.SetActive(false);
                // The half-transparent colour is deliberate data for the checks: a running loop
                // brings alpha to 1 but keeps the red, green and blue, while a loop without poses
                // leaves 0.5 untouched.
                var obj = withImage
                    ? UiFactory.Image(canvas.Transform, "Character", Vector2.Zero, new Vector2(400f, 400f), new Color(0.8f, 0.6f, 0.4f, 0.5f)).SceneObject
                    : w.CreateObject("Character");
                // A starting tilt other than zero shows that the animation turns about the
                // picture's own angle.
                if (withImage) obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
                Loop = obj.AddComponent<CharacterPoseAutoLoop>();
                Loop.poseSprites = [.. Sprites];
                Loop.cycleEndPanel = Panel;
                configure?.Invoke(Loop);
            });
            Start = Tw.Clock.RealtimeSinceStartup;
        }

        public TestWorld Tw { get; } = new();
        public CharacterPoseAutoLoop Loop { get; private set; } = null!;
        public UiSprite[] Sprites { get; }
        public SceneObject Panel { get; private set; } = null!;
        public double Start { get; }
        public UiImage Image => Loop.characterImage!;
        /// <summary>
        /// Gives −1 when the picture shows none of the poses.
        /// </summary>
        public int Shown => Array.IndexOf(Sprites, Image.Sprite);

        /// <summary>Runs to <paramref name="seconds"/> of real time after the loop started.</summary>
        public void RunTo(double seconds)
        {
            while (Tw.Clock.RealtimeSinceStartup - Start < seconds - 1e-9) Tw.Step();
        }

        /// <summary>
        /// Matches the whole log line, so a change to the component's message must be made here
        /// too.
        /// </summary>
        public int CycleLines => Tw.Infos.Count(l => l == "Character Pose Cycle Complete!");

        public void Dispose() => Tw.Dispose();
    }

    [Fact]
    public void A_pose_stays_two_and_a_half_seconds_then_fades_shrinks_and_tilts_into_the_next_every_three_seconds()
    {
        using var p = new PosePicture();
        // No step has run yet: the first pose is already up when the build ends.
        Assert.Equal(0, p.Shown);
        Assert.Equal(1f, p.Image.Color.A);
        Assert.Equal(0.8f, p.Image.Color.R);

        p.RunTo(2.5);
        Assert.Equal((0, 1f), (p.Shown, p.Image.Color.A));

        // 0.125 s into the 0.2 s fade out: a quadratic ease-in has gone (5/8)² of the way.
        p.RunTo(2.5 + 0.125);
        // 0.125 of 0.2 s is 5/8, squared about 0.39. That gives an alpha of 0.61, a scale of 0.961
        // and a tilt of 8.83 degrees.
        const float eased = 25f / 64f;
        Assert.Equal(1f - eased, p.Image.Color.A, 3);
        Assert.Equal(1f - 0.1f * eased, p.Image.Transform.LocalScale.X, 3);
        Assert.Equal(10f - 3f * eased, p.Image.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(0.8f, p.Image.Color.R);

        // The swap at 2.7 s: the next pose, nearly invisible, shrunk and tilted the other way, on its way back.
        p.RunTo(2.7 - 0.015);
        Assert.Equal(0, p.Shown);
        p.RunTo(2.7);
        Assert.Equal(1, p.Shown);
        // Ranges are used because the step that swaps the sprite may already have begun the way
        // back from alpha 0, scale 0.9 and tilt 13.
        Assert.InRange(p.Image.Color.A, 0f, 0.05f);
        Assert.InRange(p.Image.Transform.LocalScale.X, 0.9f, 0.91f);
        Assert.InRange(p.Image.Transform.LocalEulerAngles.Z, 12.8f, 13f);

        p.RunTo(3.0);
        Assert.Equal(1f, p.Image.Color.A, 3);
        Assert.Equal(Vector3.One, p.Image.Transform.LocalScale);
        Assert.Equal(10f, p.Image.Transform.LocalEulerAngles.Z, 3);

        p.RunTo(5.685);
        Assert.Equal(1, p.Shown);
        p.RunTo(5.71);
        Assert.Equal(2, p.Shown);
        // Then the cycle starts over at the first pose.
        p.RunTo(8.71);
        // The third swap, at 8.7 s, wraps to the first pose; that is also when the cycle line is
        // logged and the panel shown.
        Assert.Equal((0, 1), (p.Shown, p.CycleLines));
        Assert.True(p.Panel.ActiveSelf);
    }

    /// <summary>
    /// Only scaled time at a scale of zero stops the change; the other rows must reach the second
    /// pose.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(true, 1f, true)]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)]
    public void Real_time_keeps_the_poses_going_at_a_time_scale_of_zero_and_scaled_time_stops_them(bool ignoreTimeScale, float timeScale, bool changes)
    {
        using var p = new PosePicture(configure: l => l.ignoreTimeScale = ignoreTimeScale);
        p.Tw.Time.TimeScale = timeScale;

        p.RunTo(3.1);

        Assert.Equal(changes ? 1 : 0, p.Shown);
        // Holds in each row: at 3.1 s a change has finished fading in, and a stopped loop never
        // began to fade.
        Assert.Equal(1f, p.Image.Color.A, 3);
    }

    [Fact]
    public void With_the_loop_off_three_poses_are_shown_once_and_the_picture_stays_on_the_last()
    {
        using var p = new PosePicture(configure: l => l.loopEnabled = false);

        // Two changes of 3 s and a last rest of 2.5 s end at 8.5 s, so at 8.45 s the last pose is
        // up but the cycle is not complete.
        p.RunTo(8.45);
        Assert.Equal((2, 0), (p.Shown, p.CycleLines));
        Assert.False(p.Panel.ActiveSelf);

        p.RunTo(20);
        // Long after the end there is still a single cycle line, so completion is reported once.
        Assert.Equal((2, 2, 1), (p.Shown, p.Loop.CurrentPoseIndex, p.CycleLines));
        Assert.False(p.Loop.IsLooping);
        Assert.True(p.Panel.ActiveSelf);
    }

    [Fact]
    public void One_pose_with_the_loop_on_changes_to_itself_every_three_seconds_completing_a_cycle_each_time()
    {
        using var p = new PosePicture(poses: 1);

        p.RunTo(2.6);
        // The sprite is the same before and after, so the fade is the only visible sign of a
        // change.
        Assert.True(p.Image.Color.A < 1f, "the picture fades for the change");
        p.RunTo(9.0);

        // The swaps at 2.7, 5.7 and 8.7 s each complete a cycle of one.
        Assert.Equal((0, 3), (p.Shown, p.CycleLines));
        Assert.True(p.Loop.IsLooping);
    }

    [Fact]
    public void Disabling_stops_the_loop_and_its_tweens_and_enabling_starts_over_at_the_first_pose()
    {
        using var p = new PosePicture();
        // 5.6 s lies halfway through the second fade-out, so disabling has running tweens to stop.
        p.RunTo(5.6);
        Assert.Equal(1, p.Shown);

        p.Loop.Enabled = false;
        var alpha = p.Image.Color.A;
        p.RunTo(12);
        Assert.Equal((1, alpha), (p.Shown, p.Image.Color.A));
        Assert.False(p.Loop.IsLooping);

        p.Loop.Enabled = true;
        // Enabling resets the picture within the call, to its full alpha, scale and original tilt
        // and not to the half-faded values it was stopped at.
        Assert.Equal((0, 1f), (p.Shown, p.Image.Color.A));
        Assert.Equal(Vector3.One, p.Image.Transform.LocalScale);
        Assert.Equal(10f, p.Image.Transform.LocalEulerAngles.Z, 3);
        Assert.True(p.Loop.IsLooping);
    }

    [Fact]
    public void Without_an_image_or_poses_it_warns_and_does_not_animate()
    {
        // Image would be null here, so only the warnings are read. The block also disposes this
        // world before the next one is built.
        using (var p = new PosePicture(withImage: false))
        {
            p.Tw.RunFor(4f);
            Assert.Contains("Character Image not assigned.", p.Tw.Warnings);
        }
        using (var p = new PosePicture(poses: 0))
        {
            p.Tw.RunFor(4f);
            Assert.Contains("Pose Sprites not assigned.", p.Tw.Warnings);
            Assert.Null(p.Image.Sprite);
            Assert.Equal(0.5f, p.Image.Color.A);
        }
    }
}
