namespace Tolvane.Content;

/// <summary>
/// The game's content for one world: the run's sounds, the reactions' voices and the figures' looks,
/// each made the first time a scene asks for it and kept for as long as the world lives. Every build of
/// a scene takes them from here, so going back and forth between scenes makes them once, and a host that
/// keeps device copies of clips and textures sees the same ones again.
/// </summary>
public sealed class GameContent
{
    private RunSounds? _runSounds;
    private ReactionSounds? _reactionSounds;
    private FigureLook? _playerLook;
    private FigureLook? _showcaseLook;
    private FrontEndContent? _frontEnd;

    public RunSounds RunSounds => _runSounds ??= new RunSounds();

    public ReactionSounds ReactionSounds => _reactionSounds ??= new ReactionSounds();

    /// <summary>The player's figure.</summary>
    public FigureLook PlayerLook => _playerLook ??= new FigureLook(FigureStyle.Default);

    /// <summary>The splash's and the menu's sounds, music and pictures of the player's figure.</summary>
    public FrontEndContent FrontEnd => _frontEnd ??= new FrontEndContent(PlayerLook);

    /// <summary>The backdrop figure that skips its own rope.</summary>
    public FigureLook ShowcaseLook => _showcaseLook ??= new FigureLook(JumpRopeShowcase.Style);
}
