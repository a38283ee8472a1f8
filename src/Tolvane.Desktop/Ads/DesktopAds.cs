using System.Numerics;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// The simulated ad networks' screen in the desktop window: a full-screen ad covering the app takes its
/// focus and pauses it through the window's own focus and pause events (and game time stands still
/// meanwhile), the pointer goes to the ads before the game, and the ads are drawn over everything.
/// Does nothing when the networks are not simulated.
/// </summary>
internal sealed class DesktopAds : IDisposable
{
    private readonly SimulatedAdScreen? _screen;
    private readonly WindowEvents _events;
    private readonly AdPointerGate? _gate;
    private AdOverlayRenderer? _renderer;

    public DesktopAds(SimulatedAdScreen? screen, WindowEvents events)
    {
        _screen = screen;
        _events = events;
        if (screen is null) return;
        _gate = new AdPointerGate(screen);
        screen.AppCoveredChanged += events.SetCovered;
    }

    /// <summary>The frame's length in game time: none while a full-screen ad covers the app.</summary>
    public float GameDelta(float delta) => _events.App.IsSuspended ? 0f : delta;

    /// <summary>One reading of the pointer; returns whether the game is to see it held.</summary>
    public bool PointerHeld(Screen window, Vector2 position, bool held)
        => _gate is null ? held : _gate.Filter(AdScreenFrame.Of(window), position, held);

    /// <summary>An opaque full-screen ad covers the whole window: nothing of the game's can be seen, so none of it need be drawn.</summary>
    public bool CoversWindow => _screen?.Covering is not null;

    /// <summary>Draws the ads over the frame; call last, with the window open.</summary>
    public void Draw(World world)
    {
        if (_screen is null) return;
        _renderer ??= new AdOverlayRenderer(UiRenderer.Fonts(world.Log));
        _renderer.Draw(_screen, AdScreenFrame.Of(world.Screen));
    }

    public void Dispose()
    {
        if (_screen is not null) _screen.AppCoveredChanged -= _events.SetCovered;
        _renderer?.Dispose();
        _renderer = null;
    }
}
