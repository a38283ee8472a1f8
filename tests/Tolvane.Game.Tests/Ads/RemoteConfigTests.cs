/*
 * Checks the ad switches that RemoteConfig keeps in the preferences: their keys, their defaults,
 * how a stored number is read and what a reset restores. The Switches table pairs each key with a
 * reader and a default, and the two broad tests walk it, so a new switch needs a row there and new
 * counts. Values are written straight into the test world's preferences and read back through the
 * static RemoteConfig properties. Because those properties are static, the class runs in the
 * "statics" collection.
 */
using Tolvane.Scenes;
using Tolvane.Testing;

namespace Tolvane.Game.Tests.Ads;

[Collection("statics")]
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own world and no stored switches.
    /// </summary>
    private readonly TestWorld _tw = new();

    public RemoteConfigTests() => GameScenes.Register(_tw.World, _tw.Services);

    public void Dispose() => _tw.Dispose();

    /// <summary>
    /// The readers are delegates, so a switch is read when a test asks and not when the table is
    /// built. Keys are spelled out because several differ from their property, such as "admob1stad"
    /// for AdmobFirstAd; a changed key would fail here.
    /// </summary>
    private static readonly (string Key, Func<int> Read, int Default)[] Switches =
    [
        ("IsAddEnable", () => B(RemoteConfig.IsAddEnable), 1),
        ("IshowMenuAdOnPlayClick", () => B(RemoteConfig.MainMenuPlayClickAd), 0),
        ("admob1stad", () => B(RemoteConfig.AdmobFirstAd), 1),
        ("Isadmobadbrake", () => B(RemoteConfig.IsadbrakeAdmob), 1),
        ("admob2ndad", () => B(RemoteConfig.AdmobSecondAd), 1),
        ("admob3rdad", () => B(RemoteConfig.AdmobThirdAd), 1),
        ("maxInterBeforeGame", () => B(RemoteConfig.MaxInterBeforeGameplay), 1),
        ("maxInterIfNotAdmob", () => B(RemoteConfig.ShowMaxInterIfNoAdmob), 1),
        ("beforeGameplayFirst", () => B(RemoteConfig.BeforeGameplayFirst), 1),
        ("beforeGameplaySecond", () => B(RemoteConfig.BeforeGameplaySecond), 1),
        ("beforeGameplayThird", () => B(RemoteConfig.BeforeGameplayThird), 1),
        ("beforeGameplayFourth", () => B(RemoteConfig.BeforeGameplayFourth), 1),
        ("beforeGameplayMaxInter", () => B(RemoteConfig.BeforeGameplayMaxInter), 1),
        ("royalpass", () => B(RemoteConfig.IsShowRoyalpass), 0),
        ("IsEnableAppOpen", () => B(RemoteConfig.IsEnableAppOpen), 1),
        ("IsShowLoadingAds", () => B(RemoteConfig.IsShowLoadingAds), 1),
        ("IshowMenuAd", () => B(RemoteConfig.IshowMenuAd), 1),
        ("MainMenu2ndMaxAppOpen", () => B(RemoteConfig.MainMenu2ndMaxAppOpen), 0),
        ("ShowAdmob3rdAd", () => B(RemoteConfig.ShowAdmob3rdAd), 0),
        ("AdsBrakeTime", () => RemoteConfig.AdsBrakeTime, 60),
        ("ShowMaxAppOpenOnClose", () => B(RemoteConfig.ShowMaxAppOpenOnClose), 0),
        ("ShowMaxIntersitialOnAdmobMised", () => B(RemoteConfig.ShowMaxIntersitialOnAdmobMised), 0),
        ("ShowFirstAdBeforeGamePlay", () => B(RemoteConfig.ShowFirstAdBeforeGamePlay), 1),
        ("ShowSecondAdBeforeGamePlay", () => B(RemoteConfig.ShowSecondAdBeforeGamePlay), 1),
        ("ShowThirdAdBeforeGamePlay", () => B(RemoteConfig.ShowThirdAdBeforeGamePlay), 1),
        ("ShowIntroScreenAd", () => B(RemoteConfig.ShowIntroScreenAd), 0),
        ("ShowIntroScreen", () => B(RemoteConfig.ShowIntroScreen), 0),
        ("IsAppOpenOnResume", () => B(RemoteConfig.IsAppOpenOnResume), 0),
        ("IsAdmobAppOpenOnResume", () => B(RemoteConfig.IsAdmobAppOpenOnResume), 0),
        ("IsShowAppOpenOnIntersitialClose", () => B(RemoteConfig.IsShowAppOpenOnIntersitialClose), 0),
        ("IsShowAdmobOnclose", () => B(RemoteConfig.IsShowAdmobOnclose), 0),
        ("ShowAdmobonadbrake", () => B(RemoteConfig.ShowAdmobonadbrake), 0),
        ("showAdOnIntroOk", () => B(RemoteConfig.ShowAdOnIntroOk), 0),
        ("IsAdsnumber", () => RemoteConfig.IsAdsnumber, 1),
        ("AppOpenTimes", () => RemoteConfig.AppOpenTimes, 10),
        ("ShowAdmobBannerOne", () => B(RemoteConfig.ShowAdmobBannerOne), 0),
        ("ShowAdmobBannertwo", () => B(RemoteConfig.ShowAdmobBannertwo), 0),
        ("IsShowAdmobOnNextMission", () => B(RemoteConfig.IsShowAdmobOnNextMission), 0),
        ("ShowFourthAdBeforeGamePlay", () => B(RemoteConfig.ShowFourthAdBeforeGamePlay), 0),
    ];

    /// <summary>
    /// Turns a bool into 1 or 0, so that bool and integer switches share one table and one
    /// comparison.
    /// </summary>
    private static int B(bool on) => on ? 1 : 0;

    /// <summary>
    /// For these keys 1 - def is not a flip: AdsBrakeTime would give -59. The tests store a fixed
    /// odd number for them instead.
    /// </summary>
    private static readonly HashSet<string> Integers = ["AdsBrakeTime", "IsAdsnumber", "AppOpenTimes"];

    [Fact]
    public void Every_switch_reads_its_default_until_written_and_then_the_value_under_its_own_key()
    {
        Assert.Equal(39, Switches.Length);
        foreach (var (key, read, def) in Switches)
        {
            // Keys from earlier rounds are already stored at this point, so a key listed twice, or
            // one written as a side effect of another, fails here.
            Assert.False(_tw.World.Prefs.HasKey(key), key);
            Assert.True(def == read(), $"{key} defaults to {def}");
            // Picks a value that differs from the default: a bool switch with default 1 gets 0,
            // while AdsBrakeTime with default 60 gets -7, which must come back unclamped.
            var stored = Integers.Contains(key) ? -7 : 1 - def;
            _tw.World.Prefs.SetInt(key, stored);
            Assert.True(stored == read(), $"{key} reads the stored {stored}");
        }
    }

    /// <summary>
    /// The rows 2 and -1 rule out a non-zero test: anything but 1 reads as off.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_switch_is_on_only_when_its_stored_value_is_exactly_1(int stored, bool on)
    {
        _tw.World.Prefs.SetInt(RemoteConfig.IsAddEnableKey, stored);
        Assert.Equal(on, RemoteConfig.IsAddEnable);
    }

    [Fact]
    public void Writing_stores_1_or_0_and_integers_as_they_are()
    {
        RemoteConfig.IsAddEnable = false;
        RemoteConfig.IsShowRoyalpass = true;
        RemoteConfig.AppOpenTimes = int.MaxValue;
        // The fallback of 99 tells a stored 0 from a key that was not written at all.
        Assert.Equal(0, _tw.World.Prefs.GetInt("IsAddEnable", 99));
        Assert.Equal(1, _tw.World.Prefs.GetInt("royalpass", 99));
        Assert.Equal(int.MaxValue, RemoteConfig.AppOpenTimes);
        Assert.False(RemoteConfig.IsAddEnable);
    }

    [Fact]
    public void Reset_to_default_writes_28_defaults_and_leaves_the_other_eleven_as_they_are()
    {
        // Gives each switch a value other than its default first; otherwise a switch the reset
        // skips would look the same as one it restores.
        foreach (var (key, _, def) in Switches) _tw.World.Prefs.SetInt(key, Integers.Contains(key) ? 12345 : 1 - def);

        RemoteConfig.ResetToDefault();

        // All eleven are bool switches, so the loop can expect 1 - def for them. With 39 rows in
        // the table, 39 - 11 = 28 remain to be reset.
        string[] untouched = ["admob1stad", "Isadmobadbrake", "admob2ndad", "admob3rdad", "maxInterBeforeGame", "maxInterIfNotAdmob",
            "MainMenu2ndMaxAppOpen", "ShowAdmob3rdAd", "ShowFirstAdBeforeGamePlay", "ShowSecondAdBeforeGamePlay", "ShowThirdAdBeforeGamePlay"];
        var reset = 0;
        foreach (var (key, read, def) in Switches)
        {
            if (untouched.Contains(key)) Assert.True(1 - def == read(), $"{key} left as it was");
            else
            {
                Assert.True(def == read(), $"{key} back to {def}");
                reset++;
            }
        }
        Assert.Equal(28, reset);
    }
}
