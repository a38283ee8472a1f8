using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Demo behaviour: every frame it walks its object round a circle on the ground; a step routine it
/// starts on its first frame makes the object hop once a second and fills <see cref="Bar"/> towards
/// the next hop; after the update it swings <see cref="Rope"/> round the object. It owns its
/// object's pose, the bar's fill and the rope's points.
/// </summary>
internal sealed class DemoMover : Component
{
    public float Radius = 1.5f;
    public float Speed = 1f;
    public float HopHeight = 0.8f;
    public float HopSeconds = 0.4f;
    public UiImage? Bar;
    public LineRenderer? Rope;
    public float RopeTurnsPerSecond = 0.8f;
    public const int RopePoints = 24;

    private readonly Vector3[] _ropePoints = new Vector3[RopePoints];

    private float _angle;
    private float _hop;
    private float _baseHeight;

    /// <summary>How many hops the routine has finished.</summary>
    public int Hops { get; private set; }

    protected override void OnFirstFrame()
    {
        _baseHeight = Transform.LocalPosition.Y;
        StartRoutine(HopEverySecond());
    }

    /// <summary>Reverses the walk round the circle (the demo button's click).</summary>
    public void TurnRound() => Speed = -Speed;

    protected override void OnFrame()
    {
        _angle += Speed * Time.DeltaTime;
        Transform.LocalPosition = new Vector3(MathF.Cos(_angle) * Radius, _baseHeight + _hop, MathF.Sin(_angle) * Radius);
    }

    protected override void OnAfterFrame()
    {
        if (!Rope.IsAlive()) return;
        // An arc from hand to hand either side of the ball, turning round the line between them.
        var centre = Transform.Position;
        var left = centre + new Vector3(-0.9f, 0.6f, 0f);
        var right = centre + new Vector3(0.9f, 0.6f, 0f);
        var turn = Time.Time * RopeTurnsPerSecond * 2f * MathF.PI;
        var swing = new Vector3(0f, MathF.Cos(turn), MathF.Sin(turn));
        for (var i = 0; i < RopePoints; i++)
        {
            var t = (float)i / (RopePoints - 1);
            var sag = MathF.Sin(MathF.PI * t) * 0.9f;
            _ropePoints[i] = Vector3.Lerp(left, right, t) + swing * sag;
        }
        Rope.SetPositions(_ropePoints);
    }

    private IEnumerator<Wait> HopEverySecond()
    {
        while (true)
        {
            for (var waited = 0f; waited < 1f; waited += Time.DeltaTime)
            {
                if (Bar.IsAlive()) Bar.FillAmount = waited;
                yield return Wait.NextFrame;
            }
            if (Bar.IsAlive()) Bar.FillAmount = 1f;
            for (var t = 0f; t < HopSeconds; t += Time.DeltaTime)
            {
                _hop = HopHeight * MathF.Sin(MathF.PI * t / HopSeconds);
                yield return Wait.NextFrame;
            }
            _hop = 0f;
            Hops++;
        }
    }
}
