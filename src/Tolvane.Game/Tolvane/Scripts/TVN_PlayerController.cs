using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The player's character. Each playing frame it grows a held charge, flies a jump under constant
/// gravity and lands it on its ground point; the release of a hold turns the charge into a take-off
/// speed. It owns the shields, the jump upgrades, the character's animation parameters, the landing
/// squash, the tint flashes, the jump and fail effects, and the walk-in, talk and own countdown that
/// come before a run (a routine the run controller runs inside its start sequence).
/// </summary>
public sealed class TVN_PlayerController : Component
{
    public float jumpVelocity = 7.2f;
    public float gravity = 20f;
    public float minimumCharge = 0.28f;
    public float chargeSpeed = 1.15f;
    public float landingSquash = 0.16f;
    public bool directScreenInput = true;
    public AnimationController? animator;
    public string skippingBool = "IsSkipping";
    public string chargingBool = "IsCharging";
    public string groundedBool = "IsGrounded";
    public string jumpTrigger = "Jump";
    public string fallTrigger = "Fall";
    public bool useStartWalk = true;
    public Transform? walkStartPoint;
    public Transform? gameplayPoint;
    public float automaticStartDistance = 3.5f;
    public float introWalkSpeed = 2.2f;
    public float introTurnSpeed = 10f;
    public float arrivalDistance = 0.025f;
    public bool matchGameplayRotation = true;
    public string walkingBool = "IsWalking";
    public string walkingState = "Walk";
    public string idleState = "Idle";
    public string winTrigger = "Win";
    public AudioClip? walkSound;
    public float walkSoundVolume = 1f;
    public bool loopWalkSound = true;
    public string talkingBool = "IsTalking";
    public string talkingState = "Talking";
    public AudioClip? talkingSound;
    public float talkingSoundVolume = 1f;
    public UiText? dialogueText;
    public string dialogueMessage = "Are you ready? Let's start!";
    public float dialogueDuration = 2f;
    public UiText? countdownText;
    public float countdownNumberDuration = 1f;
    public string countdownGoText = "GO!";
    public bool useCountdown = true;
    public Transform? visualRoot;
    public List<Renderer> renderers = new();
    public AudioSource? audioSource;
    public AudioClip? jumpSound;
    public AudioClip? failSound;
    public float jumpSoundVolume = 1f;
    public float failSoundVolume = 1f;
    public ParticleSystem? jumpParticle;
    public ParticleSystem? failParticle;
    public PlayerResultSounds? presultsound;

    private Vector3 _groundPosition;
    private float _verticalVelocity;
    private float _charge;
    private bool _charging;
    private bool _grounded = true;
    private bool _dead;
    private int _shieldCount;
    private Vector3 _visualBaseScale = Vector3.One;
    private float _baseJumpVelocity;
    private float _baseGravity;
    private float _baseChargeSpeed;
    private Vector3 _defaultGameplayPosition;
    private Quaternion _defaultGameplayRotation = Quaternion.Identity;
    private bool _introWalking;
    private bool _savedApplyRootMotion;
    private bool _introSequenceRunning;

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
        _baseJumpVelocity = jumpVelocity;
        _baseGravity = gravity;
        _baseChargeSpeed = chargeSpeed;
        _defaultGameplayPosition = Transform.Position;
        _defaultGameplayRotation = Transform.Rotation;
        _groundPosition = Transform.Position;
        if (visualRoot is null || !visualRoot.SceneObject.IsAlive()) visualRoot = Transform;
        _visualBaseScale = visualRoot.LocalScale;
        OnCreateMedia();
        HideIntroUI();
    }

    protected override void OnFrame()
    {
        if (_dead || _introSequenceRunning || !IsRunPlaying()) return;
        var dt = Time.DeltaTime;
        if (directScreenInput) ReadDirectInput();

        if (_charging && _grounded) _charge = MathUtil.Clamp01(_charge + chargeSpeed * dt);

        if (!_grounded)
        {
            _verticalVelocity -= gravity * dt;
            Transform.Position += Vector3.UnitY * (_verticalVelocity * dt);
            if (Transform.Position.Y <= _groundPosition.Y)
            {
                Transform.Position = _groundPosition;
                _verticalVelocity = 0f;
                _grounded = true;
                SetAnimatorBool(groundedBool, true);
                StartRoutine(SquashRoutine());
            }
        }

        if (HasVisualRoot() && !_grounded)
        {
            var a = MathUtil.Clamp(_verticalVelocity * 0.018f, -0.08f, 0.1f);
            visualRoot!.LocalScale = new Vector3(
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

    private bool HasVisualRoot() => visualRoot is not null && visualRoot.SceneObject.IsAlive();

    private void ReadDirectInput()
    {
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
        _charge = MathF.Max(_charge, minimumCharge);
        SetAnimatorBool(chargingBool, true);
    }

    public void EndCharge()
    {
        if (_dead || !_charging || _introSequenceRunning) return;
        _charging = false;
        SetAnimatorBool(chargingBool, false);
        var game = TVN_GameManager.Instance;
        if (_grounded && game is not null && game.IsPlaying)
        {
            _grounded = false;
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
        if (_shieldCount <= 0) return false;
        _shieldCount -= 1;
        StartRoutine(FlashRoutine(ShieldFlash));
        return true;
    }

    public void AddShield(int amount) => _shieldCount += Math.Max(0, amount);

    public void MultiplyJump(float value) => jumpVelocity *= value;

    public void MultiplyChargeSpeed(float value) => chargeSpeed *= value;

    public void MultiplyGravity(float value) => gravity *= value;

    // ---- squash and flashes ------------------------------------------------------------------

    private IEnumerator<Wait> SquashRoutine()
    {
        if (!HasVisualRoot()) yield break;
        var root = visualRoot!;
        root.LocalScale = new Vector3(
            _visualBaseScale.X * (1f + landingSquash),
            _visualBaseScale.Y * (1f - landingSquash),
            _visualBaseScale.Z * (1f + landingSquash));
        var elapsed = 0f;
        do
        {
            elapsed += Time.DeltaTime;
            var s = root.LocalScale;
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
        ResetAnimatorTrigger(jumpTrigger);
        ResetAnimatorTrigger(fallTrigger);
        SetAnimatorTrigger("Win");
    }

    public void PlayFallAnimation()
    {
        if (_dead) return;
        _dead = true;
        _introSequenceRunning = false;
        _charging = false;
        _verticalVelocity = 0f;
        _charge = 0f;
        SetAnimatorBool(skippingBool, false);
        SetAnimatorBool(chargingBool, false);
        SetWalkingAnimation(false);
        StopWalkSound();
        ResetAnimatorTrigger(jumpTrigger);
        SetAnimatorTrigger(fallTrigger);
        PlayFailFX();
        StartRoutine(FlashRoutine(HitFlash));
    }

    // ---- run reset ---------------------------------------------------------------------------

    public void SetSkippingAnimation(bool value) => SetAnimatorBool(skippingBool, value);

    public void CancelStartWalk()
    {
        StopWalkSound();
        if (_introWalking) RestoreRootMotion();
        _introWalking = false;
        SetWalkingAnimation(false);
    }

    public void ResetForRun()
    {
        CancelStartWalk();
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

        if (HasVisualRoot()) visualRoot!.LocalScale = _visualBaseScale;
        SetTint(White);

        ResetAnimatorTrigger(jumpTrigger);
        ResetAnimatorTrigger(fallTrigger);
        ResetAnimatorTrigger(winTrigger);
        SetAnimatorBool(walkingBool, false);
        SetAnimatorBool(talkingBool, false);
        SetAnimatorBool(chargingBool, false);
        SetAnimatorBool(groundedBool, true);
        SetAnimatorBool(skippingBool, true);

        HideIntroUI();
        SetWalkingAnimation(false);
    }

    // ---- walk-in and intro -------------------------------------------------------------------

    private Vector3 GetGameplayPosition()
        => gameplayPoint is not null && gameplayPoint.SceneObject.IsAlive() ? gameplayPoint.Position : _defaultGameplayPosition;

    private Quaternion GetGameplayRotation()
        => gameplayPoint is not null && gameplayPoint.SceneObject.IsAlive() ? gameplayPoint.Rotation : _defaultGameplayRotation;

    /// <summary>
    /// The walk to the gameplay point, then the talk and the player's own countdown. Starts nothing by
    /// itself: whoever runs it owns it (the run controller runs it inside its start sequence).
    /// </summary>
    public IEnumerator<Wait> WalkIntoGameplayPosition()
    {
        CancelStartWalk();
        var destination = GetGameplayPosition();
        var destinationRotation = GetGameplayRotation();
        _groundPosition = destination;

        if (!useStartWalk)
        {
            Transform.Position = destination;
            if (matchGameplayRotation) Transform.Rotation = destinationRotation;
            var intro = StartRoutine(PlayIntroDialogueAndCountdown());
            if (intro.IsRunning) yield return Wait.For(intro);
            yield break;
        }

        var start = walkStartPoint is not null && walkStartPoint.SceneObject.IsAlive()
            ? walkStartPoint.Position
            : destination - Vector3.Transform(Vector3.UnitZ, destinationRotation) * automaticStartDistance;
        Transform.Position = start;

        _verticalVelocity = 0f;
        _charge = 0f;
        _charging = false;
        _grounded = true;
        _dead = false;
        SetAnimatorBool(skippingBool, false);
        SetAnimatorBool(chargingBool, false);
        SetAnimatorBool(groundedBool, true);

        BeginIntroRootMotionOverride();
        SetWalkingAnimation(true);
        PlayWalkSound();
        var stopDistanceSq = arrivalDistance * arrivalDistance;

        while (true)
        {
            var position = Transform.Position;
            if (Vector3.DistanceSquared(position, destination) <= stopDistanceSq)
            {
                Transform.Position = destination;
                if (matchGameplayRotation) Transform.Rotation = destinationRotation;
                FinishStartWalk();
                var intro = StartRoutine(PlayIntroDialogueAndCountdown());
                if (intro.IsRunning) yield return Wait.For(intro);
                yield break;
            }

            var dt = Time.DeltaTime;
            var flat = destination - position;
            flat.Y = 0f;
            if (introTurnSpeed > 0f && flat.LengthSquared() > 0.0001f)
            {
                var look = MathUtil.LookRotation(flat, Vector3.UnitY);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, 1f - MathF.Exp(-introTurnSpeed * dt));
            }
            Transform.Position = MathUtil.MoveTowards(position, destination, introWalkSpeed * dt);
            SetWalkingAnimation(true);
            KeepWalkSoundGoing();
            yield return Wait.NextFrame;
        }
    }

    private void BeginIntroRootMotionOverride()
    {
        _introWalking = true;
        SaveAndDisableRootMotion();
    }

    private void FinishStartWalk()
    {
        StopWalkSound();
        RestoreRootMotion();
        _introWalking = false;
        SetWalkingAnimation(false);
    }

    private IEnumerator<Wait> PlayIntroDialogueAndCountdown()
    {
        _introSequenceRunning = true;
        StopWalkSound();
        SetAnimatorBool(skippingBool, false);
        SetAnimatorBool(chargingBool, false);
        StartTalkingAnimation();
        PlayTalkingSound();
        ShowDialogue(dialogueMessage);
        if (dialogueDuration > 0f) yield return Wait.Seconds(dialogueDuration);
        HideDialogue();
        StopTalkingAnimation();
        if (useCountdown)
        {
            var countdown = StartRoutine(CountdownRoutine());
            if (countdown.IsRunning) yield return Wait.For(countdown);
        }
        SetAnimatorBool(groundedBool, true);
        SetAnimatorBool(chargingBool, false);
        SetAnimatorBool(skippingBool, true);
        HideCountdownText();
        _introSequenceRunning = false;
    }

    // ---- animation, sound, effects and texts -------------------------------------------------

    private void OnCreateMedia()
    {
        if (!animator.IsAlive()) animator = GetComponentInChildren<AnimationController>(includeInactive: true);
        if (renderers.Count == 0) renderers.AddRange(GetComponentsInChildren<Renderer>(includeInactive: true));
        if (!audioSource.IsAlive())
        {
            audioSource = GetComponent<AudioSource>();
            if (!audioSource.IsAlive())
            {
                audioSource = SceneObject.AddComponent<AudioSource>();
                audioSource.PlayOnEnable = false;
                audioSource.Loop = false;
            }
        }
    }

    private bool HasAnimator() => animator.IsAlive();

    private void SetAnimatorBool(string name, bool value)
    {
        if (animator.IsAlive() && !string.IsNullOrEmpty(name)) animator.SetBool(name, value);
    }

    private void SetAnimatorTrigger(string name)
    {
        if (animator.IsAlive() && !string.IsNullOrEmpty(name)) animator.SetTrigger(name);
    }

    private void ResetAnimatorTrigger(string name)
    {
        if (animator.IsAlive() && !string.IsNullOrEmpty(name)) animator.ResetTrigger(name);
    }

    private void SetWalkingAnimation(bool value)
    {
        if (!animator.IsAlive()) return;
        if (!string.IsNullOrEmpty(walkingBool) && animator.HasParameter(walkingBool, ParameterKind.Bool))
        {
            animator.SetBool(walkingBool, value);
            if (value)
            {
                SetAnimatorBool(skippingBool, false);
                SetAnimatorBool(chargingBool, false);
            }
            return;
        }
        var state = value ? walkingState : idleState;
        if (!string.IsNullOrEmpty(state) && animator.HasState(0, state)) animator.CrossFade(state, 0.12f, 0);
        if (value)
        {
            SetAnimatorBool(skippingBool, false);
            SetAnimatorBool(chargingBool, false);
        }
    }

    private void StartTalkingAnimation() => SetTalkingAnimation(true, talkingState);

    private void StopTalkingAnimation() => SetTalkingAnimation(false, idleState);

    private void SetTalkingAnimation(bool value, string state)
    {
        if (!animator.IsAlive()) return;
        if (!string.IsNullOrEmpty(talkingBool) && animator.HasParameter(talkingBool, ParameterKind.Bool))
        {
            animator.SetBool(talkingBool, value);
            return;
        }
        if (!string.IsNullOrEmpty(state) && animator.HasState(0, state)) animator.CrossFade(state, 0.12f, 0);
    }

    private void SaveAndDisableRootMotion()
    {
        if (!animator.IsAlive()) return;
        _savedApplyRootMotion = animator.ApplyRootMotion;
        animator.ApplyRootMotion = false;
    }

    private void RestoreRootMotion()
    {
        if (animator.IsAlive()) animator.ApplyRootMotion = _savedApplyRootMotion;
    }

    public void ResetAnimatorForRun()
    {
        if (!animator.IsAlive()) animator = GetComponentInChildren<AnimationController>(includeInactive: true);
        if (!animator.IsAlive()) return;
        animator.Rebind();
        animator.Update(0f);
        ResetAnimatorTrigger(jumpTrigger);
        ResetAnimatorTrigger(fallTrigger);
        ResetAnimatorTrigger(winTrigger);
        SetAnimatorBool(walkingBool, false);
        SetAnimatorBool(talkingBool, false);
        SetAnimatorBool(chargingBool, false);
        SetAnimatorBool(groundedBool, true);
        SetAnimatorBool(skippingBool, true);
        if (animator.HasState(0, "Idle"))
        {
            animator.Play("Idle", 0, 0f);
            animator.Update(0f);
        }
    }

    public void ConfigureVisuals(Transform? root, List<Renderer>? playerRenderers)
    {
        visualRoot = root;
        renderers = playerRenderers ?? new List<Renderer>();
        _visualBaseScale = root is not null ? root.LocalScale : Vector3.One;
    }

    private void StopWalkSound()
    {
        if (!audioSource.IsAlive() || !ReferenceEquals(audioSource.Clip, walkSound)) return;
        audioSource.Stop();
        audioSource.Clip = null;
        audioSource.Loop = false;
    }

    private void PlayWalkSound()
    {
        if (!audioSource.IsAlive() || walkSound is null) return;
        if (audioSource.IsPlaying && ReferenceEquals(audioSource.Clip, walkSound)) return;
        audioSource.Stop();
        audioSource.Clip = walkSound;
        audioSource.Loop = loopWalkSound;
        audioSource.Volume = walkSoundVolume;
        audioSource.Play();
    }

    /// <summary>A walk sound that does not loop starts again each time it ends.</summary>
    private void KeepWalkSoundGoing()
    {
        if (walkSound is not null && audioSource.IsAlive() && !audioSource.IsPlaying) PlayWalkSound();
    }

    private void PlayTalkingSound()
    {
        if (audioSource.IsAlive() && talkingSound is not null) audioSource.PlayOneShot(talkingSound, talkingSoundVolume);
    }

    private void SetTint(Color color)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsAlive()) continue;
            var material = r.Material;
            if (material is null) continue;
            if (material.HasProperty("_BaseColor")) material.SetColor("_BaseColor", color);
            else if (material.HasProperty("_Color")) material.SetColor("_Color", color);
        }
    }

    public void PlayJumpFX()
    {
        RestartParticle(jumpParticle);
        if (audioSource.IsAlive() && jumpSound is not null) audioSource.PlayOneShot(jumpSound, jumpSoundVolume);
    }

    public void PlayFailFX()
    {
        StopWalkSound();
        if (presultsound.IsAlive())
        {
            Log.Info("Failed");
            presultsound.PlayRandomFailSound();
        }
        RestartParticle(failParticle);
        if (audioSource.IsAlive() && failSound is not null) audioSource.PlayOneShot(failSound, failSoundVolume);
    }

    // The particle system's own IsAlive asks whether it is emitting; here the question is whether it exists.
    private static void RestartParticle(ParticleSystem? particles)
    {
        if (!EngineObjectExtensions.IsAlive(particles)) return;
        particles!.Stop(withChildren: true, ParticleStopMode.StopEmittingAndClear);
        particles.Play(withChildren: true);
    }

    private static void StopParticle(ParticleSystem? particles)
    {
        if (EngineObjectExtensions.IsAlive(particles)) particles!.Stop(withChildren: true, ParticleStopMode.StopEmittingAndClear);
    }

    private void StopFX()
    {
        StopWalkSound();
        StopParticle(jumpParticle);
        StopParticle(failParticle);
        if (audioSource.IsAlive()) audioSource.Stop();
    }

    private void HideIntroUI()
    {
        HideDialogue();
        HideCountdownText();
    }

    private void ShowDialogue(string message)
    {
        if (!dialogueText.IsAlive()) return;
        dialogueText.Text = message;
        dialogueText.SceneObject.SetActive(true);
    }

    private void HideDialogue()
    {
        if (!dialogueText.IsAlive()) return;
        dialogueText.Text = "";
        dialogueText.SceneObject.SetActive(false);
    }

    private void HideCountdownText()
    {
        if (!countdownText.IsAlive()) return;
        countdownText.Text = "";
        countdownText.SceneObject.SetActive(false);
    }

    private IEnumerator<Wait> CountdownRoutine()
    {
        if (!countdownText.IsAlive()) yield break;
        countdownText.Text = "3";
        countdownText.SceneObject.SetActive(true);
        yield return Wait.Seconds(countdownNumberDuration);
        if (countdownText.IsAlive()) countdownText.Text = "2";
        yield return Wait.Seconds(countdownNumberDuration);
        if (countdownText.IsAlive()) countdownText.Text = "1";
        yield return Wait.Seconds(countdownNumberDuration);
        if (countdownText.IsAlive()) countdownText.Text = countdownGoText;
        yield return Wait.Seconds(0.5f);
        HideCountdownText();
    }
}
