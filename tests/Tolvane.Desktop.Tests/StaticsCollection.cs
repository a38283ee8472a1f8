namespace Tolvane.Desktop.Tests;

/// <summary>Tests that build a world reset the game's statics, so they do not run side by side.</summary>
[CollectionDefinition("statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
}
