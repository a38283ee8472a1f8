using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

// The rope let go at a failed run: thrown out of the hands, it falls and settles on the ground. The
// fall itself is the dropped rope's; this part decides when it starts and where the ground is.
public sealed partial class TVN_RopeController
{
    // Fail Rope Drop
    public bool dropRopeOnFail = true;
    public float dropGravity = 14f;
    public float dropOutwardForce = 3.2f;
    public float dropUpwardForce = 2.2f;
    public float dropSideForce = 1.1f;
    public float dropReleaseDelay = 0.12f;
    public float dropRandomForce = 0.65f;
    public float groundOffset = 0.03f;
    public float groundDamping = 0.68f;
    public float airDamping = 0.99f;
    public int ropeConstraintIterations = 4;

    private readonly DroppedRope _drop = new();

    /// <summary>The fallen ropes' points, for tests and tools.</summary>
    internal IReadOnlyList<Vector3[]> DropPoints => _drop.Points;

    /// <summary>The fallen ropes' point velocities, for tests and tools.</summary>
    internal IReadOnlyList<Vector3[]> DropVelocities => _drop.Velocities;

    internal bool IsRopeDropped => _ropeDropped;

    private DropSettings DropSettings => new(dropGravity, dropOutwardForce, dropUpwardForce, dropSideForce, dropRandomForce,
        airDamping, groundDamping, ropeConstraintIterations, ropeLength, ropeWidth, segmentCount);

    /// <summary>Copies the fallen points to the lines as they are: no easing, no tiling.</summary>
    private void DrawDroppedRope() => _drop.CopyTo(_ropes, _ropeCount);

    /// <summary>Lets go of the ropes: each drawn line becomes a chain of points thrown out, up and apart.</summary>
    private void BeginRopeDrop()
    {
        if (_ropeDropped) return;
        _ropeDropped = true;
        _introCarryMode = false;
        EnsureRopes();
        SetPlayerRopeAnimation(false);

        var hasRoot = playerRoot.IsAlive();
        var forward = hasRoot ? playerRoot!.Forward : Vector3.UnitZ;
        if (invertForwardDirection) forward = -forward;
        var right = hasRoot ? playerRoot!.Right : Vector3.UnitX;
        _drop.Throw(_ropes, _ropeCount, forward, right, DropSettings, Random);
    }

    /// <summary>One step of the fall, on the ground the player stands on.</summary>
    private void SimulateDroppedRope()
    {
        var ground = (playerRoot.IsAlive() ? playerRoot.Position.Y : 0f) + groundOffset;
        _drop.Step(Time.DeltaTime, ground, DropSettings);
    }

    private IEnumerator<Wait> DropRopeRoutine()
    {
        _introCarryMode = false;
        SetPlayerRopeAnimation(false);
        if (dropReleaseDelay > 0f) yield return Wait.RealSeconds(dropReleaseDelay);
        BeginRopeDrop();
    }

    private void ClearDropData() => _drop.Clear();
}
