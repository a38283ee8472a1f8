using System.Numerics;
using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// Gives the pointer to the ads on the screen before the game, as a phone's ad views lie above the
/// app: a press on a banner or a medium rectangle, and every press while a full-screen ad covers the screen (up or on its way), is
/// the ad's and never reaches the game. A tap (press and release on the same thing) on a view or on a
/// full-screen ad is a click; on the close button, once it is there, it closes the ad. A press the game
/// had when a full-screen ad came up is taken from it (the game sees a release) and stays the ad's until
/// released.
/// </summary>
internal sealed class AdPointerGate(SimulatedAdScreen screen)
{
    private enum Target { None, Game, View, FullScreenAd, FullScreenClose, Elsewhere }

    private bool _held;
    private Target _pressed;
    private SimulatedAdView? _view;

    /// <summary>One reading of the pointer in the window; returns whether the game is to see it held.</summary>
    public bool Filter(AdScreenFrame frame, Vector2 window, bool held)
    {
        var dp = frame.ToDp(window);
        if (held && !_held) Press(frame, window, dp);
        else if (!held && _held) Release(frame, window, dp);
        _held = held;
        // A press the game holds is taken from it as the ad comes up (with the game's focus), not while it is on its way.
        if (screen.FullScreen is not null && _pressed == Target.Game) _pressed = Target.Elsewhere;
        return held && _pressed == Target.Game;
    }

    private void Press(AdScreenFrame frame, Vector2 window, Vector2 dp)
    {
        _view = null;
        if (screen.Covering is not null)
        {
            _pressed = AdOverlayLayout.CloseTarget.Contains(dp.X, dp.Y) ? Target.FullScreenClose
                : AdOverlayLayout.Card.Contains(dp.X, dp.Y) ? Target.FullScreenAd
                : Target.Elsewhere;
            return;
        }
        _view = ViewAt(frame, window);
        _pressed = _view is not null ? Target.View : Target.Game;
    }

    private void Release(AdScreenFrame frame, Vector2 window, Vector2 dp)
    {
        switch (_pressed)
        {
            case Target.FullScreenClose when AdOverlayLayout.CloseTarget.Contains(dp.X, dp.Y):
                screen.CloseFullScreen();
                break;
            case Target.FullScreenAd when AdOverlayLayout.Card.Contains(dp.X, dp.Y):
                screen.ClickFullScreen();
                break;
            case Target.View when _view is { } view && screen.Covering is null && ViewAt(frame, window) == view:
                screen.Click(view);
                break;
        }
        _pressed = Target.None;
        _view = null;
    }

    /// <summary>The topmost view on screen under a window point, where the window shows it.</summary>
    private SimulatedAdView? ViewAt(AdScreenFrame frame, Vector2 window)
    {
        var views = screen.Views;
        for (var i = views.Count - 1; i >= 0; i--)
        {
            var view = views[i];
            if (view.IsOnScreen && frame.ViewContains(view.Bounds, window)) return view;
        }
        return null;
    }
}
