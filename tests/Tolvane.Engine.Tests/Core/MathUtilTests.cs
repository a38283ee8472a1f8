/*
 * Checks the angle and rotation helpers of MathUtil with fixed tables of inputs. The Euler tests
 * run FromEulerDegrees and ToEulerDegrees against each other, then pin down the turning order by
 * watching where +Z ends up, since a round trip alone would also pass with a wrong but consistent
 * order. Rounding, angle differences and LookRotation are tested directly. No state is shared
 * between the tests.
 */
using System.Numerics;

namespace Tolvane.Engine.Tests.Core;

public sealed class MathUtilTests
{
    /// <summary>
    /// Gives the angle in degrees. Abs makes q and -q count as equal, as they are the same
    /// rotation, and Min stops a dot product rounded to just above 1 from turning Acos into NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * MathUtil.Rad2Deg;

    /// <summary>
    /// Compares rotations, not angles: at x = 90 or 270 many pairs of y and z describe one
    /// rotation, so the numbers that come back may differ from those put in.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 100)]
    [InlineData(80, 300, 15)]
    [InlineData(280, 10, 359)]
    [InlineData(89.9, 40, 20)]
    [InlineData(90, 40, 20)]
    [InlineData(270, 40, 20)]
    [InlineData(89.5, 123, 321)]
    public void Euler_angles_round_trip_to_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var e = MathUtil.ToEulerDegrees(q);
        Assert.True(AngleBetween(q, MathUtil.FromEulerDegrees(e)) < 0.05f, $"({x}, {y}, {z}) came back as {e}");
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
    }

    /// <summary>
    /// Each x here lies within 90° of level (300 is -60), where the angles are unique; beyond that,
    /// (x, y, z) and (180 - x, y + 180, z + 180) are the same rotation.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 300, 200)]
    [InlineData(300, 90, 5)]
    [InlineData(0, 180, 0)]
    public void Away_from_straight_up_or_down_the_same_angles_come_back(float x, float y, float z)
    {
        var e = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(new Vector3(x, y, z)));
        Assert.Equal(x, e.X, 0.01f);
        Assert.Equal(y, e.Y, 0.01f);
        Assert.Equal(z, e.Z, 0.01f);
    }

    [Theory]
    // Applied Z, then X, then Y: a roll of the nose-up pose is not the same as a pitch of the rolled one.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(-90, 90, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    public void Euler_rotations_turn_forward_where_expected(float x, float y, float z, float fx, float fy, float fz)
    {
        // For (-90, 90, 0), X first lifts +Z to +Y, which the Y turn leaves alone; with Y first
        // the result would be +X.
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(x, y, z)));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, forward.ToString());
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(12.5f, 12)]
    [InlineData(37.5f, 38)]
    public void Rounding_takes_halves_to_the_even_integer(float value, int expected)
        => Assert.Equal(expected, MathUtil.RoundToInt(value));

    /// <summary>
    /// From 10 to 350 the plain difference is 340, which wraps to -20. An exact half turn is
    /// expected as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    public void Delta_angle_is_the_shortest_signed_turn(float from, float to, float expected)
        => Assert.Equal(expected, MathUtil.DeltaAngle(from, to), 0.001f);

    /// <summary>
    /// The later rows give an up that is parallel to forward or zero, so the roll is undetermined;
    /// a unit quaternion that hits forward is still required.
    /// </summary>
    [Theory]
    // forward, up
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(1, 2, -3, 0, 1, 0)]
    [InlineData(0, -5, 0.01, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]
    [InlineData(0, -1, 0, 0, 1, 0)]
    [InlineData(1, 0, 0, 1, 0, 0)]
    [InlineData(0, 1, 0, 0, 0, 1)]
    [InlineData(0, 0, 1, 0, 0, 0)]
    public void Look_rotation_turns_forward_onto_the_given_direction_with_up_as_near_as_it_can(
        float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var up = new Vector3(ux, uy, uz);
        var q = MathUtil.LookRotation(forward, up);
        Assert.Equal(1f, q.Length(), 1e-4f);
        Assert.True(Vector3.Distance(forward, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f, $"forward became {Vector3.Transform(Vector3.UnitZ, q)}");
        var turnedUp = Vector3.Transform(Vector3.UnitY, q);
        Assert.Equal(0f, Vector3.Dot(turnedUp, forward), 1e-4f);
        // Where up is not along forward, the turned up leans towards it.
        if (Vector3.Cross(up, forward).Length() > 1e-3f) Assert.True(Vector3.Dot(turnedUp, up) > 0f);
    }
}
