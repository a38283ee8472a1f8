namespace Tolvane.Services;

/// <summary>What the host reads of the simulated ad layer through the game's services.</summary>
public static class SimulatedServices
{
    /// <summary>What the simulated ad networks of these services have on the screen; null when the ad layer is not simulated.</summary>
    public static SimulatedAdScreen? AdScreen(this GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return (services.AdLayer as SimulatedAdLayer)?.Screen;
    }
}
