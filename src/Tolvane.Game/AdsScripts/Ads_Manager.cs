using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The one long-lived ad manager of the process: both ad networks, their formats and the game's
/// analytics. Other parts of the game reach it only through <see cref="instance"/> and test that it
/// is there first. Its members are spread over partial files, one a concern.
/// </summary>
public sealed partial class Ads_Manager : Component
{
    private static Ads_Manager? _instance;

    /// <summary>The live manager, or null when there is none (never a destroyed one).</summary>
    public static Ads_Manager? instance => _instance.IsAlive() ? _instance : null;

    internal static void ResetStaticsForTests() => _instance = null;
}
