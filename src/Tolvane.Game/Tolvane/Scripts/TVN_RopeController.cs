using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The turning ropes of the game scene. Each playing frame it advances the ropes' angle from the run
/// clock and the speed upgrades and judges every pass of a rope under the player's feet by the
/// player's height: a skip, a miss a shield absorbs, or the end of the run. Outside play the rope
/// hangs in the player's hands. It also owns the rope upgrades, the rope's skipping Bool on the
/// player's animation controller, and, after each frame's updates, the drawing of the ropes.
/// </summary>
public sealed class TVN_RopeController : Component
{
    // Rope Speed
    public float rotationsPerMinute = 48f;
    public float speedRampPerSecond = 0.32f;

    // Real Rope Visual
    public float ropeLength = 2.35f;
    public float ropeWidth = 0.085f;
    public int segmentCount = 84;
    public float curvePower = 1.35f;
    public float gravitySag = 0.08f;
    public float visualSmoothness = 18f;

    // Rope Material / Texture
    public Color ropeColor = new(0.9f, 0.12f, 0.08f, 1f);
    public float textureTiling = 4f;

    // Rope Thickness Shape
    public bool useNaturalWidthCurve = true;
    public float endThickness = 0.9f;

    // Player Hands
    public Transform? leftHand;
    public Transform? rightHand;
    public bool autoFindHumanoidHands = true;
    public Transform? playerRoot;

    // Grip Offset
    public Vector3 leftGripOffset;
    public Vector3 rightGripOffset;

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

    // Gameplay
    public float requiredJumpHeight = 0.42f;

    // Rope Orientation
    public bool invertForwardDirection;
    public float jumpStartAngle = 180f;

    // Player Animation
    public string ropeAnimationBool = "IsSkipping";

    // Start Safety
    public float startGraceTime = 2.5f;

    // Walk-In Rope In Hands
    public float introHangDepth = 1.38f;
    public float introForwardOffset = 0.08f;
    public float introSwayAmount = 0.022f;
    public float introSwaySpeed = 2.6f;

    // Advanced Walk Rope Motion
    public float walkRopeWaveAmount = 0.025f;
    public float walkRopeWaveSpeed = 3.2f;
    public float walkRopeCurveBend = 0.09f;

    // Cartoon Rope Look
    public bool useStripedCartoonRope = true;
    public Color stripeSecondaryColor = new(1f, 1f, 1f, 1f);
    public int stripeCount = 10;
    public float introArchWidthExtra = 0.06f;

    private readonly List<Vector3[]> _smoothPoints = new();
    private readonly List<Vector3[]> _dropPoints = new();
    private readonly List<Vector3[]> _dropVelocities = new();
    private float _angle;
    private float _previousAngle;
    private float _speedMultiplier = 1f;
    private int _ropeCount = 1;
    private float _baseClearance;
    private float _graceTimer;
    private bool _wasPlaying;
    private bool _ropeDropped;
    private bool _introCarryMode;
    private float _introCarryTime;

    public float DisplayAngle => _angle;
    public int RopeCount => _ropeCount;

    internal float GraceTimeLeft => _graceTimer;
    internal bool IsIntroCarryMode => _introCarryMode;
    internal float SpeedMultiplier => _speedMultiplier;

    // ---- lifecycle -------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _baseClearance = requiredJumpHeight;
        FindPlayerReferences();
        EnsureRopes();
        ApplyRopeVisualSettings();
    }

    protected override void OnFirstFrame()
    {
        FindPlayerReferences();
        EnsureRopes();
        ApplyRopeVisualSettings();
        SetPlayerRopeAnimation(false);
        _wasPlaying = false;
        var game = TVN_GameManager.Instance;
        if (game is not null && !game.IsPlaying)
        {
            _introCarryTime = 0f;
            _introCarryMode = true;
            DrawIntroCarryRope();
        }
    }

    protected override void OnDisable() => SetPlayerRopeAnimation(false);

    protected override void OnFrame()
    {
        var game = TVN_GameManager.Instance;
        var playing = game is not null && game.IsPlaying;
        var player = game?.Player;
        var dead = player is not null && player.IsDead;
        var dt = Time.DeltaTime;

        if (player is not null && !playing && dead && _wasPlaying && dropRopeOnFail && !_ropeDropped)
        {
            _introCarryMode = false;
            BeginRopeDrop();
        }

        if (playing || dead)
        {
            _wasPlaying = playing;
            if (_ropeDropped)
            {
                SimulateDroppedRope();
                SetPlayerRopeAnimation(false);
                return;
            }
            if (playing)
            {
                _introCarryMode = false;
                SetPlayerRopeAnimation(true);
            }
            if (_graceTimer > 0f) _graceTimer -= dt;
            AdvanceAndJudge(game!, dt);
            return;
        }

        if (_ropeDropped)
        {
            _wasPlaying = false;
            SimulateDroppedRope();
            SetPlayerRopeAnimation(false);
            return;
        }
        if (!_introCarryMode)
        {
            _introCarryTime = 0f;
            _introCarryMode = true;
            ResetSmoothPoints();
        }
        SetPlayerRopeAnimation(false);
        _wasPlaying = false;
    }

    protected override void OnAfterFrame()
    {
        if (_introCarryMode)
        {
            _introCarryTime += Time.DeltaTime;
            DrawIntroCarryRope();
        }
        else if (_ropeDropped) DrawDroppedRope();
        else DrawNormalRope();
    }

    // ---- turning and judging -----------------------------------------------------------------

    private void AdvanceAndJudge(TVN_GameManager game, float dt)
    {
        _previousAngle = _angle;
        var speed = (rotationsPerMinute + game.RunTime * speedRampPerSecond) * 6f * _speedMultiplier;
        _angle += dt * speed;

        for (var i = 0; i < _ropeCount; i++)
        {
            var offset = 360f / _ropeCount * i;
            var before = MathF.Floor((offset + _previousAngle - 180f) / 360f);
            var after = MathF.Floor((offset + _angle - 180f) / 360f);
            if (after > before && _graceTimer <= 0f) EvaluatePass();
        }

        if (_angle > 360000f)
        {
            _angle %= 360f;
            _previousAngle %= 360f;
        }
    }

    private void EvaluatePass()
    {
        var game = TVN_GameManager.Instance;
        if (game is null || !game.IsPlaying) return;
        var player = game.Player;
        if (player is null || player.IsDead) return;
        if (player.Height >= requiredJumpHeight) game.RegisterSkip();
        else if (player.TryBlockHit()) game.RegisterBlockedHit();
        else game.EndRun();
    }

    // ---- run reset, carried mode and upgrades ------------------------------------------------

    public void ResetForRun()
    {
        FindPlayerReferences();
        _wasPlaying = true;
        _ropeDropped = false;
        _introCarryMode = false;
        _introCarryTime = 0f;
        _angle = 0f;
        _previousAngle = 0f;
        _speedMultiplier = 1f;
        _ropeCount = 1;
        requiredJumpHeight = _baseClearance;
        _graceTimer = startGraceTime;
        EnsureRopes();
        ApplyRopeVisualSettings();
        ResetSmoothPoints();
        ClearDropData();
        SetPlayerRopeAnimation(true);
        DrawNormalRope();
    }

    public void SetIntroCarryMode(bool value)
    {
        _introCarryMode = value;
        _introCarryTime = 0f;
        if (!value)
        {
            ResetSmoothPoints();
            return;
        }
        _ropeDropped = false;
        EnsureRopes();
        ApplyRopeVisualSettings();
        ResetSmoothPoints();
        SetPlayerRopeAnimation(false);
        DrawIntroCarryRope();
    }

    public void MultiplySpeed(float value) => _speedMultiplier *= value;

    public void MultiplyClearance(float value) => requiredJumpHeight *= value;

    public void AddRope()
    {
        _ropeCount = Math.Clamp(_ropeCount + 1, 1, 4);
        EnsureRopes();
        ApplyRopeVisualSettings();
        ResetSmoothPoints();
    }

    public void SetFireRope()
    {
        ropeColor = new Color(1f, 0.35f, 0.02f, 1f);
        ApplyRopeVisualSettings();
    }

    public void OnPlayerJump()
    {
        _angle = jumpStartAngle;
        _previousAngle = jumpStartAngle;
        ResetSmoothPoints();
        DrawNormalRope();
    }

    public void DropRopeOnGameOver() => BeginRopeDrop();

    // ---- player references -------------------------------------------------------------------

    private void FindPlayerReferences()
    {
        var game = TVN_GameManager.Instance;
        var player = game?.Player;
        if (player is null) return;
        if (playerRoot is null || !playerRoot.SceneObject.IsAlive()) playerRoot = player.Transform;
        FindPlayerMedia(player);
    }

    // ---- drawing and the dropped rope --------------------------------------------------------

    private void SetPlayerRopeAnimation(bool value) { _ = value; }

    private void FindPlayerMedia(TVN_PlayerController player) { _ = player; }

    private void EnsureRopes() { }

    private void ApplyRopeVisualSettings() { }

    private void ResetSmoothPoints()
    {
        for (var i = 0; i < _smoothPoints.Count; i++) _smoothPoints[i] = new Vector3[segmentCount + 1];
    }

    private void DrawNormalRope() { }

    private void DrawIntroCarryRope() { }

    private void DrawDroppedRope() { }

    private void BeginRopeDrop() { }

    private void SimulateDroppedRope() { }

    private void ClearDropData()
    {
        _dropPoints.Clear();
        _dropVelocities.Clear();
    }
}
