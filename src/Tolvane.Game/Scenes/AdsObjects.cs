using System.Numerics;
using System.Reflection;
using Tolvane.Engine;
using Tolvane.Services;

namespace Tolvane.Scenes;

/// <summary>
/// The ad layer's scene objects: one kept-alive object that holds the ad manager and its remote-settings
/// object, wired to each other, so the fetched fields live as long as the manager reads them. The unit
/// ids and the SDK key come from the ad unit settings. The five stored switches that the fetch stores
/// from fields start on here, as their stored defaults do, so an answer without their keys keeps them on.
/// </summary>
public static class AdsObjects
{
    public const string ObjectName = "Ads_Manager";

    public static Ads_Manager Build(World world, GameServices services)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(services);
        var holder = world.CreateObject(ObjectName);
        // Wired while inactive, so the components start with their services and references also when built outside a scene's batch.
        holder.SetActive(false);
        var manager = holder.AddComponent<Ads_Manager>();
        var remote = holder.AddComponent<RemoteConfigurationSetting>();
        manager.UseServices(services);
        remote.UseServices(services);
        manager.remoteSetting = remote;
        remote.adsManager = manager;

        manager.ADMOB_ID = FromSettings<AdmobId>(services.AdUnits);
        manager.MAX_ID = FromSettings<MaxId>(services.AdUnits);
        ReportUnknownSettings(services.AdUnits, world.Log);

        // The game-over panel carries the medium rectangle: at the bottom it stays clear of the panel's score and buttons.
        manager.admobMediumBannerPosition = AdmobAdPosition.Bottom;
        manager.NoAdLoaded = BuildNoAdNotice(holder);

        remote.AdmobFirstAd = true;
        remote.AdmobSecondAd = true;
        remote.AdmobThirdAd = true;
        remote.IshowMenuAd1st = true;
        remote.IsEnableAppOpen = true;
        holder.SetActive(true);
        return manager;
    }

    /// <summary>The "no ad" notice: a short line over the game, on a canvas of the kept-alive object, hidden until a rewarded ad finds none.</summary>
    private static SceneObject BuildNoAdNotice(SceneObject holder)
    {
        var canvasObject = holder.World.CreateObject("NoAdLoaded", holder.Transform);
        canvasObject.AddComponent<Canvas>().SortOrder = CanvasLayers.Ads;
        var pill = UiFactory.Image(canvasObject.Transform, "NoAdPill", new Vector2(0f, -520f), new Vector2(760f, 130f),
            new Color(0.05f, 0.06f, 0.1f, 0.9f), UiSprite.Rounded);
        pill.RaycastTarget = false;
        UiFactory.Text(pill.Transform, "NoAdText", "No ad available right now", Vector2.Zero, new Vector2(720f, 110f), 52f, Color.White, bold: true);
        canvasObject.SetActive(false);
        return canvasObject;
    }

    /// <summary>A unit-id record with every text field filled from the setting of the same name.</summary>
    private static T FromSettings<T>(AdUnitSettings units) where T : new()
    {
        var record = new T();
        foreach (var field in TextFields<T>()) field.SetValue(record, units.Get(field.Name));
        return record;
    }

    private static IEnumerable<FieldInfo> TextFields<T>()
        => typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string));

    /// <summary>A setting that names no field of either record is reported, so a mistyped name does not go unseen.</summary>
    private static void ReportUnknownSettings(AdUnitSettings units, Log log)
    {
        var known = TextFields<AdmobId>().Concat(TextFields<MaxId>()).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var name in units.Names)
            if (!known.Contains(name)) log.Warning($"The ad unit setting '{name}' names no unit id or key; it is not used.");
    }
}
