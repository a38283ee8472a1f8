/*
 * Builds the humanoid figure in a test world and checks its skeleton, colours, poses, state
 * changes and per-frame allocations. Pose tests jump straight to a point in a clip and read bone
 * positions, while state tests set parameters and let world steps carry out the transitions.
 * Positions are in metres with Y up, and a figure built without a parent stands at the origin, so
 * heights and sideways offsets can be read directly. The allocation tests step the world without
 * the test world's own log check, which would allocate.
 */
using System.Numerics;
using Tolvane.Content;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Content;

// Allocation counts are measured on this thread: no other test may run beside them.
[Collection("statics")]
public sealed class HumanoidFigureTests
{
    /// <summary>
    /// The null-forgiving operator is sound while the figure is humanoid; once a bone is missing
    /// GetBone returns null for all of them and this would throw.
    /// </summary>
    private static Vector3 At(AnimationController c, HumanBone bone) => c.GetBone(bone)!.Position;

    /// <summary>
    /// Play alone only chooses the state and phase. The update with zero time applies the pose to
    /// the bones without moving the clip on, so the position read afterwards belongs to exactly the
    /// phase asked for.
    /// </summary>
    private static void Show(AnimationController c, string state, float normalizedTime)
    {
        c.Play(state, 0, normalizedTime);
        c.Update(0f);
    }

    [Fact]
    public void Every_bone_exists_under_its_parent_and_GetBone_returns_it()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        Assert.True(c.IsHuman);
        Assert.True(c.HasController);
        Assert.Equal(1, c.LayerCount);
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var t = c.GetBone(bone);
            Assert.NotNull(t);
            // Bone objects are named after their enum members, so renaming a member changes the
            // object name the figure must use.
            Assert.Equal(bone.ToString(), t.SceneObject.Name);
            Assert.True(t.IsChildOf(c.Transform));
        }
        (HumanBone Child, HumanBone Parent)[] links =
        [
            (HumanBone.Spine, HumanBone.Hips), (HumanBone.Chest, HumanBone.Spine), (HumanBone.Head, HumanBone.Chest),
            (HumanBone.LeftShoulder, HumanBone.Chest), (HumanBone.RightShoulder, HumanBone.Chest),
            (HumanBone.LeftUpperArm, HumanBone.LeftShoulder), (HumanBone.LeftLowerArm, HumanBone.LeftUpperArm),
            (HumanBone.LeftHand, HumanBone.LeftLowerArm), (HumanBone.RightHand, HumanBone.RightLowerArm),
            (HumanBone.LeftUpperLeg, HumanBone.Hips), (HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg),
            (HumanBone.LeftFoot, HumanBone.LeftLowerLeg), (HumanBone.RightFoot, HumanBone.RightLowerLeg),
        ];
        foreach (var (child, parent) in links)
            Assert.Same(c.GetBone(parent), c.GetBone(child)!.Parent);
        // Hips is the root of the skeleton and hangs directly on the controller's own transform,
        // which the list of links above cannot express.
        Assert.Same(c.Transform, c.GetBone(HumanBone.Hips)!.Parent);
    }

    [Fact]
    public void Every_bone_carries_a_shape_in_the_style_colours()
    {
        using var tw = new TestWorld();
        var style = new FigureStyle { Shirt = new Color(0.1f, 0.8f, 0.2f), Shoes = new Color(0.9f, 0.1f, 0.1f) };
        var c = HumanoidFigure.Build(tw.World, null, style);
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            if (bone is HumanBone.LeftShoulder or HumanBone.RightShoulder) continue; // the joint is drawn on the upper arm
            // The shape is a child object and not a component of the bone itself, so the search
            // goes through the bone's children.
            Assert.Contains(c.GetBone(bone)!.Children, t => t.SceneObject.GetComponent<MeshRenderer>() is not null);
        }
        // Two colours far from each other are given in the style and read back on different parts,
        // which shows that each reaches its own part.
        Assert.Equal(style.Shirt, Shown(Shape(c, HumanBone.LeftUpperArm)));
        Assert.Equal(style.Shoes, Shown(Shape(c, HumanBone.RightFoot)));
    }

    [Fact]
    public void A_flash_that_ends_in_white_leaves_the_part_colours_and_the_other_parts_alone()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        // Both upper arms start in the same shirt colour, so the right one serves as the control:
        // if the two shared the changed material, its shown colour would change along with the
        // left one's.
        var arm = Shape(c, HumanBone.LeftUpperArm);
        var other = Shape(c, HumanBone.RightUpperArm);
        var shirt = Shown(arm);
        Assert.True(arm.Material!.HasProperty("_BaseColor"));
        arm.Material.SetColor("_BaseColor", new Color(1f, 0.25f, 0.25f));
        Assert.NotEqual(shirt, Shown(arm));
        Assert.Equal(shirt, Shown(other));
        // White is neutral in the product of texture and material colour. The shirt colour can
        // return only if it lives in the texture; had it been stored in the material colour, this
        // call would wipe it out and leave the arm white.
        arm.Material.SetColor("_BaseColor", Color.White);
        Assert.Equal(shirt, Shown(arm));
    }

    /// <summary>
    /// Looks at direct children, skipping child bones that carry no renderer, and returns the first
    /// one found. It throws for the shoulders, which have no shape of their own.
    /// </summary>
    private static MeshRenderer Shape(AnimationController c, HumanBone bone)
    {
        foreach (var t in c.GetBone(bone)!.Children)
            if (t.SceneObject.GetComponent<MeshRenderer>() is { } r) return r;
        throw new InvalidOperationException($"no shape on {bone}");
    }

    // What the host paints: the base texture times the material colour.
    private static Color Shown(MeshRenderer r)
    {
        var m = r.SharedMaterial!;
        // Samples the middle of the texture and counts a missing texture as white, so the material
        // colour then stands alone. With a flash of (1, 0.25, 0.25) the red of the part stays and
        // its green and blue fall to a quarter.
        return (m.MainTexture?.Sample(0.5f, 0.5f) ?? Color.White) * m.Color;
    }

    [Fact]
    public void A_figure_missing_a_bone_is_not_humanoid_and_gives_no_bones()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        c.GetBone(HumanBone.LeftFoot)!.SceneObject.Destroy();
        // The controller must look up its bones again before the loss shows. LeftHand still exists
        // in the scene, yet GetBone must return null for it, because one missing bone makes the
        // whole figure non-humanoid.
        c.Rebind();
        Assert.False(c.IsHuman);
        Assert.Null(c.GetBone(HumanBone.LeftHand));
    }

    [Fact]
    public void The_figure_stands_on_its_root_facing_forward_with_its_right_hand_on_the_right()
    {
        using var tw = new TestWorld();
        var parent = tw.Create("Player").Transform;
        // Placed away from the origin, so that the X checks below prove that the figure follows
        // its parent: the head must be near 3, the right hand beyond 3.15 and the left hand below
        // 2.85.
        parent.Position = new Vector3(3f, 0f, -2f);
        var c = HumanoidFigure.Build(tw.World, parent, new FigureStyle { Height = 1.74f });
        tw.Step();
        var head = At(c, HumanBone.Head);
        Assert.InRange(head.Y, 1.4f, 1.6f);
        Assert.InRange(At(c, HumanBone.LeftFoot).Y, 0.05f, 0.1f);
        Assert.True(At(c, HumanBone.RightHand).X > parent.Position.X + 0.15f);
        Assert.True(At(c, HumanBone.LeftHand).X < parent.Position.X - 0.15f);
        Assert.InRange(head.X, 2.95f, 3.05f);
    }

    [Fact]
    public void The_figure_height_scales_the_whole_body()
    {
        using var tw = new TestWorld();
        // Half of the 1.74 used in the test above, so the expected head height is half as well:
        // 1.4 to 1.6 becomes 0.7 to 0.8.
        var small = HumanoidFigure.Build(tw.World, null, new FigureStyle { Height = 0.87f });
        small.Update(0f);
        Assert.InRange(At(small, HumanBone.Head).Y, 0.7f, 0.8f);
    }

    [Fact]
    public void The_hands_turn_the_rope_in_a_circle_during_one_skipping_loop()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        var points = new List<Vector3>();
        // Samples the phases 0, 0.125 and so on up to 0.875. Phase 1 is left out because it should
        // repeat phase 0, which is checked separately further down.
        for (var i = 0; i < 8; i++)
        {
            Show(c, FigureAnimation.SkippingState, i / 8f);
            points.Add(At(c, HumanBone.RightHand));
        }
        // The hand moves on a closed loop several centimetres across, at waist height, in front of the body.
        var minY = points.Min(p => p.Y);
        var maxY = points.Max(p => p.Y);
        var minZ = points.Min(p => p.Z);
        var maxZ = points.Max(p => p.Z);
        // Movement is asked for in both Y and Z: a hand that only went up and down, or only back
        // and forth, would pass one check and fail the other.
        Assert.True(maxY - minY > 0.06f, $"hand rises and falls only {maxY - minY:F3}");
        Assert.True(maxZ - minZ > 0.06f, $"hand goes forward and back only {maxZ - minZ:F3}");
        Assert.All(points, p => Assert.InRange(p.Y, 0.8f, 1.2f));
        Assert.All(points, p => Assert.True(p.Z > 0.05f));
        // The end of the clip must meet its start within a tenth of a millimetre, or the hand
        // would jump visibly each time the loop repeats.
        Show(c, FigureAnimation.SkippingState, 1f);
        Assert.True(Vector3.Distance(points[0], At(c, HumanBone.RightHand)) < 1e-4f, "the loop does not close");
        // Both hands turn together, mirrored across the body.
        Show(c, FigureAnimation.SkippingState, 0.3f);
        var l = At(c, HumanBone.LeftHand);
        var r = At(c, HumanBone.RightHand);
        // The figure stands at X = 0, so a mirrored hand has the same height and the opposite X,
        // here compared to three decimals.
        Assert.Equal(-l.X, r.X, 3);
        Assert.Equal(l.Y, r.Y, 3);
    }

    [Fact]
    public void The_feet_leave_the_ground_when_the_rope_passes_under_them()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        // At a quarter of the loop the feet are on the ground and at three quarters the rope is
        // beneath them. The difference of 5 cm is measured on the ankle, so the ankle's own height
        // above the sole cancels out.
        Show(c, FigureAnimation.SkippingState, 0.25f);
        var planted = At(c, HumanBone.LeftFoot).Y;
        Show(c, FigureAnimation.SkippingState, 0.75f);
        Assert.True(At(c, HumanBone.LeftFoot).Y > planted + 0.05f);
    }

    [Theory]
    [InlineData("Idle")]
    [InlineData("Walk")]
    [InlineData("Talking")]
    [InlineData("Skipping")]
    [InlineData("Charge")]
    [InlineData("Jump")]
    [InlineData("Fall")]
    [InlineData("Win")]
    public void No_clip_puts_a_foot_through_the_ground(string state)
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        // Takes 41 samples, with both ends of the clip included, since a foot could dip between
        // the key poses as well as at them.
        for (var i = 0; i <= 40; i++)
        {
            Show(c, state, i / 40f);
            // The ankle sits 8 cm above the sole.
            Assert.True(At(c, HumanBone.LeftFoot).Y > 0.07f && At(c, HumanBone.RightFoot).Y > 0.07f, $"{state} at {i / 40f}");
        }
    }

    [Theory]
    // state, phase, what shows it
    [InlineData("Win", 0.5f, "hands above the head")]
    [InlineData("Charge", 0.5f, "hips lowered")]
    [InlineData("Fall", 1f, "sitting")]
    [InlineData("Jump", 0.5f, "feet tucked")]
    public void The_poses_read_as_what_they_are(string state, float phase, string look)
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        // Idle supplies the standing hip height that "hips lowered" is compared with. It must be
        // read before the pose under test is shown, because the same bones are moved.
        Show(c, "Idle", 0f);
        var standingHips = At(c, HumanBone.Hips).Y;
        Show(c, state, phase);
        // The text of the row selects the check. The last arm takes any other text, so a new row
        // with a look of its own needs its own arm or it will be tested for tucked feet.
        var holds = look switch
        {
            "hands above the head" => At(c, HumanBone.LeftHand).Y > At(c, HumanBone.Head).Y + 0.2f && At(c, HumanBone.RightHand).Y > At(c, HumanBone.Head).Y + 0.2f,
            "hips lowered" => At(c, HumanBone.Hips).Y < standingHips - 0.1f,
            "sitting" => At(c, HumanBone.Hips).Y < 0.4f && At(c, HumanBone.Head).Y < 1f,
            _ => At(c, HumanBone.LeftFoot).Y > 0.3f && At(c, HumanBone.RightFoot).Y > 0.3f,
        };
        Assert.True(holds, $"{state} does not show {look}");
    }

    [Fact]
    public void The_skipping_bools_charge_jump_and_landing_drive_the_standard_states()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        string Now() => c.GetCurrentState().Name;
        // One step lets the controller enter its starting state. From here on, one step after each
        // parameter change is enough for the transition to have happened.
        tw.Step();
        Assert.Equal("Idle", Now());
        c.SetBool("IsSkipping", true);
        tw.Step();
        Assert.Equal("Skipping", Now());
        c.SetBool("IsCharging", true);
        tw.Step();
        Assert.Equal("Charge", Now());
        // Release: charging off, airborne and the jump trigger, all in one frame.
        c.SetBool("IsCharging", false);
        c.SetBool("IsGrounded", false);
        // The three changes go in together, as on the release of a jump. IsSkipping is still set,
        // so the Jump trigger has to win over a return to Skipping.
        c.SetTrigger("Jump");
        tw.Step();
        Assert.Equal("Jump", Now());
        // The transition uses the trigger up; GetBool reads it back as unset. A trigger left
        // standing would start another jump after landing.
        Assert.False(c.GetBool("Jump"));
        // Still airborne, so the state must hold for as long as IsGrounded is false.
        tw.Steps(10);
        Assert.Equal("Jump", Now());
        // IsSkipping was never cleared during the jump, so landing leads back to Skipping and not
        // to Idle.
        c.SetBool("IsGrounded", true);
        tw.Step();
        Assert.Equal("Skipping", Now());
        c.SetBool("IsSkipping", false);
        tw.Step();
        Assert.Equal("Idle", Now());
    }

    [Fact]
    public void Walk_talk_win_and_fall_are_reached_from_the_parameters_the_player_sets()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        string Now() => c.GetCurrentState().Name;
        c.SetBool("IsWalking", true);
        tw.Step();
        Assert.Equal("Walk", Now());
        c.SetBool("IsWalking", false);
        c.SetBool("IsTalking", true);
        tw.Step();
        Assert.Equal("Talking", Now());
        c.SetBool("IsTalking", false);
        tw.Step();
        Assert.Equal("Idle", Now());
        c.SetBool("IsSkipping", true);
        tw.Step();
        c.SetBool("IsSkipping", false);
        // Set in the same frame in which skipping ends: Win must be taken, although Idle would
        // also be open from here.
        c.SetTrigger("Win");
        tw.Step();
        Assert.Equal("Win", Now());
        // A second win restarts the dance and uses the trigger up, so it cannot fire again later.
        tw.RunFor(0.5f);
        c.SetTrigger("Win");
        tw.Step();
        Assert.Equal("Win", Now());
        Assert.False(c.GetBool("Win"));
        // Half a second of the first dance had gone by, so a phase near zero shows that the clip
        // began again.
        Assert.True(c.GetCurrentState().NormalizedTime < 0.1f);
        c.SetBool("IsSkipping", true);
        tw.Step();
        Assert.Equal("Skipping", Now());
        // A second step in Skipping proves that no leftover Win trigger pulls the figure out of
        // it.
        tw.Step();
        Assert.Equal("Skipping", Now());
        c.SetTrigger("Fall");
        tw.Step();
        Assert.Equal("Fall", Now());
    }

    [Fact]
    public void The_standard_definition_holds_every_parameter_and_state_the_game_names()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        // "Skipping" is both a Bool parameter and a state name, so it is looked up in both lists.
        foreach (var b in new[] { "IsSkipping", "Skipping", "IsCharging", "IsGrounded", "IsWalking", "IsTalking" })
            Assert.True(c.HasParameter(b, ParameterKind.Bool), b);
        foreach (var t in new[] { "Jump", "Fall", "Win" })
            Assert.True(c.HasParameter(t, ParameterKind.Trigger), t);
        foreach (var s in new[] { "Idle", "Walk", "Talking", "Skipping", "Charge", "Jump", "Fall", "Win" })
            Assert.True(c.HasState(0, s), s);
        // A new figure must count as standing on the ground before anything sets the parameter, or
        // it would begin as if airborne.
        Assert.True(c.GetBool("IsGrounded"));
    }

    [Fact]
    public void Posing_a_figure_allocates_nothing_per_frame()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        c.SetBool("IsSkipping", true);
        // Two full jump cycles of 60 frames run first, so one-time allocations on each state's
        // first use fall outside the measurement. The measured part then covers four more cycles.
        for (var i = 0; i < 120; i++) Frame(tw, c);
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var i = 0; i < 240; i++) Frame(tw, c);
        }));
    }

    [Fact]
    public void Names_the_controller_lacks_cost_nothing_when_repeated_every_frame()
    {
        using var tw = new TestWorld();
        var c = HumanoidFigure.Build(tw.World, null);
        var id = AnimationController.ParameterId("Missing");
        // Each of the first four calls names something the figure lacks: a parameter by name, a
        // parameter by id, a state, and layer 2 of a controller that has a single layer.
        void Misuse()
        {
            c.SetBool("IsRunning", true);
            c.SetBool(id, true);
            c.CrossFade("Dance", 0.12f);
            c.Play("Idle", 2);
            tw.Clock.Advance(TestWorld.DefaultStep);
            tw.World.Step(TestWorld.DefaultStep);
        }
        // The first round is left out of the measurement because it is the one that may log its
        // warnings, which allocates.
        Misuse();
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var i = 0; i < 60; i++) Misuse();
        }));
        // Still four after 61 rounds, so a repeated mistake does not fill the log.
        Assert.Equal(4, tw.Warnings.Count());
    }

    // A frame of play: the rope sets its Bool every frame, a jump every 60 frames, then the world steps
    // (without the test world's log check, which copies the log).
    private static void Frame(TestWorld tw, AnimationController c)
    {
        c.SetBool("IsSkipping", true);
        // Within each 60 frames the figure takes off at 10 and lands at 40, so it spends 30 frames
        // in the air and the measured time includes the transitions both ways.
        var f = tw.World.Time.FrameCount % 60;
        if (f == 10) { c.SetBool("IsGrounded", false); c.SetTrigger("Jump"); }
        if (f == 40) c.SetBool("IsGrounded", true);
        tw.Clock.Advance(TestWorld.DefaultStep);
        tw.World.Step(TestWorld.DefaultStep);
    }
}
