using System.Numerics;

namespace Tolvane.Engine;

/// <summary>Tweens of a transform's position, scale and rotation; the transform is their target.</summary>
public static class TransformTweens
{
    public static Tween TweenLocalPosition(this Transform transform, Vector3 endValue, float duration)
        => Tweens(transform).To(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration);

    /// <summary>Moves in world space; the world position is turned into a local one at every step.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 endValue, float duration)
        => Tweens(transform).To(transform, () => transform.Position, v => transform.Position = v, endValue, duration);

    public static Tween TweenLocalScale(this Transform transform, Vector3 endValue, float duration)
        => Tweens(transform).To(transform, () => transform.LocalScale, v => transform.LocalScale = v, endValue, duration);

    /// <summary>Turns the shortest way to the local rotation given by Euler angles in degrees.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 endEulerDegrees, float duration)
        => transform.TweenLocalRotation(MathUtil.FromEulerDegrees(endEulerDegrees), duration);

    /// <summary>Turns the shortest way to the local rotation <paramref name="endValue"/>.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion endValue, float duration)
        => Tweens(transform).ToRotation(transform, () => transform.LocalRotation, v => transform.LocalRotation = v, endValue, duration);

    private static TweenManager Tweens(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.World.Tweens;
    }
}
