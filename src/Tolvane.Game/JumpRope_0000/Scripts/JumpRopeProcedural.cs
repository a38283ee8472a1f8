using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// A skipping rope drawn as one line from a character's left hand to its right hand. After every
/// frame's animation it lays the line anew: the rope's middle turns on a circle around the midpoint
/// between the hands, one turn per loop of the animation state the character plays, or at
/// <see cref="cyclesPerSecond"/> of game time without one. Owns the line's points, its own clock and
/// the hand anchors it creates (which stay as children of the hand bones); the character belongs to
/// the scene.
/// </summary>
public sealed class JumpRopeProcedural : Component
{
    public const int MinSegments = 12;
    public const int MaxSegments = 80;
    public const string LeftAnchorName = "JumpRope_Handle_L";
    public const string RightAnchorName = "JumpRope_Handle_R";

    public AnimationController? animator;
    public Transform? characterRoot;
    public Transform? leftHandle;
    public Transform? rightHandle;
    public Vector3 leftHandleLocalOffset = new(0f, -0.06f, 0.05f);
    public Vector3 rightHandleLocalOffset = new(0f, -0.06f, 0.05f);
    public int segments = 40;
    public float ropeRadius = 1.2f;
    public float ropeWidth = 0.018f;
    public float lateralBow = 0.03f;
    public bool syncToAnimator = true;
    public int animatorLayer;
    public float cyclesPerSecond = 1.7f;
    public float phaseOffset;
    public bool reverseDirection;
    public bool autoCreateHandleAnchors = true;

    private LineRenderer? line;
    private float manualPhase;

    /// <summary>The clock's phase in turns, kept within one turn so it never loses precision.</summary>
    internal float ManualPhase => manualPhase;

    /// <summary>The line this rope draws on.</summary>
    public LineRenderer? Line => line;

    protected override void OnCreate()
    {
        // The rope cannot be drawn without its line; a scene that forgot one gets one here.
        line = GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        if (!animator.IsAlive()) animator = SceneObject.GetComponentInParent<AnimationController>();
        if (!characterRoot.IsAlive() && animator.IsAlive()) characterRoot = animator.Transform;
        SetupLine();
        ResolveHandles();
    }

    protected override void OnAfterFrame()
    {
        if (!line.IsAlive()) return;
        if (!leftHandle.IsAlive() || !rightHandle.IsAlive()) ResolveHandles();
        if (!leftHandle.IsAlive() || !rightHandle.IsAlive()) return;

        float raw;
        if (syncToAnimator && AnimatorGivesPhase())
        {
            raw = animator!.GetCurrentState(animatorLayer).NormalizedTime;
        }
        else
        {
            manualPhase += Time.DeltaTime * cyclesPerSecond;
            // Only the fraction of a turn matters; dropping whole turns keeps the clock precise for ever.
            manualPhase = float.IsFinite(manualPhase) ? manualPhase - MathF.Floor(manualPhase) : 0f;
            raw = manualPhase;
        }
        if (!float.IsFinite(raw)) raw = 0f;
        var shifted = raw + phaseOffset;
        var p = MathUtil.Clamp01(shifted - MathF.Floor(shifted));
        if (float.IsNaN(p)) p = 0f;
        if (reverseDirection) p = 1f - p;
        DrawRope(p);
    }

    /// <summary>
    /// Holds the settings to their editing ranges and lays the line out again; for scene code that
    /// changes settings after creation.
    /// </summary>
    public void CheckSettings()
    {
        segments = Math.Clamp(segments, MinSegments, MaxSegments);
        ropeRadius = MathF.Max(ropeRadius, 0.05f);
        ropeWidth = MathF.Max(ropeWidth, 0.001f);
        cyclesPerSecond = MathF.Max(cyclesPerSecond, 0.01f);
        phaseOffset = MathUtil.Clamp(phaseOffset, -1f, 1f);
        if (!line.IsAlive()) line = GetComponent<LineRenderer>();
        SetupLine();
    }

    public void SetupLine()
    {
        if (!line.IsAlive()) return;
        line.UseWorldSpace = true;
        line.PositionCount = SegmentCount + 1;
        line.StartWidth = ropeWidth;
        line.EndWidth = ropeWidth;
        line.CornerVertices = 3;
        line.EndCapVertices = 2;
    }

    public void ResolveHandles()
    {
        if (!animator.IsAlive() || !animator.IsHuman) return;
        if (!leftHandle.IsAlive()) leftHandle = Handle(HumanBone.LeftHand, LeftAnchorName, leftHandleLocalOffset);
        if (!rightHandle.IsAlive()) rightHandle = Handle(HumanBone.RightHand, RightAnchorName, rightHandleLocalOffset);
    }

    private Transform? Handle(HumanBone hand, string anchorName, Vector3 offset)
    {
        var bone = animator!.GetBone(hand);
        return bone is not null && autoCreateHandleAnchors ? CreateAnchor(bone, anchorName, offset) : bone;
    }

    /// <summary>The named direct child of <paramref name="parent"/>, made at <paramref name="localOffset"/> when there is none.</summary>
    public Transform CreateAnchor(Transform parent, string anchorName, Vector3 localOffset)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var existing = parent.Find(anchorName);
        if (existing.IsAlive()) return existing;
        var anchor = CreateObject(anchorName).Transform;
        anchor.SetParent(parent, keepWorldPose: false);
        anchor.LocalPosition = localOffset;
        anchor.LocalRotation = Quaternion.Identity;
        anchor.LocalScale = Vector3.One;
        return anchor;
    }

    /// <summary>Lays the line along the rope at <paramref name="phase"/> turns (0 in front of the hands, 0.25 above).</summary>
    public void DrawRope(float phase)
    {
        if (!line.IsAlive() || !leftHandle.IsAlive() || !rightHandle.IsAlive()) return;
        var l = leftHandle.Position;
        var r = rightHandle.Position;
        var frame = characterRoot.IsAlive() ? characterRoot : Transform;
        var up = frame.Up;
        var forward = frame.Forward;
        var side = frame.Right;

        var theta = 2f * MathF.PI * phase;
        var middle = (l + r) * 0.5f;
        var x = middle
            + forward * (MathF.Cos(theta) * ropeRadius)
            + up * (MathF.Sin(theta) * ropeRadius)
            + side * (MathF.Sin(2f * theta) * lateralBow);
        // The control point that makes the curve pass through x halfway.
        var q = 2f * x - middle;

        var count = SegmentCount;
        line.PositionCount = count + 1;
        line.StartWidth = ropeWidth;
        line.EndWidth = ropeWidth;
        for (var i = 0; i <= count; i++)
        {
            var t = (float)i / count;
            var u = 1f - t;
            line.SetPosition(i, u * u * l + 2f * t * u * q + t * t * r);
        }
    }

    /// <summary>At least one segment, whatever the setting says, so the rope never divides by zero.</summary>
    private int SegmentCount => segments < 1 ? 1 : segments;

    private bool AnimatorGivesPhase()
        => animator.IsAlive() && animator.HasController && animatorLayer >= 0 && animatorLayer < animator.LayerCount;
}
