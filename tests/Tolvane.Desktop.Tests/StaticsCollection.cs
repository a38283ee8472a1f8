using System.Runtime.CompilerServices;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

/// <summary>Tests that build a world reset the game's statics, so they do not run side by side.</summary>
[CollectionDefinition("statics", DisableParallelization = true)]
public sealed class StaticsCollection
{
    /// <summary>Every test world starts from the game's statics cleared (the run controller's instance among them).</summary>
    [ModuleInitializer]
    internal static void Init() => StaticReset.Register(GameStatics.ResetForTests);
}
