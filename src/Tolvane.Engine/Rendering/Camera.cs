using System.Numerics;

namespace Tolvane.Engine;

/// <summary>
/// The eye of the 3D pass: it looks along its transform's forward (+Z), with its right (+X) to the
/// right of the picture and its up (+Y) at the top. The first enabled camera is the main one
/// (<see cref="MainOf"/>). Owns no per-frame work.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees on a picture of <see cref="FrameAspect"/> or wider, kept between 1 and 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = MathUtil.Clamp(value, 1f, 179f);
    }

    /// <summary>
    /// The width-to-height ratio of the picture that <see cref="FieldOfView"/> is given for: portrait
    /// 9:16 by default, the shape of the UI's reference surface. On a narrower window the vertical field
    /// widens so that the whole width of that picture stays in view; on a wider one the vertical field
    /// holds and more shows at the sides. Any window thus shows at least the picture of this shape.
    /// Zero or less: the vertical field holds on every window.
    /// </summary>
    public float FrameAspect { get; set; } = Canvas.DefaultReferenceWidth / Canvas.DefaultReferenceHeight;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;

    /// <summary>What the picture shows where nothing is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.55f, 0.76f, 0.93f, 1f);

    /// <summary>The main camera of <paramref name="world"/>: the first enabled one, or null.</summary>
    public static Camera? MainOf(World world) => RenderScene.Of(world).MainCamera;

    /// <summary>World to camera space: X right, Y up, Z the distance in front (scale ignored).</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookToLeftHanded(Transform.Position, Transform.Forward, Transform.Up);

    /// <summary>
    /// The tangent of half the vertical field of view that a picture of this width-to-height ratio
    /// shows: that of <see cref="FieldOfView"/>, widened on a picture narrower than <see cref="FrameAspect"/>.
    /// </summary>
    public float HalfHeightTangent(float aspect)
    {
        var tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        if (aspect > 0f && FrameAspect > 0f && aspect < FrameAspect) tan *= FrameAspect / aspect;
        return tan;
    }

    /// <summary>The vertical field of view in degrees that a picture of this width-to-height ratio shows.</summary>
    public float FieldOfViewFor(float aspect) => 2f * MathF.Atan(HalfHeightTangent(aspect)) * MathUtil.Rad2Deg;

    /// <summary>Camera space to clip space for a picture of that width-to-height ratio (depth 0 at near, 1 at far).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var near = MathF.Max(1e-4f, NearClip);
        var far = MathF.Max(near * 1.001f, FarClip);
        if (!(aspect > 0f)) aspect = 1f;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfViewFor(aspect) * MathUtil.Deg2Rad, aspect, near, far);
    }

    /// <summary>
    /// Where a world point appears on <paramref name="screen"/>: X and Y in pixels from the top-left
    /// corner, Z its distance in front of the camera (zero or less: behind, not on the picture).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var view = Vector3.Transform(world, ViewMatrix);
        if (view.Z <= 1e-6f) return new Vector3(float.NaN, float.NaN, view.Z);
        var tan = HalfHeightTangent(screen.Aspect);
        var ndcY = view.Y / (view.Z * tan);
        var ndcX = view.X / (view.Z * tan * screen.Aspect);
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height, view.Z);
    }

    /// <summary>The ray from the camera through a pixel of <paramref name="screen"/> (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var tan = HalfHeightTangent(screen.Aspect);
        var ndcX = pixel.X / Math.Max(1, screen.Width) * 2f - 1f;
        var ndcY = 1f - pixel.Y / Math.Max(1, screen.Height) * 2f;
        var t = Transform;
        var dir = t.Forward + t.Right * (ndcX * tan * screen.Aspect) + t.Up * (ndcY * tan);
        return new Ray(t.Position, Vector3.Normalize(dir));
    }

    protected internal override void OnEnable() => RenderScene.Of(World).Add(this);

    protected internal override void OnDisable() => RenderScene.Of(World).Remove(this);
}
