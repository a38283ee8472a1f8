using System.Numerics;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Reactions;

/// <summary>
/// The reactions component on a small world: a canvas with the caption at a rest pose that is not
/// the identity (so a pose taken from anywhere else shows), an audio output that records every play,
/// and reactions made to order.
/// </summary>
internal sealed class ReactionScene : IDisposable
{
    public static readonly Vector2 RestPosition = new(40f, 300f);
    public static readonly Vector3 RestScale = new(1.5f, 1.5f, 1f);
    public const float RestAngle = 5f;

    public TestWorld Tw { get; }
    public PlayerResultSounds Sounds { get; private set; } = null!;
    public UiText Caption { get; private set; } = null!;
    public RectTransform CaptionRect => Caption.RectTransform!;
    public RecordingAudioOutput Output { get; } = new();

    public ReactionScene(int seed = 1234, IRandomSource? random = null, bool withCaption = true, Action<PlayerResultSounds>? configure = null)
    {
        Tw = new TestWorld(seed: seed, random: random);
        Tw.World.Audio.Output = Output;
        Tw.Build(w =>
        {
            var canvas = UiFactory.Canvas(w, "Canvas");
            Caption = UiFactory.Text(canvas.Transform, "Caption", "placeholder", RestPosition, new Vector2(900, 200));
            CaptionRect.LocalScale = RestScale;
            CaptionRect.LocalEulerAngles = new Vector3(0, 0, RestAngle);
            Sounds = w.CreateObject("Reactions").AddComponent<PlayerResultSounds>();
            if (withCaption) Sounds.reactionText = Caption;
            configure?.Invoke(Sounds);
        });
    }

    public static AudioClip Clip(string name) => ClipSynth.Tone(name, 440f, 0.5f);

    public static Reaction Make(string text = "Nice!", ReactionAnimation animation = ReactionAnimation.Pop,
        float strength = 1f, float displayTime = 1f, AudioClip? sound = null, Color? color = null)
        => new()
        {
            sound = sound ?? Clip("voice"),
            text = text,
            animation = animation,
            strength = strength,
            displayTime = displayTime,
            color = color ?? new Color(1f, 0.5f, 0.25f, 0.3f),
        };

    public bool CaptionShown => Caption.SceneObject.ActiveSelf;

    /// <summary>Signed Z angle of the caption in degrees, in (−180, 180].</summary>
    public float CaptionAngle => MathUtil.DeltaAngle(0f, CaptionRect.LocalEulerAngles.Z);

    /// <summary>
    /// Runs one frame of exactly <paramref name="seconds"/> of unscaled time (none for 0) after a caption
    /// was started between frames: the caption's sequence runs from the time of that call, so the frame
    /// shows it at that many seconds.
    /// </summary>
    public void StartAndRun(float seconds) => Tw.Step(seconds);

    public void Dispose() => Tw.Dispose();
}
