namespace Tolvane;

/// <summary>The game's static state in one place, so a test world can start from scratch.</summary>
internal static class GameStatics
{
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
