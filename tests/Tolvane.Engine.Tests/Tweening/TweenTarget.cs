using System.Numerics;

namespace Tolvane.Engine.Tests.Tweening;

/// <summary>A component with plain values to tween; counts writes so a test sees when they stop.</summary>
internal sealed class TweenTarget : Component
{
    private float _value;

    public int Writes { get; private set; }

    public float Value
    {
        get => _value;
        set { _value = value; Writes++; }
    }

    public Vector2 Position { get; set; }

    public Color Color { get; set; } = Color.White;

    public Tween TweenValue(float end, float duration) => World.Tweens.To(this, () => Value, v => Value = v, end, duration);
}
