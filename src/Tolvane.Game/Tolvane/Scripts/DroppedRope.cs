using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>How a let-go rope is thrown and how it falls; the rope controller's drop settings of the moment.</summary>
internal readonly record struct DropSettings(
    float Gravity, float OutwardForce, float UpwardForce, float SideForce, float RandomForce,
    float AirDamping, float GroundDamping, int ConstraintIterations, float RopeLength, float RopeWidth, int SegmentCount);

/// <summary>
/// The ropes let go at a failed run, as chains of points: thrown from where the drawn lines were (out,
/// up and apart, with a little chance in it), they fall under gravity, slow in the air, stop on the
/// ground and keep their links to their neighbours, which hold them together without stiffening them.
/// </summary>
internal sealed class DroppedRope
{
    private readonly List<Vector3[]> _points = new();
    private readonly List<Vector3[]> _velocities = new();

    public IReadOnlyList<Vector3[]> Points => _points;
    public IReadOnlyList<Vector3[]> Velocities => _velocities;

    public void Clear()
    {
        _points.Clear();
        _velocities.Clear();
    }

    /// <summary>
    /// Turns the first <paramref name="ropeCount"/> lines into chains of points, each point thrown along
    /// <paramref name="forward"/> and up, the two halves apart along <paramref name="right"/>.
    /// </summary>
    public void Throw(IReadOnlyList<LineRenderer> lines, int ropeCount, Vector3 forward, Vector3 right, in DropSettings s, IRandomSource random)
    {
        Clear();
        var size = s.SegmentCount + 1;
        for (var i = 0; i < ropeCount; i++)
        {
            var line = i < lines.Count ? lines[i] : null;
            var hasLine = line.IsAlive();
            var points = new Vector3[size];
            var velocities = new Vector3[size];
            for (var j = 0; j < size; j++)
            {
                if (hasLine && line!.PositionCount > j) points[j] = line.GetPosition(j);
                var t = (float)j / s.SegmentCount;
                var middle = MathUtil.Clamp01(MathF.Sin(t * MathF.PI));
                var sideShare = 2f * MathUtil.Clamp01(t) - 1f;
                var rx = random.Range(-s.RandomForce, s.RandomForce);
                var ry = random.Range(0f, s.RandomForce);
                var rz = random.Range(-s.RandomForce, s.RandomForce);
                velocities[j] = forward * (s.OutwardForce * (0.65f + 0.35f * middle))
                    + Vector3.UnitY * (s.UpwardForce * (0.45f + 0.55f * middle))
                    + right * (s.SideForce * sideShare)
                    + new Vector3(rx, ry, rz);
            }
            _points.Add(points);
            _velocities.Add(velocities);
        }
    }

    /// <summary>One step of the fall: gravity, damping, the ground at <paramref name="ground"/>, then the links between neighbours.</summary>
    public void Step(float deltaTime, float ground, in DropSettings s)
    {
        // A long frame slows the fall rather than taking one big, unstable step.
        var h = MathF.Min(deltaTime, 0.033f);
        var gravityStep = new Vector3(0f, -s.Gravity * h, 0f);
        for (var i = 0; i < _points.Count && i < _velocities.Count; i++)
        {
            var points = _points[i];
            var velocities = _velocities[i];
            if (points is null || velocities is null || points.Length == 0 || velocities.Length < points.Length) continue;

            for (var j = 0; j < points.Length; j++)
            {
                var v = (velocities[j] + gravityStep) * s.AirDamping;
                var p = points[j] + v * h;
                if (p.Y < ground)
                {
                    p.Y = ground;
                    if (v.Y < 0f) v.Y *= -0.12f;
                    v.X *= s.GroundDamping;
                    v.Z *= s.GroundDamping;
                    if (MathF.Abs(v.Y) < 0.12f) v.Y = 0f;
                }
                velocities[j] = v;
                points[j] = p;
            }

            // A link only pulls: a rope cannot push its points apart. Links shorter than the rest length
            // (the drawn rope is shorter than its slack length, and the rest length never drops below
            // the rope's own thickness) are left slack; pushed apart, the chain would buckle into a
            // zig-zag as it leaves the hands. Nor does a rope this thick fold back on itself between two
            // short links: where points landing a frame apart crease it, the crease is eased out.
            var last = points.Length - 1;
            var rest = MathF.Max((Vector3.Distance(points[0], points[last]) + 2f * s.RopeLength) / Math.Max(1, s.SegmentCount), 1.2f * s.RopeWidth);
            for (var pass = 0; pass < s.ConstraintIterations; pass++)
            {
                for (var k = 1; k <= last; k++)
                {
                    var d = points[k] - points[k - 1];
                    var length = d.Length();
                    if (length <= 0.0001f || length <= rest) continue;
                    var correction = d * ((length - rest) / length * 0.5f);
                    var a = points[k - 1] + correction;
                    var b = points[k] - correction;
                    if (a.Y < ground) a.Y = ground;
                    if (b.Y < ground) b.Y = ground;
                    points[k - 1] = a;
                    points[k] = b;
                }
                EaseCreases(points, ground);
            }
        }
    }

    /// <summary>The sharpest turn, as its cosine, that one link of a fallen rope makes with the next (35°).</summary>
    internal static readonly float SharpestTurnCos = MathF.Cos(35f * MathF.PI / 180f);

    /// <summary>
    /// Straightens each point that turns its rope more sharply than <see cref="SharpestTurnCos"/>: half
    /// way towards the middle of its neighbours, the neighbours moving back by half as much each, so
    /// that the rope as a whole stays where it is. A rope without creases is left as it lies.
    /// </summary>
    private static void EaseCreases(Vector3[] points, float ground)
    {
        for (var k = 1; k + 1 < points.Length; k++)
        {
            var a = points[k - 1];
            var b = points[k];
            var c = points[k + 1];
            var into = b - a;
            var outOf = c - b;
            var lengths = into.Length() * outOf.Length();
            if (lengths <= 1e-8f || Vector3.Dot(into, outOf) >= SharpestTurnCos * lengths) continue;
            var shift = ((a + c) * 0.5f - b) * 0.5f;
            a -= shift * 0.5f;
            b += shift;
            c -= shift * 0.5f;
            if (a.Y < ground) a.Y = ground;
            if (b.Y < ground) b.Y = ground;
            if (c.Y < ground) c.Y = ground;
            points[k - 1] = a;
            points[k] = b;
            points[k + 1] = c;
        }
    }

    /// <summary>Copies the fallen points to the first <paramref name="ropeCount"/> lines as they are: no easing, no tiling.</summary>
    public void CopyTo(IReadOnlyList<LineRenderer> lines, int ropeCount)
    {
        for (var i = 0; i < ropeCount && i < _points.Count && i < lines.Count; i++)
        {
            var points = _points[i];
            var line = lines[i];
            if (points is null || !line.IsAlive()) continue;
            line.SetPositions(points);
        }
    }
}
