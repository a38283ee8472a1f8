namespace Tolvane.Desktop;

/// <summary>
/// What a saved frame holds, enough to tell a drawn scene from a blank window: its size, its
/// number of distinct colours and the share of its pixels (0 to 1) in its commonest colour.
/// </summary>
internal readonly record struct PictureSummary(int Width, int Height, int DistinctColours, float DominantShare);
