using System.Globalization;
using Tolvane.Engine;

namespace Tolvane.Services;

public enum AdViewKind { Banner, MediumRectangle }

/// <summary>
/// One banner or medium-rectangle view of a simulated network as it stands on the screen: its place,
/// size, whether it is shown and whether an ad has filled it. It changes on the main thread only (in
/// the game's calls and in the callbacks its network delivers), and the host reads it there to draw it.
/// </summary>
public sealed class SimulatedAdView
{
    /// <summary>The phone's standard small banner, 320 × 50.</summary>
    public const float BannerWidth = 320f;
    public const float BannerHeight = 50f;

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public const float MediumRectangleWidth = 300f;
    public const float MediumRectangleHeight = 250f;

    private float _width;
    private bool _adaptive;

    internal SimulatedAdView(string network, AdViewKind kind, string unitId, AdScreenAnchor anchor, float width, float height, bool visible)
    {
        Network = network;
        Kind = kind;
        UnitId = unitId;
        Anchor = anchor;
        _width = width;
        HeightDp = height;
        IsVisible = visible;
        Label = MakeLabel();
    }

    /// <summary>The network's name as the overlay writes it: "AdMob" or "AppLovin MAX".</summary>
    public string Network { get; }
    public AdViewKind Kind { get; }
    public string UnitId { get; }
    public AdScreenAnchor Anchor { get; internal set; }

    /// <summary>Width of the ad in dp: the screen's width when adaptive.</summary>
    public float WidthDp
    {
        get => _adaptive ? SimulatedAdScreen.WidthDp : _width;
        internal set
        {
            _width = value;
            Label = MakeLabel();
        }
    }

    public float HeightDp { get; }

    /// <summary>An adaptive banner spans the screen's width.</summary>
    public bool Adaptive
    {
        get => _adaptive;
        internal set
        {
            _adaptive = value;
            Label = MakeLabel();
        }
    }

    /// <summary>Shown by the game (what a loaded ad needs to be on screen).</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>An ad has filled the view.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The colour behind the ad across the screen's width, when the game set one.</summary>
    public Color? Background { get; internal set; }

    /// <summary>Gone from the screen for good (a destroyed AdMob view).</summary>
    public bool IsRemoved { get; internal set; }

    /// <summary>On the screen: shown, filled and not removed.</summary>
    public bool IsOnScreen => IsVisible && IsLoaded && !IsRemoved;

    /// <summary>The ad's rectangle on the screen.</summary>
    public AdScreenRect Bounds => SimulatedAdScreen.Place(Anchor, WidthDp, HeightDp);

    /// <summary>The strip the background colour fills: the ad's rows across the whole screen.</summary>
    public AdScreenRect BackgroundBounds => Bounds with { X = 0f, Width = SimulatedAdScreen.WidthDp };

    /// <summary>What the view says of itself on screen, for example "AdMob banner 320×50"; made again only when its size changes.</summary>
    public string Label { get; private set; }

    /// <summary>What a click on the view raises, on the main thread.</summary>
    internal Action? Clicked { get; init; }

    private string MakeLabel()
    {
        var what = Kind == AdViewKind.MediumRectangle ? "medium rectangle" : _adaptive ? "adaptive banner" : "banner";
        return string.Create(CultureInfo.InvariantCulture, $"{Network} {what} {WidthDp:0}\u00d7{HeightDp:0}");
    }
}
