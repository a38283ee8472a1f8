using System.Numerics;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Demo behaviour: every frame it walks its object round a circle on the ground; a step routine it
/// starts on its first frame makes the object hop once a second and fills <see cref="Bar"/> towards
/// the next hop. It owns its object's pose and the bar's fill.
/// </summary>
internal sealed class DemoMover : Component
{
    public float Radius = 1.5f;
    public float Speed = 1f;
    public float HopHeight = 0.8f;
    public float HopSeconds = 0.4f;
    public UiImage? Bar;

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
