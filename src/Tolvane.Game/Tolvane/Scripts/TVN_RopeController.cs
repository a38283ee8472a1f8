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
    public Material? ropeMaterial;
    public Color ropeColor = new(0.9f, 0.12f, 0.08f, 1f);
    public float textureTiling = 4f;

    // Rope Thickness Shape
    public bool useNaturalWidthCurve = true;
    public float endThickness = 0.9f;

    // Player Hands
    public Transform? leftHand;
    public Transform? rightHand;
    public bool autoFindHumanoidHands = true;
    public AnimationController? playerAnimator;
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

    private readonly List<LineRenderer> _ropes = new();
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

    // Scratch keys for the width curve and the stripes, so applying the look allocates nothing.
    private readonly CurveKey[] _widthKeys = new CurveKey[4];
    private readonly GradientColorKey[] _stripeColors = new GradientColorKey[41];
    private readonly GradientAlphaKey[] _stripeAlphas = new GradientAlphaKey[41];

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

    private void SetPlayerRopeAnimation(bool value)
    {
        if (!playerAnimator.IsAlive()) FindPlayerReferences();
        if (!playerAnimator.IsAlive() || string.IsNullOrEmpty(ropeAnimationBool)) return;
        playerAnimator.SetBool(ropeAnimationBool, value);
    }

    private void FindPlayerMedia(TVN_PlayerController player)
    {
        if (!playerAnimator.IsAlive())
        {
            playerAnimator = player.PlayerAnimator;
            if (!playerAnimator.IsAlive()) playerAnimator = player.GetComponentInChildren<AnimationController>(includeInactive: true);
        }
        if (!autoFindHumanoidHands || !playerAnimator.IsAlive() || !playerAnimator.IsHuman) return;
        if (!IsSet(leftHand)) leftHand = playerAnimator.GetBone(HumanBone.LeftHand);
        if (!IsSet(rightHand)) rightHand = playerAnimator.GetBone(HumanBone.RightHand);
    }

    private static bool IsSet(Transform? t) => t is not null && t.SceneObject.IsAlive();

    // ---- drawing -----------------------------------------------------------------------------

    internal IReadOnlyList<LineRenderer> Lines => _ropes;

    private void EnsureRopes()
    {
        while (_ropes.Count < _ropeCount)
        {
            var number = _ropes.Count + 1;
            var child = World.CreateObject("RopeVisual_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform);
            var line = child.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.Loop = false;
            line.TextureMode = LineTextureMode.Tile;
            line.Alignment = LineAlignment.View;
            line.EndCapVertices = 20;
            line.CornerVertices = 16;
            line.GenerateLightingData = true;
            _ropes.Add(line);
            _smoothPoints.Add(new Vector3[segmentCount + 1]);
        }
        for (var i = 0; i < _ropes.Count; i++)
            if (_ropes[i].IsAlive()) _ropes[i].SceneObject.SetActive(i < _ropeCount);
    }

    private void ApplyRopeVisualSettings()
    {
        for (var i = 0; i < _ropes.Count; i++)
        {
            var line = _ropes[i];
            if (!line.IsAlive()) continue;
            line.WidthMultiplier = ropeWidth;
            line.PositionCount = segmentCount + 1;
            line.StartColor = ropeColor;
            line.EndColor = ropeColor;
            line.TextureMode = LineTextureMode.Tile;
            if (useStripedCartoonRope) ApplyCartoonStripeGradient(line);
            if (useNaturalWidthCurve)
            {
                _widthKeys[0] = new CurveKey(0f, endThickness);
                _widthKeys[1] = new CurveKey(0.06f, 1f);
                _widthKeys[2] = new CurveKey(0.94f, 1f);
                _widthKeys[3] = new CurveKey(1f, endThickness);
                line.WidthCurve.SetKeys(_widthKeys);
            }
            else
            {
                _widthKeys[0] = new CurveKey(0f, 1f);
                _widthKeys[1] = new CurveKey(1f, 1f);
                line.WidthCurve.SetKeys(_widthKeys.AsSpan(0, 2));
            }
            if (ropeMaterial is not null) line.SharedMaterial = ropeMaterial;
            else CreateFallbackMaterial(line);
        }
    }

    private void ApplyCartoonStripeGradient(LineRenderer line)
    {
        if (!line.IsAlive()) return;
        var n = stripeCount < 3 ? 2 : Math.Min(stripeCount, 20);
        var k = 0;
        for (var stripe = 0; stripe < n; stripe++)
        {
            var colour = stripe % 2 == 0 ? ropeColor : stripeSecondaryColor;
            var t0 = (float)stripe / n;
            var t1 = MathF.Max(t0, (float)(stripe + 1) / n - 0.001f);
            _stripeColors[k] = new GradientColorKey(colour, t0);
            _stripeAlphas[k++] = new GradientAlphaKey(colour.A, t0);
            _stripeColors[k] = new GradientColorKey(colour, t1);
            _stripeAlphas[k++] = new GradientAlphaKey(colour.A, t1);
        }
        var last = (n - 1) % 2 == 0 ? ropeColor : stripeSecondaryColor;
        _stripeColors[k] = new GradientColorKey(last, 1f);
        _stripeAlphas[k++] = new GradientAlphaKey(last.A, 1f);
        line.ColorGradient.SetKeys(_stripeColors.AsSpan(0, k), _stripeAlphas.AsSpan(0, k));
    }

    private void CreateFallbackMaterial(LineRenderer line)
    {
        var shader = Shader.Find("Unlit") ?? Shader.Find("Sprites/Default");
        if (shader is null) return;
        // One own material per line, recoloured on each application of the look.
        if (!line.HasOwnMaterial || line.Material is not { } own || own.Shader != shader)
            line.Material = new Material(shader) { Name = "RopeFallback" };
        line.Material!.Color = ropeColor;
    }

    private void ApplyTextureTiling(LineRenderer line)
    {
        if (!line.IsAlive() || line.SharedMaterial is null) return;
        var material = line.Material;
        if (material is null) return;
        var scale = new Vector2(textureTiling, 1f);
        if (material.HasProperty("_BaseMap")) material.SetTextureScale("_BaseMap", scale);
        if (material.HasProperty("_MainTex")) material.SetTextureScale("_MainTex", scale);
    }

    private void EnsureSmoothArray(int index)
    {
        var size = segmentCount + 1;
        while (_smoothPoints.Count <= index) _smoothPoints.Add(new Vector3[size]);
        if (_smoothPoints[index] is null || _smoothPoints[index].Length != size) _smoothPoints[index] = new Vector3[size];
    }

    private void ResetSmoothPoints()
    {
        for (var i = 0; i < _smoothPoints.Count; i++) _smoothPoints[i] = new Vector3[segmentCount + 1];
    }

    /// <summary>The bulge of the turning rope: 0 at the handles, 1 in the middle.</summary>
    internal float EvaluateNaturalRopeCurve(float t)
    {
        var a = MathF.Max(0.5f, 1.25f * curvePower);
        var x = MathF.Abs(2f * MathUtil.Clamp01(t) - 1f);
        var coshA = MathF.Cosh(a);
        return (coshA - MathF.Cosh(x * a)) / MathF.Max(0.0001f, coshA - 1f);
    }

    /// <summary>The hanging shape of the carried rope: 0 at the ends, 1 in the middle.</summary>
    internal static float EvaluateJumpRopeArch(float t) => MathUtil.Clamp01(MathF.Pow(MathF.Sin(MathUtil.Clamp01(t) * MathF.PI), 0.72f));

    /// <summary>The handle points and the player's directions; false when a hand is missing.</summary>
    private bool GetHandles(out Vector3 left, out Vector3 right, out Vector3 up, out Vector3 forward, out Vector3 side)
    {
        if (!IsSet(leftHand) || !IsSet(rightHand)) FindPlayerReferences();
        if (!IsSet(leftHand) || !IsSet(rightHand))
        {
            left = right = up = forward = side = default;
            return false;
        }
        left = leftHand!.TransformPoint(leftGripOffset);
        right = rightHand!.TransformPoint(rightGripOffset);
        if (IsSet(playerRoot))
        {
            up = MathUtil.NormalizeSafe(playerRoot!.Up);
            forward = MathUtil.NormalizeSafe(playerRoot.Forward);
            side = MathUtil.NormalizeSafe(playerRoot.Right);
        }
        else
        {
            up = Vector3.UnitY;
            forward = Vector3.UnitZ;
            side = Vector3.UnitX;
        }
        if (invertForwardDirection) forward = -forward;
        return true;
    }

    private void DrawNormalRope()
    {
        if (!GetHandles(out var left, out var right, out var up, out var forward, out _)) return;
        EnsureRopes();
        var dt = Time.DeltaTime;
        for (var i = 0; i < _ropeCount && i < _ropes.Count; i++)
        {
            var line = _ropes[i];
            if (!line.IsAlive()) continue;
            EnsureSmoothArray(i);
            var points = _smoothPoints[i];
            var theta = (_angle + 360f / _ropeCount * i) * MathUtil.Deg2Rad;
            var swing = up * MathF.Cos(theta) + forward * MathF.Sin(theta);
            for (var j = 0; j <= segmentCount; j++)
            {
                Vector3 point;
                if (j == 0) point = left;
                else if (j == segmentCount) point = right;
                else
                {
                    var t = (float)j / segmentCount;
                    var curve = EvaluateNaturalRopeCurve(t);
                    var target = left + (right - left) * MathUtil.Clamp01(t) + swing * (curve * ropeLength)
                        - Vector3.UnitY * (4f * t * (1f - t) * gravitySag);
                    var stored = points[j];
                    if (visualSmoothness > 0f && stored.LengthSquared() >= 1e-10f)
                    {
                        var rate = visualSmoothness * 2.2f + (visualSmoothness - visualSmoothness * 2.2f) * MathUtil.Clamp01(curve);
                        var k = MathUtil.Clamp01(1f - MathF.Exp(-rate * dt));
                        point = stored + (target - stored) * k;
                    }
                    else point = target;
                }
                points[j] = point;
                line.SetPosition(j, point);
            }
            ApplyTextureTiling(line);
        }
    }

    private void DrawIntroCarryRope()
    {
        if (!GetHandles(out var left, out var right, out var up, out var forward, out var side)) return;
        EnsureRopes();
        if (_ropeCount < 1) return;
        var dt = Time.DeltaTime;
        var e0 = left - side * introArchWidthExtra;
        var e1 = right + side * introArchWidthExtra;
        var tau = _introCarryTime;
        for (var i = 0; i < _ropeCount && i < _ropes.Count; i++)
        {
            var line = _ropes[i];
            if (!line.IsAlive()) continue;
            EnsureSmoothArray(i);
            var points = _smoothPoints[i];
            for (var j = 0; j <= segmentCount; j++)
            {
                Vector3 point;
                if (j == 0) point = e0;
                else if (j == segmentCount) point = e1;
                else
                {
                    var t = (float)j / segmentCount;
                    var w = EvaluateJumpRopeArch(t);
                    var u = t * MathF.PI;
                    var wave = w * walkRopeWaveAmount * (MathF.Sin(2f * u + tau * walkRopeWaveSpeed) + 0.35f * MathF.Sin(4f * u + 1.7f * tau))
                        + w * introSwayAmount * MathF.Sin(u + tau * introSwaySpeed);
                    var bend = MathF.Sin(u + tau * walkRopeWaveSpeed) * walkRopeCurveBend * w;
                    var bounce = w * MathF.Abs(MathF.Sin(3f * tau)) * 0.012f;
                    var target = e0 + (e1 - e0) * MathUtil.Clamp01(t) - up * (w * introHangDepth) + forward * (w * introForwardOffset)
                        + side * wave + forward * bend + up * bounce;
                    var stored = points[j];
                    if (visualSmoothness > 0f && stored.LengthSquared() >= 1e-10f)
                    {
                        var rate = MathF.Max(1f, (1.4f - 0.68f * w) * visualSmoothness);
                        var k = MathUtil.Clamp01(1f - MathF.Exp(-rate * dt));
                        point = stored + (target - stored) * k;
                    }
                    else point = target;
                }
                points[j] = point;
                line.SetPosition(j, point);
            }
            ApplyTextureTiling(line);
        }
    }

    private void DrawDroppedRope() { }

    private void BeginRopeDrop() { }

    private void SimulateDroppedRope() { }

    private void ClearDropData()
    {
        _dropPoints.Clear();
        _dropVelocities.Clear();
    }
}
