using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The HUD and panels of the run. Its first frame, which comes after the run controller's, hides
/// the menu panel and presses Play on the player's behalf, so the game scene opens straight into
/// the run. The panels, texts, toasts and buttons are not built yet: the operations the run
/// controller calls are in place and do nothing until then.
/// </summary>
[StartOrder(100)]
public sealed class TVN_UIController : Component
{
    public SceneObject? menuPanel;

    protected override void OnFirstFrame()
    {
        if (menuPanel.IsAlive()) menuPanel.SetActive(false);
        HandlePlayButton();
    }

    private static void HandlePlayButton()
    {
        var game = TVN_GameManager.Instance;
        if (game.IsAlive()) game.StartRun();
    }

    public void ShowMenu() { }

    public void ShowGameplay() { }

    public void ShowWinPanel(int completedLevel, int score, int best) { _ = completedLevel; _ = score; _ = best; }

    public void ShowUpgradeChoices(TVN_UpgradeSystem.UpgradeChoice[]? choices) { _ = choices; }

    public void ShowGameOver(int score, int best, int skips) { _ = score; _ = best; _ = skips; }

    public void RefreshHUD() { }

    public void ShowToast(string message) { _ = message; }

    public void SetGameplayInputEnabled(bool value) { _ = value; }

    public void PlayJumpFeedback() { }
}
