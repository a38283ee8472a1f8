using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The invisible, full-screen touch receiver of the game scene. It hears the canvas's pointer events
/// for its rectangle (it needs a raycast-target graphic on its object, usually a clear image): a press
/// starts the player's charge, a release or the pointer leaving ends it, which makes the player jump.
/// The HUD makes its object active only while the run is played. It has no state and no per-frame step;
/// the player decides whether each call acts.
/// </summary>
public sealed class TVN_InputSurface : Component, IUiPointerHandler
{
    public TVN_PlayerController? player;
    public bool debugInput;

    void IUiPointerHandler.OnUiPointerDown(UiPointer pointer)
    {
        if (debugInput) Log.Info("TVN Input: DOWN");
        if (player.IsAlive()) player.BeginCharge();
    }

    void IUiPointerHandler.OnUiPointerUp(UiPointer pointer)
    {
        if (debugInput) Log.Info("TVN Input: UP");
        if (player.IsAlive()) player.EndCharge();
    }

    void IUiPointerHandler.OnUiPointerExit(UiPointer pointer)
    {
        if (debugInput) Log.Info("TVN Input: EXIT");
        if (player.IsAlive()) player.EndCharge();
    }

    public void Configure(TVN_PlayerController? target) => player = target;
}
