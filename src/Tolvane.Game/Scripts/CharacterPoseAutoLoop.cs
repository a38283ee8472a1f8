using System.Numerics;
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// A character picture that changes its pose at a steady rhythm: each pose stays
/// <see cref="poseStayTime"/> seconds, then the picture fades out while it shrinks and tilts, swaps
/// to the next pose sprite tilted the other way, and fades back in while it settles with a little
/// overshoot. It runs from each enabling (first pose first) and stops, tweens killed, when disabled;
/// by default on real time, so it goes on at a time scale of 0. It owns its routine and tweens.
/// </summary>
public sealed class CharacterPoseAutoLoop : Component
{
    public UiImage? characterImage;
    public List<UiSprite?> poseSprites = new();
    public float poseStayTime = 2.5f;
    public bool loopEnabled = true;
    public float fadeDuration = 0.2f;
    public float scaleDuration = 0.3f;
    public float shrinkScale = 0.9f;
    public float rotationAmount = 3f;
    public bool playOnEnable = true;
    public bool ignoreTimeScale = true;
    private int currentPoseIndex;
    private StepRoutine? loopRoutine;
    private Vector3 defaultScale = Vector3.One;
    private Vector3 defaultRotation;
    public SceneObject? cycleEndPanel;

    /// <summary>The index of the pose on show.</summary>
    public int CurrentPoseIndex => currentPoseIndex;

    /// <summary>True while the pose routine runs.</summary>
    public bool IsLooping => loopRoutine is { IsRunning: true };

    protected override void OnCreate()
    {
        if (!characterImage.IsAlive()) characterImage = GetComponent<UiImage>();
        if (!characterImage.IsAlive()) return;
        defaultScale = characterImage.Transform.LocalScale;
        defaultRotation = characterImage.Transform.LocalEulerAngles;
    }

    protected override void OnEnable()
    {
        if (playOnEnable) StartPoseLoop();
    }

    protected override void OnDisable() => StopPoseLoop();

    public void StartPoseLoop()
    {
        if (!characterImage.IsAlive())
        {
            Log.Warning("Character Image not assigned.");
            return;
        }
        if (poseSprites is null || poseSprites.Count == 0)
        {
            Log.Warning("Pose Sprites not assigned.");
            return;
        }
        StopPoseLoop();
        currentPoseIndex = 0;
        characterImage.Sprite = poseSprites[0];
        characterImage.Color = characterImage.Color.WithAlpha(1f);
        var t = characterImage.Transform;
        t.LocalScale = defaultScale;
        t.LocalEulerAngles = defaultRotation;
        loopRoutine = StartRoutine(PoseRoutine());
    }

    public void StopPoseLoop()
    {
        if (loopRoutine is not null) StopRoutine(loopRoutine);
        loopRoutine = null;
        if (!characterImage.IsAlive()) return;
        World.Tweens.Kill(characterImage);
        World.Tweens.Kill(characterImage.Transform);
    }

    private IEnumerator<Wait> PoseRoutine()
    {
        while (true)
        {
            yield return Pause(poseStayTime);
            var count = poseSprites.Count;
            currentPoseIndex++;
            if (currentPoseIndex >= count)
            {
                if (cycleEndPanel.IsAlive()) cycleEndPanel.SetActive(true);
                Log.Info("Character Pose Cycle Complete!");
                if (!loopEnabled)
                {
                    loopRoutine = null;
                    currentPoseIndex = count - 1;
                    yield break;
                }
                currentPoseIndex = 0;
            }
            ChangePose(currentPoseIndex);
            yield return Pause(fadeDuration + scaleDuration);
        }
    }

    private Wait Pause(float seconds) => ignoreTimeScale ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);

    private void ChangePose(int index)
    {
        var image = characterImage;
        if (!image.IsAlive() || index < 0 || index >= poseSprites.Count) return;
        var t = image.Transform;
        World.Tweens.Kill(t);
        World.Tweens.Kill(image);
        var shrunk = defaultScale * shrinkScale;
        var tiltOut = defaultRotation + new Vector3(0f, 0f, -rotationAmount);
        var tiltIn = defaultRotation + new Vector3(0f, 0f, rotationAmount);
        var sprite = poseSprites[index];
        var sequence = World.Tweens.Sequence();
        sequence.Append(image.TweenAlpha(0f, fadeDuration).SetEase(Ease.InQuad))
            .Join(t.TweenLocalScale(shrunk, fadeDuration).SetEase(Ease.InQuad))
            .Join(t.TweenLocalRotation(tiltOut, fadeDuration).SetEase(Ease.InQuad))
            .AppendCallback(() =>
            {
                image.Sprite = sprite;
                t.LocalScale = shrunk;
                t.LocalEulerAngles = tiltIn;
            })
            .Append(image.TweenAlpha(1f, fadeDuration).SetEase(Ease.OutQuad))
            .Join(t.TweenLocalScale(defaultScale, scaleDuration).SetEase(Ease.OutBack))
            .Join(t.TweenLocalRotation(defaultRotation, scaleDuration).SetEase(Ease.OutBack));
        if (ignoreTimeScale) sequence.SetUpdate(true);
    }
}
