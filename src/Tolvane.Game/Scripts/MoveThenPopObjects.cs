using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>One object that slides into place when the menu starts, from <see cref="startOffset"/> away.</summary>
public sealed class IntroObject
{
    public Transform? obj;
    public Vector3 startOffset = new(0f, -500f, 0f);
}

/// <summary>
/// Menu decorations. On its first frame the intro objects slide one after another from their start
/// offsets into place; then, without end, each loop object in turn moves away by
/// <see cref="moveOffset"/>, each moves back, and each pops up in scale and back, with a sound as
/// each slide, move away and pop starts. Both sequences run on scaled time and are killed when the
/// component is destroyed. Absent entries, objects, source or clips are skipped.
/// </summary>
public sealed class MoveThenPopObjects : Component
{
    public List<IntroObject?> introObjects = new();
    public float introMoveDuration = 0.5f;
    public float introDelay = 0.1f;
    public Ease introEase = Ease.OutBack;
    public List<Transform?> loopObjects = new();
    public Vector3 moveOffset = new(0f, 100f, 0f);
    public float moveDuration = 0.4f;
    public float moveDelay = 0.1f;
    public Ease moveEase = Ease.OutQuad;
    public float popScale = 1.2f;
    public float popDuration = 0.3f;
    public float popDelay = 0.1f;
    public Ease popUpEase = Ease.OutQuad;
    public Ease popBackEase = Ease.OutBack;
    public float loopDelay = 0.5f;
    public AudioSource? audioSource;
    public AudioClip? introMoveSound;
    public AudioClip? moveSound;
    public AudioClip? popSound;
    public float soundVolume = 1f;
    private Vector3[] introOriginalPositions = [];
    private Vector3[] loopOriginalPositions = [];
    private Vector3[] loopOriginalScales = [];
    private TweenSequence? introSequence;
    private TweenSequence? loopSequence;

    /// <summary>The intro while it runs.</summary>
    public TweenSequence? IntroSequence => introSequence;

    /// <summary>The endless loop once it has started.</summary>
    public TweenSequence? LoopSequence => loopSequence;

    protected override void OnFirstFrame()
    {
        RecordLoopObjects();
        RecordAndOffsetIntroObjects();
        PlayIntro();
    }

    protected override void OnDestroyed()
    {
        introSequence?.Kill();
        loopSequence?.Kill();
    }

    // Loop objects first, so an object in both lists loops about its true place.
    private void RecordLoopObjects()
    {
        var count = loopObjects?.Count ?? 0;
        loopOriginalPositions = new Vector3[count];
        loopOriginalScales = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var t = loopObjects![i];
            if (!IsPresent(t)) continue;
            loopOriginalPositions[i] = t.LocalPosition;
            loopOriginalScales[i] = t.LocalScale;
        }
    }

    private void RecordAndOffsetIntroObjects()
    {
        var count = introObjects?.Count ?? 0;
        introOriginalPositions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var entry = introObjects![i];
            if (entry is null || !IsPresent(entry.obj)) continue;
            introOriginalPositions[i] = entry.obj.LocalPosition;
            entry.obj.LocalPosition = introOriginalPositions[i] + entry.startOffset;
        }
    }

    private void PlayIntro()
    {
        introSequence?.Kill();
        var sequence = World.Tweens.Sequence();
        var count = introObjects?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            var entry = introObjects![i];
            if (entry is null || !IsPresent(entry.obj)) continue;
            sequence.Append(entry.obj.TweenLocalPosition(introOriginalPositions[i], introMoveDuration).SetEase(introEase)
                .OnStart(() => PlaySound(introMoveSound)));
            sequence.AppendInterval(introDelay);
        }
        sequence.OnComplete(PlayLoop);
        introSequence = sequence;
    }

    private void PlayLoop()
    {
        loopSequence?.Kill();
        var sequence = World.Tweens.Sequence();
        var count = loopObjects?.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            var t = loopObjects![i];
            if (!IsPresent(t)) continue;
            sequence.Append(t.TweenLocalPosition(loopOriginalPositions[i] + moveOffset, moveDuration).SetEase(moveEase)
                .OnStart(() => PlaySound(moveSound)));
            sequence.AppendInterval(moveDelay);
        }
        for (var i = 0; i < count; i++)
        {
            var t = loopObjects![i];
            if (!IsPresent(t)) continue;
            sequence.Append(t.TweenLocalPosition(loopOriginalPositions[i], moveDuration).SetEase(moveEase));
            sequence.AppendInterval(moveDelay);
        }
        for (var i = 0; i < count; i++)
        {
            var t = loopObjects![i];
            if (!IsPresent(t)) continue;
            var half = popDuration * 0.5f;
            sequence.Append(t.TweenLocalScale(loopOriginalScales[i] * popScale, half).SetEase(popUpEase)
                .OnStart(() => PlaySound(popSound)));
            sequence.Append(t.TweenLocalScale(loopOriginalScales[i], half).SetEase(popBackEase));
            sequence.AppendInterval(popDelay);
        }
        sequence.AppendInterval(loopDelay);
        sequence.SetLoops(-1);
        loopSequence = sequence;
    }

    private void PlaySound(AudioClip? clip)
    {
        if (audioSource.IsAlive() && clip is not null) audioSource.PlayOneShot(clip, soundVolume);
    }

    private static bool IsPresent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t)
        => t is not null && t.SceneObject.IsAlive();
}
