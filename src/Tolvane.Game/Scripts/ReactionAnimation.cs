namespace Tolvane;

/// <summary>How a reaction's caption comes on screen. The numbers are kept as stored in scene data.</summary>
public enum ReactionAnimation
{
    Pop = 0,
    Shake = 1,
    Bounce = 2,
    SlideUp = 3,
    RotatePop = 4,
}
