namespace Tolvane.Testing;

/// <summary>
/// Resets the static state that the game keeps (singleton instances, static events) between tests.
/// Game assemblies register their reset actions here once, from a module initializer or a fixture.
/// </summary>
public static class StaticReset
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets)
            if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
