/*
 * Brings the player to the gameplay point and holds the jump controls back until the talk and
 * countdown are over. WalkIntoGameplayPosition either places the player there at once or moves it
 * a step per frame; both ways end in PlayIntroDialogueAndCountdown, which waits for
 * CountdownRoutine. While _introSequenceRunning is set, OnFrame, BeginCharge and EndCharge return
 * early. CancelStartWalk undoes the walk's sound, animation and root motion override but does not
 * end the routine, so whoever runs the walk must stop it as well.
 */
using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

// The walk to the gameplay point, then the talk and the player's own countdown: a routine the run
// controller runs inside its start sequence.
public sealed partial class TVN_PlayerController
{
    public bool useStartWalk = true;
    public Transform? walkStartPoint;
    public Transform? gameplayPoint;
    /// <summary>
    /// Used only without a live walkStartPoint: the walk then begins this far behind the
    /// destination. With an unrotated destination at (0, 0, 0) the start is (0, 0, -3.5).
    /// </summary>
    public float automaticStartDistance = 3.5f;
    public float introWalkSpeed = 2.2f;
    public float introTurnSpeed = 10f;
    public float arrivalDistance = 0.025f;
    public bool matchGameplayRotation = true;
    public UiText? dialogueText;
    public string dialogueMessage = "Are you ready? Let's start!";
    public float dialogueDuration = 2f;
    public UiText? countdownText;
    public float countdownNumberDuration = 1f;
    public string countdownGoText = "GO!";
    public bool useCountdown = true;

    /// <summary>
    /// Pose taken in OnCreate, used as the destination whenever gameplayPoint is unset or
    /// destroyed.
    /// </summary>
    private Vector3 _defaultGameplayPosition;
    private Quaternion _defaultGameplayRotation = Quaternion.Identity;
    private bool _introWalking;
    private bool _introSequenceRunning;

    // ---- walk-in and intro -------------------------------------------------------------------

    public void CancelStartWalk()
    {
        StopWalkSound();
        // Root motion is saved only when a walk begins, so it is restored only while one is under
        // way; a second cancel skips this.
        if (_introWalking) RestoreRootMotion();
        _introWalking = false;
        SetWalkingAnimation(false);
    }

    private Vector3 GetGameplayPosition()
        => gameplayPoint.IsAlive() ? gameplayPoint.Position : _defaultGameplayPosition;

    private Quaternion GetGameplayRotation()
        => gameplayPoint.IsAlive() ? gameplayPoint.Rotation : _defaultGameplayRotation;

    /// <summary>
    /// The walk to the gameplay point, then the talk and the player's own countdown. Starts nothing by
    /// itself: whoever runs it owns it (the run controller runs it inside its start sequence).
    /// </summary>
    public IEnumerator<Wait> WalkIntoGameplayPosition()
    {
        CancelStartWalk();
        var destination = GetGameplayPosition();
        var destinationRotation = GetGameplayRotation();
        // Set before the walk, so Height and the ropes' floor already refer to the destination.
        _groundPosition = destination;

        if (!useStartWalk)
        {
            Transform.Position = destination;
            if (matchGameplayRotation) Transform.Rotation = destinationRotation;
            var intro = StartRoutine(PlayIntroDialogueAndCountdown());
            // With dialogueDuration at 0 and useCountdown off the intro reaches no yield, so there
            // may be nothing left to wait for.
            if (intro.IsRunning) yield return Wait.For(intro);
            yield break;
        }

        var start = walkStartPoint.IsAlive()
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
            // Tested before moving, so a start already within arrivalDistance takes no step.
            // Arrival is the loop's only exit, so a longer walk needs a positive introWalkSpeed.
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
            // Without the height difference the player turns about the vertical only and does not
            // lean towards a higher or lower destination. Within 0.01 units of flat distance
            // (0.0001 squared) the rotation is left alone.
            flat.Y = 0f;
            if (introTurnSpeed > 0f && flat.LengthSquared() > 0.0001f)
            {
                var look = MathUtil.LookRotation(flat, Vector3.UnitY);
                // The exponential keeps the turn independent of frame rate: at speed 10 and dt
                // 0.016 the share is 1 - e^-0.16, about 0.15, and two half-length frames turn as
                // far as one.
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

    /// <summary>
    /// With the default values this lasts 5.5 seconds: 2 of talk, three numbers of 1 each and 0.5
    /// for the go text.
    /// </summary>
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
        // Cleared last, so no charge can begin before the skipping animation is set.
        _introSequenceRunning = false;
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
        // Without a live text the countdown takes no time. If the text is destroyed during a wait,
        // the later checks skip the writing but the timing runs on.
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
