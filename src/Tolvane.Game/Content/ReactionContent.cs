using System.Numerics;
using Tolvane.Engine;
using Tolvane.Scenes;

namespace Tolvane.Content;

/// <summary>
/// The game scene's reactions: short voiced exclamations, synthesized once for a world, with
/// captions in the game's tone, and the caption they show on, on a canvas of its own above the HUD.
/// The caption sits low on the screen, just above the charge hint, on a dark band of its own: clear of
/// the HUD's top block, of the player and of the win card that comes up while a caption still shows.
/// Falls get falling, disappointed voices; levels get rising, pleased ones.
/// </summary>
public static class ReactionContent
{
    public const float CaptionFontSize = 100f;

    /// <summary>
    /// From the middle of the canvas: below the win and upgrade cards' content and the player's feet,
    /// above the charge hint's backing.
    /// </summary>
    public static readonly Vector2 CaptionPosition = new(0f, -562f);

    public static readonly Vector2 CaptionSize = new(1040f, 130f);

    private static readonly Vector2 BackingSize = new(1000f, 130f);
    // Nearly opaque: the caption lies over the sunlit stage, and its reds and pinks must read there.
    private static readonly Color BackingColor = new(0.04f, 0.05f, 0.1f, 0.9f);

    private static readonly Color Red = new(1f, 0.36f, 0.32f);
    private static readonly Color Orange = new(1f, 0.62f, 0.2f);
    private static readonly Color Pink = new(1f, 0.45f, 0.7f);
    private static readonly Color Gold = new(1f, 0.84f, 0.22f);
    private static readonly Color Mint = new(0.35f, 0.95f, 0.6f);
    private static readonly Color Sky = new(0.45f, 0.85f, 1f);

    /// <summary>
    /// Makes the reactions object with its audio source, its caption and both lists, and returns its
    /// component (for the player's reference to it). Call it while building the scene.
    /// </summary>
    public static PlayerResultSounds AddTo(World world) => AddTo(world, new ReactionSounds());

    /// <summary>As <see cref="AddTo(World)"/>, voiced by <paramref name="sounds"/> (the world's, made once).</summary>
    public static PlayerResultSounds AddTo(World world, ReactionSounds sounds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(sounds);
        var canvas = UiFactory.Canvas(world, "ReactionCanvas", CanvasLayers.Reaction);
        // The rim of the texts over the picture: a caption that bounces or slides in from below its band still
        // reads over whatever it crosses (in a tall window the charge card lies far below the band).
        var caption = UiFactory.Text(canvas.Transform, "ReactionText", "", CaptionPosition, CaptionSize, CaptionFontSize,
            Color.White, bold: true).WithOutline(GamePlayScene.SceneTextRim, 6f);
        // One line whatever its length: a caption broken in two would run off its band.
        caption.Wrap = false;
        // The reactions show and hide the caption's object, so a band inside it comes and goes with it.
        // As a canvas of its own with a lower order it draws beneath the caption's letters; it keeps
        // still while the caption pops and shakes.
        var backing = UiFactory.Canvas(world, "ReactionBackingCanvas", CanvasLayers.ReactionBacking);
        backing.Transform.SetParent(caption.Transform, keepWorldPose: false);
        var band = UiFactory.Image(backing.Transform, "ReactionBacking", CaptionPosition, BackingSize, BackingColor, UiSprite.Pill);
        // Drawn above the touch surface: it must let presses through to it.
        band.RaycastTarget = false;

        var reactionsObject = world.CreateObject("PlayerResultSounds");
        reactionsObject.AddComponent<AudioSource>();
        var reactions = reactionsObject.AddComponent<PlayerResultSounds>();
        reactions.reactionText = caption;
        reactions.failReactions = FailReactions(sounds);
        reactions.levelCompleteReactions = LevelCompleteReactions(sounds);
        reactions.randomPitch = true;
        reactions.failVolume = 0.9f;
        reactions.levelCompleteVolume = 0.9f;
        return reactions;
    }

    /// <summary>A fresh set of fail reactions with newly synthesized voices.</summary>
    public static Reaction[] FailReactions() => FailReactions(new ReactionSounds());

    /// <summary>A fresh set of level-complete reactions with newly synthesized voices.</summary>
    public static Reaction[] LevelCompleteReactions() => LevelCompleteReactions(new ReactionSounds());

    /// <summary>The fail reactions, voiced by <paramref name="sounds"/>; each call makes new reactions around the same clips.</summary>
    public static Reaction[] FailReactions(ReactionSounds sounds) => Make(FailRecipes, sounds.Fail);

    /// <summary>The level-complete reactions, voiced by <paramref name="sounds"/>.</summary>
    public static Reaction[] LevelCompleteReactions(ReactionSounds sounds) => Make(LevelCompleteRecipes, sounds.LevelComplete);

    /// <summary>One reaction as shipped: its caption and entrance, and how its voice is synthesized.</summary>
    internal sealed record Recipe(string Text, Color Color, ReactionAnimation Animation, float Strength, float DisplayTime, Func<AudioClip> Voice);

    internal static readonly Recipe[] FailRecipes =
    [
        new("Ouch!", Red, ReactionAnimation.Shake, 1.2f, 0.9f, () => ClipSynth.Concat("fail_ouch",
            ClipSynth.Blip("ouch_a", Vowel.A, 420f, 380f, 0.1f),
            ClipSynth.Blip("ouch_u", Vowel.U, 360f, 230f, 0.24f))),
        new("So close!", Orange, ReactionAnimation.Bounce, 1f, 1f, () => ClipSynth.Concat("fail_so_close",
            ClipSynth.Blip("close_o", Vowel.O, 300f, 280f, 0.16f),
            ClipSynth.Silence("close_gap", 0.04f),
            ClipSynth.Blip("close_o2", Vowel.O, 290f, 200f, 0.3f))),
        new("Oops!", Pink, ReactionAnimation.Pop, 1.1f, 0.8f, () => ClipSynth.Concat("fail_oops",
            ClipSynth.Blip("oops_u", Vowel.U, 340f, 360f, 0.12f),
            ClipSynth.Blip("oops_a", Vowel.A, 330f, 250f, 0.18f))),
        new("Tangled up!", Orange, ReactionAnimation.RotatePop, 1f, 1.1f, () => ClipSynth.Concat("fail_tangled",
            ClipSynth.Blip("tangled_a", Vowel.A, 260f, 300f, 0.12f),
            ClipSynth.Blip("tangled_e", Vowel.E, 300f, 240f, 0.12f),
            ClipSynth.Blip("tangled_u", Vowel.U, 240f, 170f, 0.26f))),
        new("Not again...", Sky, ReactionAnimation.SlideUp, 1f, 1.1f, () => ClipSynth.Blip("fail_sigh", Vowel.O, 250f, 140f, 0.55f,
            new Envelope(0.05f, 0.25f), 0.6f)),
        // A plain groan now and then, with no caption.
        new("", Red, ReactionAnimation.Pop, 1f, 1f, () => ClipSynth.Blip("fail_groan", Vowel.U, 210f, 130f, 0.5f,
            new Envelope(0.03f, 0.2f), 0.6f)),
    ];

    internal static readonly Recipe[] LevelCompleteRecipes =
    [
        new("Level up!", Gold, ReactionAnimation.Pop, 1.2f, 1.1f, () => ClipSynth.Concat("win_level_up",
            ClipSynth.Blip("levelup_e", Vowel.E, 300f, 340f, 0.12f),
            ClipSynth.Blip("levelup_a", Vowel.A, 360f, 520f, 0.26f))),
        new("Nailed it!", Mint, ReactionAnimation.Bounce, 1.1f, 1f, () => ClipSynth.Concat("win_nailed",
            ClipSynth.Blip("nailed_e", Vowel.E, 330f, 360f, 0.14f),
            ClipSynth.Blip("nailed_i", Vowel.I, 380f, 500f, 0.2f))),
        new("On fire!", Orange, ReactionAnimation.RotatePop, 1.2f, 1f, () => ClipSynth.Concat("win_on_fire",
            ClipSynth.Blip("fire_o", Vowel.O, 320f, 360f, 0.12f),
            ClipSynth.Blip("fire_a", Vowel.A, 380f, 560f, 0.24f))),
        new("Smooth skipping!", Sky, ReactionAnimation.SlideUp, 1f, 1.2f, () => ClipSynth.Concat("win_smooth",
            ClipSynth.Blip("smooth_u", Vowel.U, 280f, 330f, 0.2f),
            ClipSynth.Blip("smooth_i", Vowel.I, 360f, 460f, 0.18f))),
        new("Woo-hoo!", Pink, ReactionAnimation.Shake, 0.8f, 1f, () => ClipSynth.Concat("win_woohoo",
            ClipSynth.Blip("woo", Vowel.U, 300f, 420f, 0.18f),
            ClipSynth.Silence("woohoo_gap", 0.03f),
            ClipSynth.Blip("hoo", Vowel.U, 400f, 600f, 0.22f))),
    ];

    private static Reaction[] Make(Recipe[] recipes, IReadOnlyList<AudioClip> voices)
    {
        var reactions = new Reaction[recipes.Length];
        for (var i = 0; i < recipes.Length; i++)
        {
            var r = recipes[i];
            reactions[i] = new Reaction
            {
                sound = voices[i],
                text = r.Text,
                color = r.Color,
                animation = r.Animation,
                strength = r.Strength,
                displayTime = r.DisplayTime,
            };
        }
        return reactions;
    }
}

/// <summary>The voices of the shipped reactions, synthesized once, in the order of their reactions.</summary>
public sealed class ReactionSounds
{
    public IReadOnlyList<AudioClip> Fail { get; } = Array.ConvertAll(ReactionContent.FailRecipes, r => r.Voice());
    public IReadOnlyList<AudioClip> LevelComplete { get; } = Array.ConvertAll(ReactionContent.LevelCompleteRecipes, r => r.Voice());
}
