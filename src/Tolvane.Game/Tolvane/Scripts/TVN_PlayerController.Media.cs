/*
 * Turns the player's walk, talk, jump, win and fail moments into animator calls, sounds, particles
 * and material colours. OnCreateMedia fills references left empty and adds an audio source when
 * none is found. Parameter and state names are public strings, and the helpers skip an empty one;
 * walking and talking set a Bool if the animator has it and otherwise cross-fade to a named state.
 * The walk sound occupies the audio source's Clip, while talk, jump and fail sounds are one-shots
 * on the same source.
 */
using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

// The character's animator parameters, its sounds, its tint and its jump and fail effects.
public sealed partial class TVN_PlayerController
{
    public AnimationController? animator;
    public string skippingBool = "IsSkipping";
    public string chargingBool = "IsCharging";
    public string groundedBool = "IsGrounded";
    public string jumpTrigger = "Jump";
    public string fallTrigger = "Fall";
    public string walkingBool = "IsWalking";
    public string walkingState = "Walk";
    public string idleState = "Idle";
    public string winTrigger = "Win";
    public string talkingBool = "IsTalking";
    public string talkingState = "Talking";
    public List<Renderer> renderers = new();

    public AudioClip? walkSound;
    public float walkSoundVolume = 1f;
    public bool loopWalkSound = true;
    public AudioClip? talkingSound;
    public float talkingSoundVolume = 1f;
    public AudioSource? audioSource;
    public AudioClip? jumpSound;
    public AudioClip? failSound;
    public float jumpSoundVolume = 1f;
    public float failSoundVolume = 1f;
    public ParticleSystem? jumpParticle;
    public ParticleSystem? failParticle;
    public PlayerResultSounds? presultsound;

    /// <summary>
    /// Holds the animator's root-motion flag between SaveAndDisableRootMotion and
    /// RestoreRootMotion; a restore with no earlier save writes false.
    /// </summary>
    private bool _savedApplyRootMotion;

    // ---- animation, sound and effects -------------------------------------------------------

    private void OnCreateMedia()
    {
        if (!animator.IsAlive()) animator = GetComponentInChildren<AnimationController>(includeInactive: true);
        // Searched for only when the list is empty, so renderers assigned beforehand are kept as
        // the full set that SetTint colours.
        if (renderers.Count == 0) renderers.AddRange(GetComponentsInChildren<Renderer>(includeInactive: true));
        if (!audioSource.IsAlive())
        {
            audioSource = GetComponent<AudioSource>();
            if (!audioSource.IsAlive())
            {
                audioSource = SceneObject.AddComponent<AudioSource>();
                // A source added here must stay silent until a clip is played on purpose.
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

    /// <summary>
    /// Starting a walk also clears skipping and charging, on both paths, so neither pose competes
    /// with it. Ending one leaves those two Bools as they are, so callers that need them off clear
    /// them themselves.
    /// </summary>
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
        // Without a walking Bool the state is blended in directly over 0.12; a state missing from
        // layer 0 is skipped.
        if (!string.IsNullOrEmpty(state) && animator.HasState(0, state)) animator.CrossFade(state, 0.12f, 0);
        if (value)
        {
            SetAnimatorBool(skippingBool, false);
            SetAnimatorBool(chargingBool, false);
        }
    }

    private void StartTalkingAnimation() => SetTalkingAnimation(true, talkingState);

    private void StopTalkingAnimation() => SetTalkingAnimation(false, idleState);

    /// <summary>
    /// The state name matters only when the animator lacks the talking Bool: callers pass the
    /// talking state to start and the idle state to stop.
    /// </summary>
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
        // Read before the flag is cleared. A second call without a restore between them would save
        // false and lose the first value.
        _savedApplyRootMotion = animator.ApplyRootMotion;
        animator.ApplyRootMotion = false;
    }

    private void RestoreRootMotion()
    {
        if (animator.IsAlive()) animator.ApplyRootMotion = _savedApplyRootMotion;
    }

    /// <summary>The triggers cleared and the five Bools a run starts with.</summary>
    private void ResetRunAnimationParameters()
    {
        // A trigger still pending from the last run could otherwise fire in the new one.
        ResetAnimatorTrigger(jumpTrigger);
        ResetAnimatorTrigger(fallTrigger);
        ResetAnimatorTrigger(winTrigger);
        SetAnimatorBool(walkingBool, false);
        SetAnimatorBool(talkingBool, false);
        SetAnimatorBool(chargingBool, false);
        SetAnimatorBool(groundedBool, true);
        // Skipping ends up on, so a caller that wants the figure still must switch it off
        // afterwards, as the game manager does with SetSkippingAnimation(false).
        SetAnimatorBool(skippingBool, true);
    }

    public void ResetAnimatorForRun()
    {
        if (!animator.IsAlive()) animator = GetComponentInChildren<AnimationController>(includeInactive: true);
        if (!animator.IsAlive()) return;
        // The rebind comes before the parameters are written, so that it cannot undo them; the
        // zero-length update applies it without advancing time.
        animator.Rebind();
        animator.Update(0f);
        ResetRunAnimationParameters();
        if (animator.HasState(0, "Idle"))
        {
            animator.Play("Idle", 0, 0f);
            animator.Update(0f);
        }
    }

    /// <summary>
    /// Call this while the root has its resting scale: the scale read here is what the squash, the
    /// jump stretch and the resets return to. A null list becomes an empty one, which SetTint can
    /// loop over.
    /// </summary>
    public void ConfigureVisuals(Transform? root, List<Renderer>? playerRenderers)
    {
        visualRoot = root;
        renderers = playerRenderers ?? new List<Renderer>();
        _visualBaseScale = root is not null ? root.LocalScale : Vector3.One;
    }

    private void StopWalkSound()
    {
        // Acts only while the source holds the walk clip, so a different clip assigned to it is
        // left alone.
        if (!audioSource.IsAlive() || !ReferenceEquals(audioSource.Clip, walkSound)) return;
        audioSource.Stop();
        audioSource.Clip = null;
        audioSource.Loop = false;
    }

    private void PlayWalkSound()
    {
        if (!audioSource.IsAlive() || walkSound is null) return;
        // Repeated calls during a walk must not restart the clip from its beginning.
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
            // One property is written per material: _BaseColor wins when both exist, and a
            // material with neither keeps its colour.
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
        // The walk loop is ended first so that it does not run on under the fail sounds. The
        // random result sound and failSound are independent, and both play when both are set.
        StopWalkSound();
        if (presultsound.IsAlive())
        {
            Log.Info("Failed");
            presultsound.PlayRandomFailSound();
        }
        RestartParticle(failParticle);
        if (audioSource.IsAlive() && failSound is not null) audioSource.PlayOneShot(failSound, failSoundVolume);
    }

    private static void RestartParticle(ParticleSystem? particles)
    {
        if (!particles.IsAlive()) return;
        // Clearing live particles first makes a quick second jump show a full new burst.
        particles.Stop(withChildren: true, ParticleStopMode.StopEmittingAndClear);
        particles.Play(withChildren: true);
    }

    private static void StopParticle(ParticleSystem? particles)
    {
        if (particles.IsAlive()) particles.Stop(withChildren: true, ParticleStopMode.StopEmittingAndClear);
    }

    private void StopFX()
    {
        // This call also empties the clip and turns looping off, which the plain Stop at the end
        // does not do.
        StopWalkSound();
        StopParticle(jumpParticle);
        StopParticle(failParticle);
        if (audioSource.IsAlive()) audioSource.Stop();
    }
}
