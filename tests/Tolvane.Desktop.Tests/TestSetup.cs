using System.Runtime.CompilerServices;
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

/// <summary>Every test world starts from the game's statics cleared, as in the game's own tests.</summary>
internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => StaticReset.Register(GameStatics.ResetForTests);
}
