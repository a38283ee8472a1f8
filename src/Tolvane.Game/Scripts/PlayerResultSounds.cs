using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The short reactions to the two results of play: a failed run (called by the player's fail
/// effects) and a completed level (called by the run controller through <see cref="Instance"/>).
/// Each call picks a reaction of its kind at random, plays its sound once on this component's audio
/// source and, when it has a text, shows it as a caption that enters, stays, fades and hides. It has
/// no per-frame step: the caption is one tween sequence on unscaled time, so slow motion does not
/// slow it. It owns that sequence and the caption's pose; the reaction lists are scene data it reads.
/// The newest created copy takes <see cref="Instance"/>.
/// </summary>
public sealed class PlayerResultSounds : Component
{
    private const int MaxRedraws = 100;

    private static PlayerResultSounds? _instance;

    public AudioSource? audioSource;
    public float failVolume = 1f;
    public float levelCompleteVolume = 1f;
    public Reaction[]? failReactions;
    public Reaction[]? levelCompleteReactions;
    public bool avoidSameLevelCompleteTwice = true;
    public UiText? reactionText;
    public float popDuration = 0.35f;
    public float popScale = 1.4f;
    public float shakeDuration = 0.5f;
    public float shakeStrength = 35f;
    public float bounceDistance = 100f;
    public float bounceDuration = 0.45f;
    public float slideDistance = 120f;
    public float slideDuration = 0.4f;
    public float rotateAmount = 20f;
    public float rotateDuration = 0.4f;
    public float fadeOutDuration = 0.25f;
    public bool avoidSameFailTwice = true;
    public bool randomPitch;
    /// <summary>Bounds of the random pitch, in either order.</summary>
    public Vector2 pitchRange = new(0.95f, 1.05f);
    public bool debugLogs;
    public int lastFailIndex = -1;
    public int lastLevelCompleteIndex = -1;

    private RectTransform? textRect;
    private Vector2 originalPosition;
    private Vector3 originalScale = Vector3.One;
    private Vector3 originalRotation;
    private TweenSequence? reactionSequence;

    /// <summary>The newest created copy; reads as empty once it has been destroyed.</summary>
    public static PlayerResultSounds? Instance => _instance.IsAlive() ? _instance : null;

    internal static void ResetInstanceForTests() => _instance = null;

    /// <summary>The caption's sequence while one runs.</summary>
    public TweenSequence? RunningSequence => reactionSequence;

    // ---- lifecycle ---------------------------------------------------------------------------

    protected override void OnCreate()
    {
        _instance = this;
        if (!audioSource.IsAlive()) audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSource.PlayOnEnable = false;
        audioSource.Loop = false;
        if (!reactionText.IsAlive()) return;
        textRect = reactionText.RectTransform;
        if (textRect.IsAlive())
        {
            originalPosition = textRect.AnchoredPosition;
            originalScale = textRect.LocalScale;
            originalRotation = textRect.LocalEulerAngles;
        }
        reactionText.Text = "";
        reactionText.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        KillSequence();
        KillCaptionTweens();
    }

    // ---- the two results ---------------------------------------------------------------------

    public void PlayRandomFailSound()
        => PlayRandomReaction(failReactions, ref lastFailIndex, avoidSameFailTwice, failVolume, "fail", "[FAIL SOUND]");

    public void PlayRandomLevelComplete()
        => PlayRandomReaction(levelCompleteReactions, ref lastLevelCompleteIndex, avoidSameLevelCompleteTwice, levelCompleteVolume,
            "level complete", "[LEVEL COMPLETE]");

    /// <summary>Picks a reaction of one kind at random (another than the last, when asked), remembers it and plays it.</summary>
    private void PlayRandomReaction(Reaction[]? reactions, ref int lastIndex, bool avoidSame, float volume, string kind, string logTag)
    {
        if (reactions is null || reactions.Length == 0)
        {
            if (debugLogs) Log.Warning("[PlayerResultSounds] No " + kind + " reactions assigned.");
            return;
        }
        var i = GetRandomIndex(reactions.Length, lastIndex, avoidSame);
        if (i < 0) return;
        lastIndex = i;
        PlayReaction(reactions[i], volume);
        if (debugLogs) Log.Info(logTag + " Index: " + i);
    }

    /// <summary>Stops the sound and the caption at once; the memory of the last picks stays.</summary>
    public void ResetForRestart()
    {
        KillSequence();
        if (reactionText.IsAlive())
        {
            KillCaptionTweens();
            reactionText.Text = "";
            reactionText.SceneObject.SetActive(false);
        }
        ResetTextTransform();
        if (audioSource.IsAlive())
        {
            audioSource.Stop();
            audioSource.Pitch = 1f;
        }
    }

    /// <summary>For a button of the scene: puts the game back to normal speed.</summary>
    public void OnClickSound() => World.Time.TimeScale = 1f;

    /// <summary>
    /// A uniform index below <paramref name="count"/>; with <paramref name="avoidSame"/> never
    /// <paramref name="previous"/>. −1 for an empty list.
    /// </summary>
    public int GetRandomIndex(int count, int previous, bool avoidSame)
    {
        if (count <= 0) return -1;
        if (count == 1) return 0;
        var index = Random.Range(0, count);
        if (!avoidSame) return index;
        for (var draws = 1; index == previous; draws++)
        {
            // A sound generator never gets here; a stuck one must not hang the game.
            if (draws >= MaxRedraws) return (previous + 1) % count;
            index = Random.Range(0, count);
        }
        return index;
    }

    // ---- one reaction ------------------------------------------------------------------------

    public void PlayReaction(Reaction? reaction, float volume)
    {
        if (reaction is null) return;
        if (audioSource.IsAlive() && reaction.sound is not null)
        {
            audioSource.Pitch = randomPitch ? RandomPitch() : 1f;
            audioSource.PlayOneShot(reaction.sound, volume);
        }
        else if (debugLogs)
        {
            Log.Warning("[PlayerResultSounds] AudioClip or AudioSource missing.");
        }
        ShowReactionText(reaction);
    }

    private float RandomPitch()
    {
        var low = MathF.Min(pitchRange.X, pitchRange.Y);
        var high = MathF.Max(pitchRange.X, pitchRange.Y);
        return Random.Range(low, high);
    }

    public void ShowReactionText(Reaction? reaction)
    {
        if (reaction is null || string.IsNullOrWhiteSpace(reaction.text)) return;
        if (!reactionText.IsAlive() || !textRect.IsAlive()) return;

        // A new caption ends the running one where it stands, without its fade or its end.
        KillSequence();
        KillCaptionTweens();

        reactionText.SceneObject.SetActive(true);
        reactionText.Text = reaction.text;
        reactionText.Color = new Color(reaction.color.R, reaction.color.G, reaction.color.B, 1f);
        ResetTextTransform();

        reactionSequence = World.Tweens.Sequence().SetUpdate(true);
        switch (reaction.animation)
        {
            case ReactionAnimation.Shake: PlayShake(reaction); break;
            case ReactionAnimation.Bounce: PlayBounce(reaction); break;
            case ReactionAnimation.SlideUp: PlaySlideUp(reaction); break;
            case ReactionAnimation.RotatePop: PlayRotatePop(reaction); break;
            default: PlayPop(reaction); break;
        }
    }

    // ---- entrances ---------------------------------------------------------------------------

    public void PlayPop(Reaction reaction)
    {
        var rect = textRect!;
        var strength = MathF.Max(reaction.strength, 0.1f);
        rect.LocalScale = originalScale * 0.1f;
        reactionSequence!
            .Append(rect.TweenScale(originalScale * popScale * strength, popDuration * 0.65f).SetEase(Ease.OutBack))
            .Append(rect.TweenScale(originalScale, popDuration * 0.35f).SetEase(Ease.OutQuad));
        FinishSequence(reaction);
    }

    public void PlayShake(Reaction reaction)
    {
        var rect = textRect!;
        rect.LocalScale = originalScale * 1.2f;
        reactionSequence!
            .Join(rect.ShakeAnchoredPosition(shakeDuration, shakeStrength * reaction.strength, vibrato: 20, randomness: 90f,
                snapping: false, fadeOut: true))
            .Join(rect.TweenScale(originalScale, shakeDuration).SetEase(Ease.OutQuad));
        FinishSequence(reaction);
    }

    public void PlayBounce(Reaction reaction)
    {
        var rect = textRect!;
        rect.AnchoredPosition = new Vector2(originalPosition.X, originalPosition.Y - bounceDistance * reaction.strength);
        rect.LocalScale = originalScale * 0.6f;
        reactionSequence!
            .Join(rect.TweenAnchoredPosition(originalPosition, bounceDuration).SetEase(Ease.OutBack))
            .Join(rect.TweenScale(originalScale, bounceDuration).SetEase(Ease.OutBack));
        FinishSequence(reaction);
    }

    public void PlaySlideUp(Reaction reaction)
    {
        var rect = textRect!;
        var text = reactionText!;
        rect.AnchoredPosition = new Vector2(originalPosition.X, originalPosition.Y - slideDistance * reaction.strength);
        text.Color = text.Color.WithAlpha(0f);
        reactionSequence!
            .Join(rect.TweenAnchoredPosition(originalPosition, slideDuration).SetEase(Ease.OutCubic))
            .Join(text.TweenAlpha(1f, slideDuration));
        FinishSequence(reaction);
    }

    public void PlayRotatePop(Reaction reaction)
    {
        var rect = textRect!;
        rect.LocalScale = originalScale * 0.2f;
        rect.LocalEulerAngles = new Vector3(0f, 0f, -rotateAmount * reaction.strength);
        reactionSequence!
            .Join(rect.TweenScale(originalScale * 1.3f, rotateDuration * 0.65f).SetEase(Ease.OutBack))
            .Join(rect.TweenRotation(originalRotation, rotateDuration).SetEase(Ease.OutBack))
            .Append(rect.TweenScale(originalScale, rotateDuration * 0.35f));
        FinishSequence(reaction);
    }

    /// <summary>The common end of every caption: hold, fade while shrinking a little, then hide.</summary>
    public void FinishSequence(Reaction reaction)
    {
        var sequence = reactionSequence;
        var rect = textRect;
        var text = reactionText;
        if (sequence is null || !rect.IsAlive() || !text.IsAlive()) return;
        // "At least 0.1 s"; written so that a NaN hold also becomes 0.1.
        var hold = reaction.displayTime >= 0.1f ? reaction.displayTime : 0.1f;
        sequence
            .AppendInterval(hold)
            .Append(text.TweenAlpha(0f, fadeOutDuration))
            .Join(rect.TweenScale(originalScale * 0.8f, fadeOutDuration))
            .OnComplete(() => OnCaptionComplete(sequence));
    }

    private void OnCaptionComplete(TweenSequence sequence)
    {
        ResetTextTransform();
        if (reactionText.IsAlive())
        {
            reactionText.Text = "";
            reactionText.SceneObject.SetActive(false);
        }
        if (ReferenceEquals(reactionSequence, sequence)) reactionSequence = null;
    }

    /// <summary>Puts the caption back to the pose it had when this component was created.</summary>
    public void ResetTextTransform()
    {
        if (!textRect.IsAlive()) return;
        textRect.AnchoredPosition = originalPosition;
        textRect.LocalScale = originalScale;
        textRect.LocalEulerAngles = originalRotation;
    }

    // ---- helpers -----------------------------------------------------------------------------

    private void KillSequence()
    {
        if (reactionSequence is null) return;
        reactionSequence.Kill(complete: false);
        reactionSequence = null;
    }

    private void KillCaptionTweens()
    {
        if (textRect is not null) textRect.KillTweens();
        if (reactionText is not null) reactionText.KillTweens();
    }
}
