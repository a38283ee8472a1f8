using Tolvane.Desktop.Drawing;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Desktop;

/// <summary>
/// What the start-up worker made for the frame loop while the window opened; <paramref name="FirstFrameStepped"/>
/// says whether the world's first frame was stepped there (the frame loop then draws it without stepping again).
/// </summary>
internal sealed record StartedGame(World World, GameServices Services, WindowEvents Events, DesktopAds Ads,
    PrimitiveMeshes Meshes, SurfaceBatch Batch, bool FirstFrameStepped);
