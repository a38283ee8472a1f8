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

    // The bulge and the easing factor depend only on the share along the rope and the frame time, so
    // they are worked out once per frame for every turning rope rather than once per rope.
    private float[] _profileCurve = Array.Empty<float>();
    private float[] _profileEase = Array.Empty<float>();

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
        _angle += dt * TurnSpeed(game.RunTime);

        for (var i = 0; i < _ropeCount; i++)
        {
            var offset = 360f / _ropeCount * i;
            var before = MathF.Floor((offset + _previousAngle - 180f) / 360f);
            var after = MathF.Floor((offset + _angle - 180f) / 360f);
            if (after <= before) continue;
            var bit = 1 << i;
            if ((_unjudgedPassMask & bit) != 0) _unjudgedPassMask &= ~bit;
            else if (_graceTimer <= 0f) EvaluatePass();
        }

        if (_angle > 360000f)
        {
            _angle %= 360f;
            _previousAngle %= 360f;
        }
    }

    /// <summary>Turning speed in degrees per second at the given run time.</summary>
    private float TurnSpeed(float runTime) => (rotationsPerMinute + runTime * speedRampPerSecond) * 6f * _speedMultiplier;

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
        _unjudgedPassMask = 0;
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
        var soonestBefore = SoonestPassDegrees();
        _ropeCount = Math.Clamp(_ropeCount + 1, 1, 4);
        MarkRespacedPassesTooSoon(soonestBefore);
        EnsureRopes();
        ApplyRopeVisualSettings();
        ResetSmoothPoints();
    }

    // An extra rope chosen between levels re-spaces the ropes around the base angle while play stands
    // still, and play resumes at once after the choice. A rope moved to just before the feet would then
    // arrive sooner than any player can see it and jump (three to four ropes can leave one 30 degrees
    // away, a tenth of a second; the quickest jump needs about that to rise over the clearance): the
    // first pass of such a rope is passed over, every later one is judged. A rope that reaches the feet
    // no sooner than the ropes did before the choice keeps its judged pass.
    private const float ReactionSeconds = 0.3f;

    private int _unjudgedPassMask;

    /// <summary>Degrees the base angle must still turn before the first of the ropes reaches the feet.</summary>
    private float SoonestPassDegrees()
    {
        var soonest = 360f;
        for (var i = 0; i < _ropeCount; i++) soonest = MathF.Min(soonest, DegreesToFeet(i));
        return soonest;
    }

    private float DegreesToFeet(int rope)
    {
        var sinceFeet = (360f / _ropeCount * rope + _angle - 180f) % 360f;
        if (sinceFeet < 0f) sinceFeet += 360f;
        return 360f - sinceFeet;
    }

    private void MarkRespacedPassesTooSoon(float soonestBefore)
    {
        var game = TVN_GameManager.Instance;
        if (game is not null && game.IsPlaying) return;
        var reach = TurnSpeed(game is null ? 0f : game.RunTime) * ReactionSeconds;
        for (var i = 0; i < _ropeCount; i++)
        {
            var degrees = DegreesToFeet(i);
            if (degrees < soonestBefore && degrees < reach) _unjudgedPassMask |= 1 << i;
        }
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

    /// <summary>Lets the rope fall after a short real-time pause; a scene may bind it to an event or a button.</summary>
    public void DropRopeOnGameOver()
    {
        if (dropRopeOnFail && !_ropeDropped) StartRoutine(DropRopeRoutine());
    }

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
        // One own material per line, kept on each application of the look. The drawn colour is the
        // line's colour times its material's, and the line's colours already carry the rope colour
        // (and the white stripes), so the plain material stays white: tinting it with the rope colour
        // as well would turn the white stripes red and darken the red ones.
        if (!line.HasOwnMaterial || line.Material is not { } own || own.Shader != shader)
            line.Material = new Material(shader) { Name = "RopeFallback" };
        line.Material!.Color = Color.White;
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
        // Zeroing an array of the right size forgets it just as well as a new one, without the garbage.
        var size = segmentCount + 1;
        for (var i = 0; i < _smoothPoints.Count; i++)
        {
            if (_smoothPoints[i] is { } points && points.Length == size) Array.Clear(points);
            else _smoothPoints[i] = new Vector3[size];
        }
    }

    /// <summary>The bulge of the turning rope: 0 at the handles, 1 in the middle.</summary>
    internal float EvaluateNaturalRopeCurve(float t)
    {
        var a = MathF.Max(0.5f, 1.25f * curvePower);
        return NaturalRopeCurve(t, a, MathF.Cosh(a));
    }

    /// <summary>The bulge with its per-rope constants worked out once per drawing.</summary>
    private static float NaturalRopeCurve(float t, float a, float coshA)
    {
        var x = MathF.Abs(2f * MathUtil.Clamp01(t) - 1f);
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
        PrepareNormalProfile(dt);
        var smoothing = visualSmoothness > 0f;
        var hasFloor = TryGetFloor(out var floor);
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
                    var target = left + (right - left) * MathUtil.Clamp01(t) + swing * (_profileCurve[j] * ropeLength)
                        - Vector3.UnitY * (4f * t * (1f - t) * gravitySag);
                    var stored = points[j];
                    point = smoothing && stored.LengthSquared() >= 1e-10f ? stored + (target - stored) * _profileEase[j] : target;
                    if (hasFloor && point.Y < floor) point.Y = floor;
                }
                points[j] = point;
                line.SetPosition(j, point);
            }
            ApplyTextureTiling(line);
        }
    }

    /// <summary>
    /// The height the turning rope sweeps along at the bottom of its turn: the player's ground point,
    /// raised as the fallen rope is. The hands sink while the player crouches to charge, and the rope
    /// then drags on the ground instead of sinking through it.
    /// </summary>
    private bool TryGetFloor(out float floor)
    {
        var player = TVN_GameManager.Instance?.Player;
        floor = player is null ? 0f : player.GroundPosition.Y + groundOffset;
        return player is not null;
    }

    private void PrepareNormalProfile(float dt)
    {
        var size = segmentCount + 1;
        if (_profileCurve.Length != size)
        {
            _profileCurve = new float[size];
            _profileEase = new float[size];
        }
        var bulge = MathF.Max(0.5f, 1.25f * curvePower);
        var coshBulge = MathF.Cosh(bulge);
        var smoothing = visualSmoothness > 0f;
        for (var j = 1; j < segmentCount; j++)
        {
            var curve = NaturalRopeCurve((float)j / segmentCount, bulge, coshBulge);
            _profileCurve[j] = curve;
            if (!smoothing) continue;
            var rate = visualSmoothness * 2.2f + (visualSmoothness - visualSmoothness * 2.2f) * MathUtil.Clamp01(curve);
            _profileEase[j] = MathUtil.Clamp01(1f - MathF.Exp(-rate * dt));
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

    // ---- dropped rope ------------------------------------------------------------------------

    /// <summary>The fallen ropes' points, for tests and tools.</summary>
    internal IReadOnlyList<Vector3[]> DropPoints => _dropPoints;

    /// <summary>The fallen ropes' point velocities, for tests and tools.</summary>
    internal IReadOnlyList<Vector3[]> DropVelocities => _dropVelocities;

    internal bool IsRopeDropped => _ropeDropped;

    /// <summary>Copies the fallen points to the lines as they are: no easing, no tiling.</summary>
    private void DrawDroppedRope()
    {
        for (var i = 0; i < _ropeCount && i < _dropPoints.Count && i < _ropes.Count; i++)
        {
            var points = _dropPoints[i];
            var line = _ropes[i];
            if (points is null || !line.IsAlive()) continue;
            line.SetPositions(points);
        }
    }

    /// <summary>Lets go of the ropes: each drawn line becomes a chain of points thrown out, up and apart.</summary>
    private void BeginRopeDrop()
    {
        if (_ropeDropped) return;
        _ropeDropped = true;
        _introCarryMode = false;
        EnsureRopes();
        SetPlayerRopeAnimation(false);
        _dropPoints.Clear();
        _dropVelocities.Clear();

        var hasRoot = IsSet(playerRoot);
        var forward = hasRoot ? playerRoot!.Forward : Vector3.UnitZ;
        if (invertForwardDirection) forward = -forward;
        var size = segmentCount + 1;
        for (var i = 0; i < _ropeCount; i++)
        {
            var line = i < _ropes.Count ? _ropes[i] : null;
            var hasLine = line.IsAlive();
            var points = new Vector3[size];
            var velocities = new Vector3[size];
            for (var j = 0; j < size; j++)
            {
                if (hasLine && line!.PositionCount > j) points[j] = line.GetPosition(j);
                var t = (float)j / segmentCount;
                var s = MathUtil.Clamp01(MathF.Sin(t * MathF.PI));
                var sideShare = 2f * MathUtil.Clamp01(t) - 1f;
                var rx = Random.Range(-dropRandomForce, dropRandomForce);
                var ry = Random.Range(0f, dropRandomForce);
                var rz = Random.Range(-dropRandomForce, dropRandomForce);
                var right = hasRoot ? playerRoot!.Right : Vector3.UnitX;
                velocities[j] = forward * (dropOutwardForce * (0.65f + 0.35f * s))
                    + Vector3.UnitY * (dropUpwardForce * (0.45f + 0.55f * s))
                    + right * (dropSideForce * sideShare)
                    + new Vector3(rx, ry, rz);
            }
            _dropPoints.Add(points);
            _dropVelocities.Add(velocities);
        }
    }

    /// <summary>One step of the fall: gravity, damping, the ground, then the links between neighbours.</summary>
    private void SimulateDroppedRope()
    {
        // A long frame slows the fall rather than taking one big, unstable step.
        var h = MathF.Min(Time.DeltaTime, 0.033f);
        var ground = (IsSet(playerRoot) ? playerRoot!.Position.Y : 0f) + groundOffset;
        var gravityStep = new Vector3(0f, -dropGravity * h, 0f);
        for (var i = 0; i < _dropPoints.Count && i < _dropVelocities.Count; i++)
        {
            var points = _dropPoints[i];
            var velocities = _dropVelocities[i];
            if (points is null || velocities is null || points.Length == 0 || velocities.Length < points.Length) continue;

            for (var j = 0; j < points.Length; j++)
            {
                var v = (velocities[j] + gravityStep) * airDamping;
                var p = points[j] + v * h;
                if (p.Y < ground)
                {
                    p.Y = ground;
                    if (v.Y < 0f) v.Y *= -0.12f;
                    v.X *= groundDamping;
                    v.Z *= groundDamping;
                    if (MathF.Abs(v.Y) < 0.12f) v.Y = 0f;
                }
                velocities[j] = v;
                points[j] = p;
            }

            var last = points.Length - 1;
            var rest = MathF.Max((Vector3.Distance(points[0], points[last]) + 2f * ropeLength) / Math.Max(1, segmentCount), 1.2f * ropeWidth);
            for (var pass = 0; pass < ropeConstraintIterations; pass++)
            {
                for (var k = 1; k <= last; k++)
                {
                    var d = points[k] - points[k - 1];
                    var length = d.Length();
                    if (length <= 0.0001f) continue;
                    var correction = d * ((length - rest) / length * 0.5f);
                    var a = points[k - 1] + correction;
                    var b = points[k] - correction;
                    if (a.Y < ground) a.Y = ground;
                    if (b.Y < ground) b.Y = ground;
                    points[k - 1] = a;
                    points[k] = b;
                }
            }
        }
    }

    private IEnumerator<Wait> DropRopeRoutine()
    {
        _introCarryMode = false;
        SetPlayerRopeAnimation(false);
        if (dropReleaseDelay > 0f) yield return Wait.RealSeconds(dropReleaseDelay);
        BeginRopeDrop();
    }

    private void ClearDropData()
    {
        _dropPoints.Clear();
        _dropVelocities.Clear();
    }
}
