using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// Watches the frame loop from outside the app, as the window benchmark's timed runs do: told once the
/// world has started, after each step of the world and after each frame shown, it can end the loop and
/// can turn the frame pacing off. The app itself runs with none. A call that throws is logged and the
/// loop goes on.
/// </summary>
public interface IFrameObserver
{
    /// <summary>Frames are drawn as fast as the machine can: no frame-rate cap and no vertical sync.</summary>
    bool Uncapped { get; }

    /// <summary>The first scene is built and not yet stepped. Called on the start-up worker while the window opens.</summary>
    void WorldStarted(World world);

    /// <summary>After each step of the world in the frame loop, on the main thread.</summary>
    void AfterStep(World world);

    /// <summary>After each frame has been shown; true ends the loop as the window's close button does.</summary>
    bool AfterFrameShown();
}
