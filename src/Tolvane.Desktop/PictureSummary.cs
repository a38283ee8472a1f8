namespace Tolvane.Desktop;

/// <summary>What a saved frame holds, enough to tell a drawn scene from a blank window.</summary>
internal readonly record struct PictureSummary(int Width, int Height, int DistinctColours);
