using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>
/// The trips away from the game and back that a phone makes around a full-screen ad: the focus lost and
/// the app paused when the ad covers it, the app resumed and the focus regained when it closes. A test
/// raises each in the order it chooses, interleaved with the ad's own events: every one goes through the
/// services' callbacks as those events do, so steps raised one after another between frames reach the
/// game in that order in the next frame (and at once when raised inside a game call). Each is recorded
/// as "app.Focus(False)", "app.Pause(True)" ... when it reaches the game.
/// </summary>
public sealed class ScriptedAppSwitch(CallRecord calls, ServiceCallbacks callbacks)
{
    private World? _world;

    /// <summary>The world whose focus and pause callbacks are raised; the test world and the benchmark world attach theirs.</summary>
    public void Attach(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Whether the app is away (its focus lost and not regained yet), as the steps raised so far left it.</summary>
    public bool Away { get; private set; }

    public void LoseFocus() => Raise(() => { Away = true; Focus(false); }, "app.LoseFocus");
    public void RegainFocus() => Raise(() => { Away = false; Focus(true); }, "app.RegainFocus");
    public void Pause() => Raise(() => PauseApp(true), "app.Pause");
    public void Resume() => Raise(() => PauseApp(false), "app.Resume");

    /// <summary>The app goes away for a full-screen ad: focus lost, then paused, as a phone does; or paused first.</summary>
    public void Leave(bool focusFirst = true)
    {
        if (focusFirst) { LoseFocus(); Pause(); }
        else { Pause(); LoseFocus(); }
    }

    /// <summary>The app comes back: resumed, then focus regained, as a phone does; or focus first.</summary>
    public void Return(bool resumeFirst = true)
    {
        if (resumeFirst) { Resume(); RegainFocus(); }
        else { RegainFocus(); Resume(); }
    }

    private void Focus(bool focused)
    {
        calls.Add($"app.Focus({focused})");
        World.SendFocus(focused);
    }

    private void PauseApp(bool paused)
    {
        calls.Add($"app.Pause({paused})");
        World.SendPause(paused);
    }

    private World World => _world ?? throw new InvalidOperationException("The app switch has no world attached.");

    private void Raise(Action step, string source) => callbacks.Deliver(step, source);
}
