using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Scenes;

/// <summary>
/// The older MAX-only ad component on an object of its own, for a scene that wants it. No scene of the
/// game builds it: next to the ad manager it would double every MAX callback and revenue report. Its unit
/// ids and SDK key are settings of their own file (<see cref="FileName"/>, shipped with placeholder
/// values, replaced by a file of the same name in the data folder), read by the names of its fields.
/// </summary>
public static class LegacyMaxObjects
{
    public const string ObjectName = "AdsManagerApplovin";

    /// <summary>The settings file of the older component's unit ids and SDK key.</summary>
    public const string FileName = "legacy-max-units.json";

    public static AdsManagerApplovin Build(World world, GameServices services, AdUnitSettings units)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(units);
        var component = world.CreateObject(ObjectName).AddComponent<AdsManagerApplovin>();
        component.UseServices(services);
        component.UseSettings(units);
        foreach (var name in units.Names)
            if (Array.IndexOf(AdsManagerApplovin.SettingNames, name) < 0)
                world.Log.Warning($"The ad unit setting '{name}' names no unit id or key of the older MAX component; it is not used.");
        return component;
    }
}
