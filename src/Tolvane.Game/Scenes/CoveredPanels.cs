using Tolvane.Engine;

namespace Tolvane.Scenes;

/// <summary>
/// On a full-screen panel that covers a scene on its way out (a loading screen's panel): when the panel
/// shows, the panels it covers are switched off, so that whatever they carry goes with them, such as the
/// game-over panel's medium rectangle, which would otherwise stand over the loading bar until the scene
/// is gone. They are not switched on again: the scene they belong to is being left.
/// </summary>
public sealed class CoveredPanels : Component
{
    /// <summary>The panels to switch off while this one covers them; absent entries are skipped.</summary>
    public SceneObject?[] panels = [];

    protected override void OnEnable()
    {
        foreach (var panel in panels)
            if (panel.IsAlive() && panel.ActiveSelf) panel.SetActive(false);
    }
}
