using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Testing;

/// <summary>Services for a headless world, as the tests and the benchmarks run the game.</summary>
public static class Headless
{
    /// <summary>
    /// Services on a manual clock: recorded links and quits, preferences in memory, and the given ad layer
    /// (scripted fakes that answer nothing until told, so an ad layer that waits and stays idle).
    /// </summary>
    public static GameServices Services(ManualClock clock, IAdLayerServices adLayer, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(adLayer);
        return new GameServices
        {
            RealClock = clock,
            WallClock = clock,
            Platform = new RecordingPlatformHost(),
            Log = log ?? new Log(),
            AdLayer = adLayer,
        };
    }

    /// <summary>
    /// These services with the simulated ad layer in place of theirs, timed by <paramref name="scheduler"/>
    /// and delivering through the same callbacks, and the ad unit settings read as the app reads them: the
    /// data folder is the preference folder, the shipped files come from <paramref name="contentFolder"/>.
    /// </summary>
    public static GameServices WithSimulatedServices(this GameServices services, IServiceScheduler scheduler, int seed, string contentFolder,
        float fillRate = 0.85f)
    {
        ArgumentNullException.ThrowIfNull(services);
        var dataFolder = services.PreferencesFolder;
        return services with
        {
            AdLayer = new SimulatedAdLayer(services.Callbacks, scheduler, services.Platform, services.WallClock, services.Log,
                dataFolder, contentFolder, seed, fillRate),
            AdUnits = AdUnitSettings.Load(dataFolder, contentFolder, services.Log),
        };
    }
}
