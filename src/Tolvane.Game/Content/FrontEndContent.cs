using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>
/// The front end's content for one world: the click, the decorations' sounds, the music loops and the
/// pictures of the player's figure in its poses, each made the first time a scene asks for it.
/// </summary>
public sealed class FrontEndContent
{
    private readonly FigureLook _look;
    private AudioClip? _click;
    private AudioClip? _slide;
    private AudioClip? _move;
    private AudioClip? _pop;
    private AudioClip[]? _music;
    private FigurePose[]? _poses;

    public FrontEndContent(FigureLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        _look = look;
    }

    /// <summary>The figure the pictures show, in its own colours.</summary>
    public FigureStyle Style => _look.Style;

    public AudioClip Click => _click ??= FrontEndSounds.Click();

    public AudioClip Slide => _slide ??= FrontEndSounds.Slide();

    public AudioClip Move => _move ??= FrontEndSounds.Move();

    public AudioClip Pop => _pop ??= FrontEndSounds.Pop();

    /// <summary>The sound manager's background clips by index, clip 0 the menu's.</summary>
    public AudioClip[] MusicLoops => _music ??= FrontEndSounds.MusicLoops();

    /// <summary>The pose pictures in metres; the first call poses a figure in <paramref name="world"/> to make them.</summary>
    public FigurePose[] Poses(World world) => _poses ??= FigurePosePictures.Bake(world, _look);
}
