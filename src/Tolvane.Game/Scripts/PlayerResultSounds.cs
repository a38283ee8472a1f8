using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The voiced reactions to a failed run and a completed level. The newest copy in a scene takes
/// <see cref="Instance"/>. The reactions themselves are not built yet; the two calls the run makes
/// are in place and do nothing until then.
/// </summary>
public sealed class PlayerResultSounds : Component
{
    private static PlayerResultSounds? _instance;

    public static PlayerResultSounds? Instance => _instance.IsAlive() ? _instance : null;

    internal static void ResetInstanceForTests() => _instance = null;

    protected override void OnCreate() => _instance = this;

    public void PlayRandomFailSound() { }

    public void PlayRandomLevelComplete() { }
}
