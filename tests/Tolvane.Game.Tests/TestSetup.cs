using System.Runtime.CompilerServices;
using Tolvane.Testing;

namespace Tolvane.Game.Tests;

/// <summary>Every test world starts from the game's statics cleared.</summary>
internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => StaticReset.Register(GameStatics.ResetForTests);
}

/// <summary>Tests that touch the game's statics (the run controller's instance, static events).</summary>
[CollectionDefinition("statics", DisableParallelization = true)]
public sealed class StaticsCollection;
