/*
 * Turns integers in a preference store into settings the ad code can test without knowing keys or
 * defaults. Each property pairs a key with a default and ends in GetInt or SetInt, the two places
 * that touch the store. The shared state is one static store reference, so Use has to run before a
 * value can be saved or a saved one seen. A fetch answer both reads and writes here: for many
 * switches the stored value is the fallback when the answer lacks the key.
 */
using Tolvane.Engine;

namespace Tolvane;

/// <summary>
/// The stored ad switches: named, typed access to integer values in the preference store. Every
/// property reads or writes the store at each access and keeps no copy. A bool switch is on only
/// when its stored value is exactly 1; writing true stores 1 and false 0. The remote settings fetch
/// writes most of them; the ad manager and the menu and panel buttons read them at each decision.
/// The store is the one of the running world, bound when the game's scenes are registered; unbound,
/// every switch reads its default and writes go nowhere.
/// </summary>
public sealed class RemoteConfig : Component
{
    // Stored keys.
    public const string IsAddEnableKey = "IsAddEnable";
    /// <summary>
    /// The text, not the constant's name, identifies a saved value: after a change of text, values
    /// saved under the old one are no longer found and the switch reads its default.
    /// </summary>
    public const string IshowMenuAdOnPlayClickKey = "IshowMenuAdOnPlayClick";
    public const string admob1stad = "admob1stad";
    public const string admobadbrake = "Isadmobadbrake";
    public const string admob2ndad = "admob2ndad";
    public const string admob3rdad = "admob3rdad";
    public const string maxInterBeforeGame = "maxInterBeforeGame";
    /// <summary>
    /// Stored keys and remote configuration keys are separate sets: this one is filled from the
    /// remote key "MaxInterIfNoAdmob", and "royalpass" from "IsShowRoyalpass".
    /// </summary>
    public const string maxInterIfNotAdmob = "maxInterIfNotAdmob";
    public const string beforeGameplayFirst = "beforeGameplayFirst";
    public const string beforeGameplaySecond = "beforeGameplaySecond";
    public const string beforeGameplayThird = "beforeGameplayThird";
    public const string beforeGameplayFourth = "beforeGameplayFourth";
    public const string beforeGameplayMaxInter = "beforeGameplayMaxInter";
    public const string ShowRoyalpasskey = "royalpass";
    public const string IsEnableAppOpenKey = "IsEnableAppOpen";
    public const string IsShowLoadingAdsKey = "IsShowLoadingAds";
    public const string IshowMenuAdKey = "IshowMenuAd";
    public const string maxappOpenKey = "MainMenu2ndMaxAppOpen";
    public const string ShowAdmob3rdAdKey = "ShowAdmob3rdAd";
    public const string AdsBrakeTimeKey = "AdsBrakeTime";
    public const string ShowMaxAppOpenOnCloseKey = "ShowMaxAppOpenOnClose";
    public const string ShowMaxIntersitialOnAdmobMisedKey = "ShowMaxIntersitialOnAdmobMised";
    public const string showfirstadbeforegameplay = "ShowFirstAdBeforeGamePlay";
    public const string showsecondadbeforegameplay = "ShowSecondAdBeforeGamePlay";
    public const string showthirdadbeforegameplay = "ShowThirdAdBeforeGamePlay";
    public const string showintroad = "ShowIntroScreenAd";
    public const string showintroscreen = "ShowIntroScreen";
    public const string appopenonresume = "IsAppOpenOnResume";
    public const string admobappopenonresume = "IsAdmobAppOpenOnResume";
    public const string showappopenonintersitialclose = "IsShowAppOpenOnIntersitialClose";
    public const string Showadmobonclose = "IsShowAdmobOnclose";
    public const string showAdmobonadbrake = "ShowAdmobonadbrake";
    public const string showAdOnIntroOk = "showAdOnIntroOk";
    public const string Isadnumber = "IsAdsnumber";
    public const string AppOpenTime = "AppOpenTimes";

    // Defaults, as the integer the store is asked for when a key was never written (1 = on).
    public const int DefaultIsAddEnable = 1;
    /// <summary>
    /// A changed default reaches only stores that lack the key. Once the fetch or ResetToDefault
    /// has written a value, that value wins, even if it was itself only the default.
    /// </summary>
    public const int DefaultMainMenuPlayClick = 0;
    public const int DefaultAdmobFirstAd = 1;
    public const int DefaultAdmobAdbrake = 1;
    public const int DefaultAdmobSecondAd = 1;
    public const int DefaultAdmobThirdAd = 1;
    public const int DefaultMaxInterBeforeGame = 1;
    public const int DefaultMaxInterIfNotAdmob = 1;
    public const int DefaultBeforeGameplayFirst = 1;
    public const int DefaultBeforeGameplaySecond = 1;
    public const int DefaultBeforeGameplayThird = 1;
    public const int DefaultBeforeGameplayFourth = 1;
    public const int DefaultBeforeGameplayMaxInter = 1;
    public const int DefaultShowRoyalpass = 0;
    public const int DefaultIsEnableAppOpen = 1;
    public const int DefaultIsShowLoadingAds = 1;
    public const int DefaultIshowMenuAd = 1;
    public const int DefaultmaxappOpenKey = 0;
    public const int DefaultShowAdmob3rdAd = 0;
    public const int DefaultAdsBrakeTime = 60;
    public const int DefaultShowMaxAppOpenOnClose = 0;
    public const int DefaultShowMaxIntersitialOnAdmobMised = 0;
    public const int DefaultShowIntroScreenAd = 0;
    public const int DefaultShowIntroScreen = 0;
    public const int DefaultAppOpenOnResume = 0;
    public const int DefaultAdmobAppOpenOnResume = 0;
    public const int DefaultShowAppOpenOnIntersitialClose = 0;
    public const int DefaultShowAdmobOnclose = 0;
    public const int DefaultShowAdmobonadbrake = 0;
    public const int DefaultShowAdOnIntroOk = 0;
    public const int DefaultIsAdsnumber = 1;
    public const int DefaultAppOpenTimes = 10;

    /// <summary>
    /// Null means unbound; GetInt and SetInt both allow for it, so callers need no test of their
    /// own.
    /// </summary>
    private static PreferenceStore? _store;

    /// <summary>Binds the switches to the running world's preference store.</summary>
    public static void Use(PreferenceStore? store) => _store = store;

    /// <summary>
    /// Drops the reference only; values already in the store stay there and show again if the same
    /// store is bound later.
    /// </summary>
    internal static void ResetForTests() => _store = null;

    /// <summary>
    /// The second test of the ad manager's banner gate, after memory and before the network. A
    /// fetch answer stores the settings object's IsAddEnable field here, so the saved value is
    /// overwritten even when the answer lacks "IsAdShow".
    /// </summary>
    public static bool IsAddEnable
    {
        get => GetBool(IsAddEnableKey, DefaultIsAddEnable);
        set => SetBool(IsAddEnableKey, value);
    }

    public static bool MainMenuPlayClickAd
    {
        get => GetBool(IshowMenuAdOnPlayClickKey, DefaultMainMenuPlayClick);
        set => SetBool(IshowMenuAdOnPlayClickKey, value);
    }

    /// <summary>
    /// Before any value is saved this reads true from its default. An answer then stores the
    /// settings object's field, which starts as false unless the scene sets it, so an answer
    /// without the key can turn the switch off. The second and third switches work the same way.
    /// </summary>
    public static bool AdmobFirstAd
    {
        get => GetBool(admob1stad, DefaultAdmobFirstAd);
        set => SetBool(admob1stad, value);
    }

    public static bool IsadbrakeAdmob
    {
        get => GetBool(admobadbrake, DefaultAdmobAdbrake);
        set => SetBool(admobadbrake, value);
    }

    public static bool AdmobSecondAd
    {
        get => GetBool(admob2ndad, DefaultAdmobSecondAd);
        set => SetBool(admob2ndad, value);
    }

    public static bool AdmobThirdAd
    {
        get => GetBool(admob3rdad, DefaultAdmobThirdAd);
        set => SetBool(admob3rdad, value);
    }

    /// <summary>
    /// When an answer lacks "MaxInterBeforeGame", the fetch reads this property and writes the
    /// result back. On a fresh store that turns the default into a saved 1.
    /// </summary>
    public static bool MaxInterBeforeGameplay
    {
        get => GetBool(maxInterBeforeGame, DefaultMaxInterBeforeGame);
        set => SetBool(maxInterBeforeGame, value);
    }

    public static bool ShowMaxInterIfNoAdmob
    {
        get => GetBool(maxInterIfNotAdmob, DefaultMaxInterIfNotAdmob);
        set => SetBool(maxInterIfNotAdmob, value);
    }

    public static bool BeforeGameplayFirst
    {
        get => GetBool(beforeGameplayFirst, DefaultBeforeGameplayFirst);
        set => SetBool(beforeGameplayFirst, value);
    }

    public static bool BeforeGameplaySecond
    {
        get => GetBool(beforeGameplaySecond, DefaultBeforeGameplaySecond);
        set => SetBool(beforeGameplaySecond, value);
    }

    public static bool BeforeGameplayThird
    {
        get => GetBool(beforeGameplayThird, DefaultBeforeGameplayThird);
        set => SetBool(beforeGameplayThird, value);
    }

    public static bool BeforeGameplayFourth
    {
        get => GetBool(beforeGameplayFourth, DefaultBeforeGameplayFourth);
        set => SetBool(beforeGameplayFourth, value);
    }

    public static bool BeforeGameplayMaxInter
    {
        get => GetBool(beforeGameplayMaxInter, DefaultBeforeGameplayMaxInter);
        set => SetBool(beforeGameplayMaxInter, value);
    }

    public static bool IsShowRoyalpass
    {
        get => GetBool(ShowRoyalpasskey, DefaultShowRoyalpass);
        set => SetBool(ShowRoyalpasskey, value);
    }

    /// <summary>
    /// The first condition for the MAX app-open: when false, SetUpMaxFormats skips it whatever the
    /// other switches say. It is read at that moment, and the setter only writes the store, so
    /// turning it on later does not by itself set the format up.
    /// </summary>
    public static bool IsEnableAppOpen
    {
        get => GetBool(IsEnableAppOpenKey, DefaultIsEnableAppOpen);
        set => SetBool(IsEnableAppOpenKey, value);
    }

    public static bool IsShowLoadingAds
    {
        get => GetBool(IsShowLoadingAdsKey, DefaultIsShowLoadingAds);
        set => SetBool(IsShowLoadingAdsKey, value);
    }

    /// <summary>
    /// Saved from the settings object's field IshowMenuAd1st, whose remote key is
    /// "IsShowMenuAd1st".
    /// </summary>
    public static bool IshowMenuAd
    {
        get => GetBool(IshowMenuAdKey, DefaultIshowMenuAd);
        set => SetBool(IshowMenuAdKey, value);
    }

    /// <summary>
    /// Lets the MAX app-open be set up beside AdMob's. With IsEnableAppOpen and FirstAdmobAppOpen
    /// both true, the test becomes true &amp;&amp; (false || this || ShowMaxAppOpenOnClose), so one
    /// of the last two must be on; with both AdMob flags off, neither is needed.
    /// </summary>
    public static bool MainMenu2ndMaxAppOpen
    {
        get => GetBool(maxappOpenKey, DefaultmaxappOpenKey);
        set => SetBool(maxappOpenKey, value);
    }

    public static bool ShowAdmob3rdAd
    {
        get => GetBool(ShowAdmob3rdAdKey, DefaultShowAdmob3rdAd);
        set => SetBool(ShowAdmob3rdAdKey, value);
    }

    /// <summary>
    /// A plain number with no range check here: zero or a negative value is passed on as it is. In
    /// a fetch its fallback is the settings object's field, not the value stored here.
    /// </summary>
    public static int AdsBrakeTime
    {
        get => GetInt(AdsBrakeTimeKey, DefaultAdsBrakeTime);
        set => SetInt(AdsBrakeTimeKey, value);
    }

    public static bool ShowMaxAppOpenOnClose
    {
        get => GetBool(ShowMaxAppOpenOnCloseKey, DefaultShowMaxAppOpenOnClose);
        set => SetBool(ShowMaxAppOpenOnCloseKey, value);
    }

    public static bool ShowMaxIntersitialOnAdmobMised
    {
        get => GetBool(ShowMaxIntersitialOnAdmobMisedKey, DefaultShowMaxIntersitialOnAdmobMised);
        set => SetBool(ShowMaxIntersitialOnAdmobMisedKey, value);
    }

    /// <summary>
    /// The default stands in place as 1 for this switch and the next two. ResetToDefault leaves
    /// these three alone, so a saved false survives a reset.
    /// </summary>
    public static bool ShowFirstAdBeforeGamePlay
    {
        get => GetBool(showfirstadbeforegameplay, 1);
        set => SetBool(showfirstadbeforegameplay, value);
    }

    public static bool ShowSecondAdBeforeGamePlay
    {
        get => GetBool(showsecondadbeforegameplay, 1);
        set => SetBool(showsecondadbeforegameplay, value);
    }

    public static bool ShowThirdAdBeforeGamePlay
    {
        get => GetBool(showthirdadbeforegameplay, 1);
        set => SetBool(showthirdadbeforegameplay, value);
    }

    public static bool ShowIntroScreenAd
    {
        get => GetBool(showintroad, DefaultShowIntroScreenAd);
        set => SetBool(showintroad, value);
    }

    public static bool ShowIntroScreen
    {
        get => GetBool(showintroscreen, DefaultShowIntroScreen);
        set => SetBool(showintroscreen, value);
    }

    public static bool IsAppOpenOnResume
    {
        get => GetBool(appopenonresume, DefaultAppOpenOnResume);
        set => SetBool(appopenonresume, value);
    }

    public static bool IsAdmobAppOpenOnResume
    {
        get => GetBool(admobappopenonresume, DefaultAdmobAppOpenOnResume);
        set => SetBool(admobappopenonresume, value);
    }

    public static bool IsShowAppOpenOnIntersitialClose
    {
        get => GetBool(showappopenonintersitialclose, DefaultShowAppOpenOnIntersitialClose);
        set => SetBool(showappopenonintersitialclose, value);
    }

    public static bool IsShowAdmobOnclose
    {
        get => GetBool(Showadmobonclose, DefaultShowAdmobOnclose);
        set => SetBool(Showadmobonclose, value);
    }

    public static bool ShowAdmobonadbrake
    {
        get => GetBool(showAdmobonadbrake, DefaultShowAdmobonadbrake);
        set => SetBool(showAdmobonadbrake, value);
    }

    public static bool ShowAdOnIntroOk
    {
        get => GetBool(showAdOnIntroOk, DefaultShowAdOnIntroOk);
        set => SetBool(showAdOnIntroOk, value);
    }

    public static int IsAdsnumber
    {
        get => GetInt(Isadnumber, DefaultIsAdsnumber);
        set => SetInt(Isadnumber, value);
    }

    public static int AppOpenTimes
    {
        get => GetInt(AppOpenTime, DefaultAppOpenTimes);
        set => SetInt(AppOpenTime, value);
    }

    /// <summary>
    /// The key is spelled out in both accessors, here and in the three properties below; change
    /// both together, or a written value would not be read back.
    /// </summary>
    public static bool ShowAdmobBannerOne
    {
        get => GetBool("ShowAdmobBannerOne", 0);
        set => SetBool("ShowAdmobBannerOne", value);
    }

    public static bool ShowAdmobBannertwo
    {
        get => GetBool("ShowAdmobBannertwo", 0);
        set => SetBool("ShowAdmobBannertwo", value);
    }

    public static bool IsShowAdmobOnNextMission
    {
        get => GetBool("IsShowAdmobOnNextMission", 0);
        set => SetBool("IsShowAdmobOnNextMission", value);
    }

    public static bool ShowFourthAdBeforeGamePlay
    {
        get => GetBool("ShowFourthAdBeforeGamePlay", 0);
        set => SetBool("ShowFourthAdBeforeGamePlay", value);
    }

    /// <summary>Writes the default of 28 switches; the other eleven keep what they hold.</summary>
    public static void ResetToDefault()
    {
        // These are real writes through the setters, so a key that was absent holds a value
        // afterwards. The settings object's fields are not touched, and a later fetch answer can
        // copy some of them over these values.
        IsAddEnable = true;
        IsEnableAppOpen = true;
        IsShowLoadingAds = true;
        IshowMenuAd = true;
        IsShowRoyalpass = false;
        // The values here are literals, not the Default constants; change both together, or a
        // reset store would differ from a fresh one.
        AdsBrakeTime = 60;
        MainMenuPlayClickAd = false;
        BeforeGameplayFirst = true;
        BeforeGameplaySecond = true;
        BeforeGameplayThird = true;
        BeforeGameplayFourth = true;
        BeforeGameplayMaxInter = true;
        ShowMaxAppOpenOnClose = false;
        ShowMaxIntersitialOnAdmobMised = false;
        ShowIntroScreenAd = false;
        ShowIntroScreen = false;
        IsAppOpenOnResume = false;
        IsAdmobAppOpenOnResume = false;
        IsShowAppOpenOnIntersitialClose = false;
        IsShowAdmobOnclose = false;
        ShowAdmobonadbrake = false;
        ShowAdOnIntroOk = false;
        IsAdsnumber = 1;
        AppOpenTimes = 10;
        ShowAdmobBannerOne = false;
        ShowAdmobBannertwo = false;
        IsShowAdmobOnNextMission = false;
        ShowFourthAdBeforeGamePlay = false;
    }

    /// <summary>
    /// A stored 0, 2 or -1 reads as false. The default passes through the same test, so it must be
    /// 1 to mean on.
    /// </summary>
    private static bool GetBool(string key, int defaultValue) => GetInt(key, defaultValue) == 1;
    private static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);
    /// <summary>
    /// With no store, ?. yields null and ?? puts the default in its place; with a store, the store
    /// is handed the default for a missing key. A saved 0 is not null, so it stays 0 and is not
    /// replaced by a default of 1.
    /// </summary>
    private static int GetInt(string key, int defaultValue) => _store?.GetInt(key, defaultValue) ?? defaultValue;
    /// <summary>
    /// With no store bound the write is dropped without an exception or a log line, and it is not
    /// repeated when a store is bound later.
    /// </summary>
    private static void SetInt(string key, int value) => _store?.SetInt(key, value);
}
