/*
 * Runs a hold-and-release jump on three flags: charging, grounded and dead. Presses come from
 * ReadDirectInput or from TVN_InputSurface, and both end in BeginCharge and EndCharge; EndCharge
 * sets the take-off speed, which OnFrame then integrates until the figure is back at ground
 * height. Charging and flight advance only while the game manager reports play. Upgrades multiply
 * the live jump, gravity and charge fields, and ResetForRun puts back the values captured in
 * OnCreate. A fall sets the dead flag, which blocks input and motion until that reset.
 */
using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The player's character. Each playing frame it grows a held charge, flies a jump under constant
/// gravity and lands it on its ground point; the release of a hold turns the charge into a take-off
/// speed. It owns the shields, the jump upgrades, the landing squash, the tint flashes and the win and
/// fall. Beside this file: the walk-in, talk and own countdown that come before a run
/// (<c>.WalkIn</c>), and the animator, sound and effect helpers (<c>.Media</c>).
/// </summary>
public sealed partial class TVN_PlayerController : Component
{
    public float jumpVelocity = 7.2f;
    public float gravity = 20f;
    public float minimumCharge = 0.28f;
    public float chargeSpeed = 1.15f;
    public float landingSquash = 0.16f;
    public bool directScreenInput = true;
    public Transform? visualRoot;

    /// <summary>
    /// The point a jump lands on. Landing copies all three coordinates, so whoever moves the player
    /// must move this too.
    /// </summary>
    private Vector3 _groundPosition;
    private float _verticalVelocity;
    /// <summary>
    /// Ranges from 0 to 1; zero means no hold has built up.
    /// </summary>
    private float _charge;
    private bool _charging;
    private bool _grounded = true;
    private bool _dead;
    private int _shieldCount;
    private Vector3 _visualBaseScale = Vector3.One;
    private float _baseJumpVelocity;
    private float _baseGravity;
    private float _baseChargeSpeed;

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color ShieldFlash = new(0.25f, 0.9f, 1f, 1f);
    private static readonly Color HitFlash = new(1f, 0.25f, 0.25f, 1f);

    public bool IsGrounded => _grounded;
    public bool IsDead => _dead;
    public float Height => MathF.Max(0f, Transform.Position.Y - _groundPosition.Y);
    public float Charge01 => _charge;
    public int ShieldCount => _shieldCount;
    public AnimationController? PlayerAnimator => animator.IsAlive() ? animator : null;

    internal float VerticalVelocity => _verticalVelocity;
    internal bool IsCharging => _charging;
    internal bool IsIntroSequenceRunning => _introSequenceRunning;
    internal Vector3 GroundPosition => _groundPosition;

    // ---- lifecycle -------------------------------------------------------------------------

    protected override void OnCreate()
    {
        // Captured before any upgrade can multiply the fields, so that each run can start from
        // these values.
        _baseJumpVelocity = jumpVelocity;
        _baseGravity = gravity;
        _baseChargeSpeed = chargeSpeed;
        _defaultGameplayPosition = Transform.Position;
        _defaultGameplayRotation = Transform.Rotation;
        _groundPosition = Transform.Position;
        // Must precede the scale read below; with no separate visual, the squash and stretch act
        // on the whole object.
        if (!visualRoot.IsAlive()) visualRoot = Transform;
        _visualBaseScale = visualRoot.LocalScale;
        OnCreateMedia();
        HideIntroUI();
    }

    protected override void OnFrame()
    {
        // Outside play nothing moves, so a jump in flight hangs at its height until play resumes
        // or StandWhereItIs ends it.
        if (_dead || _introSequenceRunning || !IsRunPlaying()) return;
        var dt = Time.DeltaTime;
        if (directScreenInput) ReadDirectInput();

        // With the default values a hold goes from 0.28 to full in about 0.63 s, (1 - 0.28) /
        // 1.15, and then stays at 1.
        if (_charging && _grounded) _charge = MathUtil.Clamp01(_charge + chargeSpeed * dt);

        if (!_grounded)
        {
            _verticalVelocity -= gravity * dt;
            Transform.Position += Vector3.UnitY * (_verticalVelocity * dt);
            if (Transform.Position.Y <= _groundPosition.Y)
            {
                // Snapping to the ground point removes the overshoot of the last step. As the
                // figure now counts as grounded, the stretch below is skipped this frame and
                // leaves the squash alone.
                Transform.Position = _groundPosition;
                _verticalVelocity = 0f;
                _grounded = true;
                SetAnimatorBool(groundedBool, true);
                StartRoutine(SquashRoutine());
            }
        }

        if (visualRoot.IsAlive() && !_grounded)
        {
            // Rising stretches the figure and falling flattens it, with the width changing half as
            // much the other way. At speed 9 the product 0.162 is capped at 0.1, giving height 1.1
            // and width 0.95 of the base.
            var a = MathUtil.Clamp(_verticalVelocity * 0.018f, -0.08f, 0.1f);
            visualRoot.LocalScale = new Vector3(
                _visualBaseScale.X * (1f - a / 2f),
                _visualBaseScale.Y * (1f + a),
                _visualBaseScale.Z * (1f - a / 2f));
        }
    }

    private static bool IsRunPlaying()
    {
        var game = TVN_GameManager.Instance;
        return game is not null && game.IsPlaying;
    }

    private void ReadDirectInput()
    {
        // The same press may arrive as mouse, as touch and through the input surface. Repeats do
        // no more than the first: BeginCharge keeps the larger charge, and EndCharge returns once
        // charging is off.
        if (Input.GetMouseButtonDown(0)) BeginCharge();
        if (Input.GetMouseButtonUp(0)) EndCharge();
        if (Input.TouchCount > 0)
        {
            var phase = Input.GetTouch(0).Phase;
            if (phase == TouchPhase.Began) BeginCharge();
            else if (phase is TouchPhase.Ended or TouchPhase.Canceled) EndCharge();
        }
    }

    // ---- charge and release ------------------------------------------------------------------

    public void BeginCharge()
    {
        if (_dead || !_grounded || _introSequenceRunning || !IsRunPlaying()) return;
        _charging = true;
        // The minimum gives even the shortest tap a usable jump, and taking the larger value keeps
        // a charge already grown.
        _charge = MathF.Max(_charge, minimumCharge);
        SetAnimatorBool(chargingBool, true);
    }

    public void EndCharge()
    {
        // Play is not checked here, so a hold released after play has stopped still clears the
        // charge, but causes no jump.
        if (_dead || !_charging || _introSequenceRunning) return;
        _charging = false;
        SetAnimatorBool(chargingBool, false);
        var game = TVN_GameManager.Instance;
        if (_grounded && game is not null && game.IsPlaying)
        {
            _grounded = false;
            // With the defaults a quick tap at 0.28 gives 7.2 * 0.868, about 6.25, and rises about
            // 0.98; a full charge gives 7.2 * 1.25 = 9, rises about 2.0 and stays up about 0.9 s.
            _verticalVelocity = jumpVelocity * (0.72f + 0.53f * MathUtil.Clamp01(_charge));
            SetAnimatorBool(groundedBool, false);
            SetAnimatorTrigger(jumpTrigger);
            PlayJumpFX();
            game.NotifyJump();
        }
        _charge = 0f;
    }

    // ---- shields and upgrades ----------------------------------------------------------------

    public bool TryBlockHit()
    {
        // False means no shield was left and nothing changed; true means one was spent on this
        // hit.
        if (_shieldCount <= 0) return false;
        _shieldCount -= 1;
        StartRoutine(FlashRoutine(ShieldFlash));
        return true;
    }

    /// <summary>
    /// Negative amounts count as zero, so this cannot take shields away.
    /// </summary>
    public void AddShield(int amount) => _shieldCount += Math.Max(0, amount);

    /// <summary>
    /// Factors compound until the next reset: 1.1 applied twice turns 7.2 into about 8.71.
    /// </summary>
    public void MultiplyJump(float value) => jumpVelocity *= value;

    public void MultiplyChargeSpeed(float value) => chargeSpeed *= value;

    public void MultiplyGravity(float value) => gravity *= value;

    // ---- squash and flashes ------------------------------------------------------------------

    private IEnumerator<Wait> SquashRoutine()
    {
        if (!visualRoot.IsAlive()) yield break;
        var root = visualRoot;
        // At the default 0.16 the figure lands at 0.84 of its height and 1.16 of its width.
        root.LocalScale = new Vector3(
            _visualBaseScale.X * (1f + landingSquash),
            _visualBaseScale.Y * (1f - landingSquash),
            _visualBaseScale.Z * (1f + landingSquash));
        var elapsed = 0f;
        do
        {
            elapsed += Time.DeltaTime;
            var s = root.LocalScale;
            // Each step closes a growing share of the gap that remains, and the share reaches 1 at
            // 0.13 s, so the recovery speeds up towards its end.
            root.LocalScale = s + (_visualBaseScale - s) * MathUtil.Clamp01(elapsed / 0.13f);
            yield return Wait.NextFrame;
        }
        while (elapsed < 0.13f);
        root.LocalScale = _visualBaseScale;
    }

    private IEnumerator<Wait> FlashRoutine(Color color)
    {
        SetTint(color);
        yield return Wait.RealSeconds(0.18f);
        SetTint(White);
    }

    public void PlayHitFeedback() => StartRoutine(FlashRoutine(HitFlash));

    // ---- win and fall ------------------------------------------------------------------------

    public void PlayWinAnimation()
    {
        Log.Info("WIN ANIMATION CALLED");
        if (!HasAnimator())
        {
            Log.Info("Animator Missing");
            return;
        }
        StopWalkSound();
        SetWalkingAnimation(false);
        SetAnimatorBool("IsSkipping", false);
        SetAnimatorBool("IsCharging", false);
        // Jump and fall requests still pending are dropped before the win is triggered, so that
        // neither can take its place.
        ResetAnimatorTrigger(jumpTrigger);
        ResetAnimatorTrigger(fallTrigger);
        SetAnimatorTrigger("Win");
    }

    /// <summary>
    /// The player was put down where it now stands (the level-complete sequence moves it onto its
    /// celebration spot while play stands still): a jump in flight ends there, on the ground, so that
    /// play resumes from a standing start and the first press after the break jumps.
    /// </summary>
    internal void StandWhereItIs()
    {
        // Without this the next landing would snap the player back to its earlier spot.
        _groundPosition = Transform.Position;
        _verticalVelocity = 0f;
        if (!_grounded)
        {
            _grounded = true;
            SetAnimatorBool(groundedBool, true);
        }
        // The stretch is updated only in the air, so a jump cut short here would keep its last
        // deformed scale.
        if (visualRoot.IsAlive()) visualRoot.LocalScale = _visualBaseScale;
    }

    public void PlayFallAnimation()
    {
        if (_dead) return;
        // From here OnFrame returns early, so a player caught in mid-air stays at that height
        // until ResetForRun. The guard above lets the fall and its effects play once per run.
        _dead = true;
        _introSequenceRunning = false;
        _charging = false;
        _verticalVelocity = 0f;
        _charge = 0f;
        SetAnimatorBool(skippingBool, false);
        SetAnimatorBool(chargingBool, false);
        SetWalkingAnimation(false);
        StopWalkSound();
        // Cleared just before the fall is triggered, so that a jump still pending does not compete
        // with it.
        ResetAnimatorTrigger(jumpTrigger);
        SetAnimatorTrigger(fallTrigger);
        PlayFailFX();
        StartRoutine(FlashRoutine(HitFlash));
    }

    // ---- run reset ---------------------------------------------------------------------------

    public void SetSkippingAnimation(bool value) => SetAnimatorBool(skippingBool, value);

    public void ResetForRun()
    {
        CancelStartWalk();
        // Running squashes and flashes are stopped before any value is reset, or they could write
        // over it later. They then never reach their own last lines, which is why scale and tint
        // are restored by hand below.
        StopAllRoutines();
        StopFX();
        _introSequenceRunning = false;

        _groundPosition = GetGameplayPosition();
        Transform.Position = _groundPosition;
        if (matchGameplayRotation) Transform.Rotation = GetGameplayRotation();

        _charging = false;
        _grounded = true;
        _verticalVelocity = 0f;
        _charge = 0f;
        _dead = false;
        _shieldCount = 0;
        jumpVelocity = _baseJumpVelocity;
        gravity = _baseGravity;
        chargeSpeed = _baseChargeSpeed;

        if (visualRoot.IsAlive()) visualRoot.LocalScale = _visualBaseScale;
        SetTint(White);

        // This turns skipping on; the game manager switches it off again after the reset, until
        // play begins.
        ResetRunAnimationParameters();

        HideIntroUI();
        SetWalkingAnimation(false);
    }
}
