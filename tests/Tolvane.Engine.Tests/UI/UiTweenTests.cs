/*
 * Runs UI tweens and a shake in a test world and reads the element's values back after simulated
 * time. Build makes one filled image on a canvas, and Start, SetStart and Read switch on the same
 * Kind, so one theory covers six tweens with shared timing. A new Kind needs an arm in these three
 * methods and a row in Cases, because their default arms would treat it as Rotation. The other two
 * tests check how a shake ends and which tweens a kill reaches.
 */
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.UI;

public sealed class UiTweenTests
{
    public enum Kind { Fill, Color, Alpha, Position, Scale, Rotation }

    private sealed class Scene
    {
        public required UiImage Image;
        public required RectTransform Rect;
    }

    private static Scene Build(TestWorld tw)
    {
        var canvas = UiFactory.Canvas(tw.World, "Canvas");
        var image = UiFactory.FilledImage(canvas.Transform, "Bar", Vector2.Zero, new(400, 60), Color.White);
        return new Scene { Image = image, Rect = image.SceneObject.GetComponent<RectTransform>()! };
    }

    // What each tween moves, read as numbers; the value set just before the first frame must be the start.
    private static float[] Read(Scene s, Kind kind) => kind switch
    {
        Kind.Fill => [s.Image.FillAmount],
        Kind.Color => [s.Image.Color.R, s.Image.Color.G, s.Image.Color.B, s.Image.Color.A],
        Kind.Alpha => [s.Image.Color.R, s.Image.Color.A],
        Kind.Position => [s.Rect.AnchoredPosition.X, s.Rect.AnchoredPosition.Y, s.Rect.Rect.X],
        Kind.Scale => [s.Rect.LocalScale.X, s.Rect.LocalScale.Y],
        _ => [ZAngle(s.Rect)],
    };

    /// <summary>
    /// Turns an angle above 180 into its negative equivalent, so a rotation through zero reads as
    /// one continuous range: 350 becomes -10, the halfway value of the Rotation case.
    /// </summary>
    private static float ZAngle(RectTransform rt)
    {
        var z = rt.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>
    /// These values differ from those present when the tween was built. The position, for example,
    /// is zero then and -100 here, so a start captured too early would give X = 50 at halfway
    /// instead of 0.
    /// </summary>
    private static void SetStart(Scene s, Kind kind)
    {
        switch (kind)
        {
            case Kind.Fill: s.Image.FillAmount = 0.2f; break;
            case Kind.Color: s.Image.Color = new Color(0, 0.2f, 0.4f, 1f); break;
            case Kind.Alpha: s.Image.Color = new Color(0.3f, 0.3f, 0.3f, 0f); break;
            case Kind.Position: s.Rect.AnchoredPosition = new Vector2(-100, 0); break;
            case Kind.Scale: s.Rect.LocalScale = new Vector3(0.2f, 0.2f, 1f); break;
            default: s.Rect.LocalEulerAngles = new Vector3(0, 0, -40); break;
        }
    }

    private static Tween Start(Scene s, Kind kind) => kind switch
    {
        Kind.Fill => s.Image.TweenFillAmount(1f, 1f),
        Kind.Color => s.Image.TweenColor(new Color(1, 0.6f, 0.4f, 0f), 1f),
        Kind.Alpha => s.Image.TweenAlpha(1f, 1f),
        Kind.Position => s.Rect.TweenAnchoredPosition(new Vector2(100, 50), 1f),
        Kind.Scale => s.Rect.TweenScale(new Vector3(1.2f, 1.8f, 1f), 1f),
        _ => s.Rect.TweenRotation(new Vector3(0, 0, 20), 1f),
    };

    /// <summary>
    /// Halfway values are the mean of the SetStart and Start values: fill (0.2 + 1) / 2 = 0.6,
    /// rotation (-40 + 20) / 2 = -10. The third Position number is the resolved left edge: a
    /// 400-wide bar centred in 1080 canvas units starts at 540 - 200, plus the anchored X.
    /// </summary>
    public static TheoryData<Kind, float[], float[]> Cases => new()
    {
        { Kind.Fill, [0.6f], [1f] },
        { Kind.Color, [0.5f, 0.4f, 0.4f, 0.5f], [1f, 0.6f, 0.4f, 0f] },
        { Kind.Alpha, [0.3f, 0.5f], [0.3f, 1f] },
        { Kind.Position, [0f, 25f, 540 - 200 + 0f], [100f, 50f, 540 - 200 + 100f] },
        { Kind.Scale, [0.7f, 1f], [1.2f, 1.8f] },
        { Kind.Rotation, [-10f], [20f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ui_tweens_start_from_the_value_at_their_start_and_land_on_their_end(Kind kind, float[] half, float[] end)
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        // Only a linear ease makes the value at half the time the mean of start and end.
        var tween = Start(s, kind).SetEase(Ease.Linear);
        SetStart(s, kind); // after building the tween, before it starts
        tw.RunFor(0.5f);
        Assert.Equal(half, Read(s, kind), new Close());
        tw.RunFor(0.5f);
        Assert.Equal(end, Read(s, kind), new Close());
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void The_anchored_shake_moves_the_element_and_ends_where_it_started()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        s.Rect.AnchoredPosition = new Vector2(30, -40);
        var shake = s.Rect.ShakeAnchoredPosition(0.5f, 35f, vibrato: 20, snapping: true);
        var furthest = 0f;
        var offGrid = false;
        // The cap of 64 steps ends the loop if the shake never completes, so the test fails on the
        // assertion below instead of hanging.
        for (var i = 0; i < 64 && !shake.IsComplete; i++)
        {
            tw.Step();
            var p = s.Rect.AnchoredPosition;
            furthest = MathF.Max(furthest, Vector2.Distance(p, new Vector2(30, -40)));
            offGrid |= p.X != MathF.Round(p.X) || p.Y != MathF.Round(p.Y);
        }
        Assert.True(shake.IsComplete);
        // The lower bound proves visible movement; the upper one is the strength of 35 plus room
        // for snapping, which can push a point out by about 0.71.
        Assert.InRange(furthest, 5f, 36f);
        Assert.False(offGrid);
        Assert.Equal(new Vector2(30, -40), s.Rect.AnchoredPosition);
    }

    [Fact]
    public void Killing_an_elements_tweens_stops_its_rect_and_transform_tweens_and_their_sequence_without_completing()
    {
        using var tw = new TestWorld();
        var s = Build(tw);
        var completed = 0;
        var sequence = tw.World.Tweens.Sequence()
            .Append(s.Rect.TweenScale(new Vector3(2, 2, 1), 1f))
            .OnComplete(() => completed++);
        var byTransform = s.Rect.Transform.TweenLocalPosition(new Vector3(200, 0, 0), 1f);
        var fill = s.Image.TweenFillAmount(0f, 1f);
        tw.Step();
        tw.RunFor(0.25f);
        var scale = s.Rect.LocalScale;

        // The count is 2 although three things stop: the scale tween, the sequence that holds it
        // and the local position tween.
        Assert.Equal(2, s.Rect.KillTweens());
        // One second is more than the tweens had left, so a survivor would change the scale or
        // fire the callback, while the fill has time to finish.
        tw.RunFor(1f);
        Assert.Equal(scale, s.Rect.LocalScale);
        Assert.False(sequence.IsActive);
        Assert.False(byTransform.IsActive);
        Assert.Equal(0, completed);
        Assert.True(fill.IsComplete); // the graphic's own tween is not the rectangle's
    }

    private sealed class Close : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        /// <summary>
        /// Two values within the tolerance are equal but could hash differently, so one constant
        /// keeps the comparer's contract.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
