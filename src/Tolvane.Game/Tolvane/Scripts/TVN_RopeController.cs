using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The turning ropes of the game scene. Each playing frame it advances the ropes' angle from the run
/// clock and the speed upgrades and judges every pass of a rope under the player's feet by the
/// player's height: a skip, a miss a shield absorbs, or the end of the run. Outside play the rope
/// hangs in the player's hands. It also owns the rope upgrades and the rope's skipping Bool on the
/// player's animation controller. Beside this file: the drawing of the ropes after each frame's
/// updates (<c>.Drawing</c>) and the rope let go at a failed run (<c>.Drop</c>).
/// </summary>
public sealed partial class TVN_RopeController : Component
{
    // Rope Speed
    public float rotationsPerMinute = 48f;
    public float speedRampPerSecond = 0.32f;

    // Player Hands
    public Transform? leftHand;
    public Transform? rightHand;
    public bool autoFindHumanoidHands = true;
    public AnimationController? playerAnimator;
    public Transform? playerRoot;

    // Grip Offset
    public Vector3 leftGripOffset;
    public Vector3 rightGripOffset;

    // Gameplay
    public float requiredJumpHeight = 0.42f;

    // Rope Orientation
    public bool invertForwardDirection;
    public float jumpStartAngle = 180f;

    // Player Animation
    public string ropeAnimationBool = "IsSkipping";

    // Start Safety
    public float startGraceTime = 2.5f;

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
        if (!playerRoot.IsAlive()) playerRoot = player.Transform;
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
        if (!leftHand.IsAlive()) leftHand = playerAnimator.GetBone(HumanBone.LeftHand);
        if (!rightHand.IsAlive()) rightHand = playerAnimator.GetBone(HumanBone.RightHand);
    }
}
