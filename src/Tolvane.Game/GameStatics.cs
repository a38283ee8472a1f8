using Tolvane.Engine;

namespace Tolvane;

/// <summary>The game's static state in one place: pointed at the world the game runs in, and cleared so a test world can start from scratch.</summary>
internal static class GameStatics
{
    /// <summary>
    /// Points the static holders at the world the game runs in: the stored switches read its preferences,
    /// and the static analytics entry points warn in its log also before any ad manager was created.
    /// </summary>
    internal static void UseWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RemoteConfig.Use(world.Prefs);
        Ads_Manager.UseLog(world.Log);
    }

    internal static void ResetForTests()
    {
        GameEvents.OnSceneLoadRequested = null;
        TVN_GameManager.ResetInstanceForTests();
        PlayerResultSounds.ResetInstanceForTests();
        Ads_Manager.ResetStaticsForTests();
        AdsManagerApplovin.ResetStaticsForTests();
        RemoteConfigurationSetting.ResetStaticsForTests();
        RemoteConfig.ResetForTests();
        SoundEvent.ResetForTests();
        SoundManager.ResetInstanceForTests();
    }
}
