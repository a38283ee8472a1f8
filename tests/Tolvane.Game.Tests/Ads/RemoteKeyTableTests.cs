/*
 * Follows the values of a remote answer to the two places they end up: fields of the remote
 * settings and switches in the preferences. Answered builds a scene, lets the answer arrive within
 * the first frame and hands the scene back for inspection. OffFields and StoredSwitches list which
 * key feeds which target, and the tests walk them to catch crossed or missing keys. The remaining
 * tests cover which key wins when two feed one target, what a missing key leaves behind and what a
 * value of the wrong kind yields.
 */
using Tolvane.Services;

namespace Tolvane.Game.Tests.Ads;

/// <summary>How the remote keys of an answer land on the remote-settings fields and the stored ad switches.</summary>
[Collection("statics")]
public sealed class RemoteKeyTableTests
{
    /// <summary>
    /// The optional callback runs before the first frame, so preferences it writes are already
    /// there when the answer is applied. One step is enough because the answer arrives inside the
    /// fetch call. The caller owns the returned scene and must dispose it, since each case needs a
    /// fresh one.
    /// </summary>
    private static AdsScene Answered(RemoteValues values, Action<AdsScene>? before = null)
    {
        var ads = new AdsScene();
        before?.Invoke(ads);
        ads.AnswerAtOnce(values);
        ads.Tw.Step();
        return ads;
    }

    // Boolean fields that start off, with the remote key that feeds each.
    private static readonly (string Key, Func<RemoteConfigurationSetting, bool> Field)[] OffFields =
    [
        ("AdmobBanner", s => s.AdmobBanner), ("AdmobMediumBanner", s => s.AdmobMediumBanner), ("AdmobIntertital", s => s.AdmobIntertital),
        ("AdmobRewarded", s => s.AdmobRewarded), ("AdmobAppOpen", s => s.AdmobAppOpen), ("AdBannerAdaptive", s => s.AdBannerAdaptive),
        ("AdMrec", s => s.AdMrec), ("AdInter", s => s.AdInter), ("AdAppopen", s => s.AdAppopen), ("FirstAppOpen", s => s.FirstAppOpen),
        ("InGameAppOpen", s => s.InGameAppOpen), ("AdAppopen2", s => s.AdAppopen2), ("FirstAppOpen2", s => s.FirstAppOpen2),
        ("InGameAppOpen2", s => s.InGameAppOpen2), ("InterMaxCloseAppOpen", s => s.InterMaxCloseAppOpen),
        ("InterAdmobCloseAppOpen", s => s.InterAdmobCloseAppOpen), ("IsShowFirstIntertital", s => s.IsShowFirstIntertital),
        ("AdmobIntertitalFirst", s => s.AdmobIntertitalFirst), ("IsShowSecondIntertital", s => s.IsShowSecondIntertital),
        ("AdmobIntertitalSecond", s => s.AdmobIntertitalSecond), ("IsShowThirdIntertital", s => s.IsShowThirdIntertital),
        ("AdmobIntertitalThird", s => s.AdmobIntertitalThird), ("MainMenu2ndMaxAppOpen", s => s.MainMenu2ndMaxAppOpen),
        ("ShowAdmob3rdAd", s => s.ShowAdmob3rdAd), ("AdmobFourthAd", s => s.AdmobFourthAd), ("beforeGameplayFifth", s => s.BeforeGameplayFifth),
        ("gameplayPanelsAd", s => s.gameplayPanelsAd), ("gameplayAdmob", s => s.gameplayAdmob),
        ("appOpenOnGameplayPanel", s => s.appOpenOnGameplayPanel), ("IsShowRoyalpass", s => s.IsShowRoyalpass),
        ("AdmobFirsAppOpen", s => s.FirstAdmobAppOpen), ("IsShowAppOpenOnClose", s => s.CloseAppOpen),
        ("IsShowAppOpenOnAdmobIntersitialClose", s => s.showappOpenOnAdmobClose), ("AdmobSecondAppOpen", s => s.SecondAdmobAppOpen),
        ("Isadmobadbrake", s => s.isadbrakeadmob), ("Force_update", s => s.Force_update), ("ShowPrice", s => s.ShowPrice),
        ("InterMaxMissAdmob", s => s.InterMaxMissAdmob), ("InterAdmobMissMax", s => s.InterAdmobMissMax),
        ("RewardedMaxMissAdmob", s => s.RewardedMaxMissAdmob), ("RewardedAdmobMissMax", s => s.RewardedAdmobMissMax),
    ];

    [Fact]
    public void Each_remote_key_sets_its_own_field_and_no_other()
    {
        foreach (var (key, field) in OffFields)
        {
            // A new scene for each key keeps a field set by an earlier key from hiding a fault in
            // a later one.
            using var ads = Answered(RemoteValues.Of((key, true)));
            Assert.True(field(ads.Settings), $"\"{key}\" sets its field");
            // Setting the right field is not enough: a key copied onto a second field by mistake
            // would show up here by name.
            var others = OffFields.Where(f => f.Key != key && f.Field(ads.Settings)).Select(f => f.Key).ToArray();
            Assert.True(others.Length == 0, $"\"{key}\" also set the fields of {string.Join(", ", others)}");
        }
    }

    [Fact]
    public void Numbers_and_links_are_read_with_their_own_getters()
    {
        // AdsBrakeTime lands twice, in the field and in the stored switch, so both are checked.
        // The timer arrives as a double and is kept as a float; 12.5 has an exact form in both, so
        // plain equality holds.
        using var ads = Answered(RemoteValues.Of(("AdsBrakeTime", 45), ("wellPlayTimer", 12.5), ("PrivacyPolicyUrl", "https://example.com/p")));

        Assert.Equal(45, ads.Settings.AdsBrakeTime);
        Assert.Equal(45, RemoteConfig.AdsBrakeTime);
        Assert.Equal(12.5f, ads.Settings.wellPlayTimer);
        Assert.Equal("https://example.com/p", ads.Settings.privacyPolicyUrl);
    }

    // Each stored switch with the remote key that writes it and a value other than its default.
    public static TheoryData<string, string, int> StoredSwitches => new()
    {
        { "IsAdShow", "IsAddEnable", 0 }, { "IsShowMenuAd1st", "IshowMenuAd", 0 }, { "MainMenu2ndMaxAppOpen", "MainMenu2ndMaxAppOpen", 1 },
        { "ShowAdmob3rdAd", "ShowAdmob3rdAd", 1 }, { "isShowAppOpen", "IsEnableAppOpen", 0 }, { "AdmobFirstAd", "admob1stad", 0 },
        { "AdmobSecondAd", "admob2ndad", 0 }, { "AdmobThirdAd", "admob3rdad", 0 }, { "IsShowRoyalpass", "royalpass", 1 },
        { "AdsBrakeTime", "AdsBrakeTime", 45 },
        { "ShowAdmobBannerOne", "ShowAdmobBannerOne", 1 }, { "ShowAdmobBannertwo", "ShowAdmobBannertwo", 1 },
        { "MaxInterBeforeGame", "maxInterBeforeGame", 0 }, { "MaxInterIfNoAdmob", "maxInterIfNotAdmob", 0 },
        { "beforeGameplayFirst", "beforeGameplayFirst", 0 }, { "beforeGameplaySecond", "beforeGameplaySecond", 0 },
        { "beforeGameplayThird", "beforeGameplayThird", 0 }, { "beforeGameplayFourth", "beforeGameplayFourth", 0 },
        { "beforeGameplayMaxInter", "beforeGameplayMaxInter", 0 }, { "IsShowAdmobOnNextMission", "IsShowAdmobOnNextMission", 1 },
        { "IsAdsnumber", "IsAdsnumber", 3 }, { "AppOpenTimes", "AppOpenTimes", 30 },
        { "ShowFirstAdBeforeGamePlay", "ShowFirstAdBeforeGamePlay", 0 }, { "ShowSecondAdBeforeGamePlay", "ShowSecondAdBeforeGamePlay", 0 },
        { "ShowThirdAdBeforeGamePlay", "ShowThirdAdBeforeGamePlay", 0 }, { "ShowFourthAdBeforeGamePlay", "ShowFourthAdBeforeGamePlay", 1 },
        { "ShowAdmobonadbrake", "ShowAdmobonadbrake", 1 }, { "showAdOnIntroOk", "showAdOnIntroOk", 1 },
        { "ShowIntroScreenAd", "ShowIntroScreenAd", 1 }, { "ShowIntroScreen", "ShowIntroScreen", 1 },
        { "IsAppOpenOnResume", "IsAppOpenOnResume", 1 }, { "IsAdmobAppOpenOnResume", "IsAdmobAppOpenOnResume", 1 },
        { "IsShowAppOpenOnIntersitialClose", "IsShowAppOpenOnIntersitialClose", 1 }, { "IsShowAdmobOnclose", "IsShowAdmobOnclose", 1 },
        { "ShowMaxAppOpenOnClose", "ShowMaxAppOpenOnClose", 1 }, { "ShowMaxIntersitialOnAdmobMised", "ShowMaxIntersitialOnAdmobMised", 1 },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void Each_stored_switch_takes_its_remote_key(string remoteKey, string storedKey, int value)
    {
        // Rows hold the stored number, but a bool key must be answered with a bool: 0 for
        // "IsAdShow" is sent as false, while 45 for "AdsBrakeTime" is sent as it is. The three
        // names are excluded so that a row giving them 0 or 1 would still send a number.
        object remote = value is 0 or 1 && remoteKey is not ("AdsBrakeTime" or "IsAdsnumber" or "AppOpenTimes") ? value == 1 : value;
        using var ads = Answered(RemoteValues.Of((remoteKey, remote)));

        // Reads the raw preference with -99 as fallback, so a key that was not written cannot pass
        // for a stored 0.
        Assert.Equal(value, ads.World.Prefs.GetInt(storedKey, -99));
    }

    [Fact]
    public void The_fetch_reads_83_keys_and_the_shipped_console_holds_only_keys_it_reads()
    {
        // The total adds up as 41 keys of OffFields plus 36 of StoredSwitches, less the 3 in both
        // (MainMenu2ndMaxAppOpen, ShowAdmob3rdAd, IsShowRoyalpass), plus the 9 named here: 83. The
        // set must compare ordinally, because IsShowAdmobOnClose and IsShowAdmobOnclose differ
        // only in the case of one letter.
        var read = OffFields.Select(f => f.Key)
            .Concat(StoredSwitches.Select(row => (string)row[0]))
            .Concat(["MaxBanner1", "MaxBanner2", "AdBanner", "AdBanner2", "wellPlayTimer", "PrivacyPolicyUrl", "MoreGameUrl", "MoreGamesUrl", "IsShowAdmobOnClose"])
            .ToHashSet(StringComparer.Ordinal);
        var console = RemoteValues.Parse(File.ReadAllText(Path.Combine(ServiceFiles.ContentFolder, RemoteConsoleFiles.ConsoleFileName)));

        Assert.Equal(83, read.Count);
        // The check goes one way: a console key outside the set fails, while a key the fetch reads
        // may be absent from the console.
        Assert.DoesNotContain(console.Keys, k => !read.Contains(k));
    }

    [Fact]
    public void Thirty_six_switches_are_stored_and_the_three_others_are_never_written()
    {
        using var ads = Answered(RemoteValues.Empty);

        // 36 stored switches and the 3 below make up the 39 that RemoteConfig has.
        Assert.Equal(36, StoredSwitches.Count());
        foreach (var key in new[] { "IshowMenuAdOnPlayClick", "Isadmobadbrake", "IsShowLoadingAds" })
            Assert.False(ads.World.Prefs.HasKey(key), key);
    }

    [Fact]
    public void An_answer_without_a_key_stores_the_field_for_switches_fed_by_fields_and_keeps_the_others()
    {
        using var ads = Answered(RemoteValues.Empty, before: a =>
        {
            // 7 is neither 0 nor 1, so any write by the answer is visible in the raw preference.
            // These seven switches are written from fields even when their key is missing.
            foreach (var key in new[] { "royalpass", "admob1stad", "admob2ndad", "admob3rdad", "IshowMenuAd", "IsEnableAppOpen", "IsAddEnable" })
                a.World.Prefs.SetInt(key, 7);
            // These two fall back to their own stored value instead of a field, so 1 and 99 must
            // survive, although the defaults are 0 and 10.
            a.World.Prefs.SetInt("ShowAdmobBannerOne", 1);
            a.World.Prefs.SetInt("AppOpenTimes", 99);
        });

        // The 7 is replaced by 0 because the field behind this switch starts off.
        Assert.Equal(0, ads.World.Prefs.GetInt("royalpass"));
        // The five switches the scene's fields hold on, and the ad switch whose field starts on.
        foreach (var key in new[] { "admob1stad", "admob2ndad", "admob3rdad", "IshowMenuAd", "IsEnableAppOpen", "IsAddEnable" })
            Assert.True(ads.World.Prefs.GetInt(key) == 1, $"{key} stays on");
        Assert.Equal(1, ads.World.Prefs.GetInt("ShowAdmobBannerOne"));
        Assert.Equal(99, RemoteConfig.AppOpenTimes);
    }

    /// <summary>
    /// The second row decides the order: the keys disagree and AdBanner's false wins, while
    /// MaxBanner1 still keeps its own true. In the third row MaxBanner1 has no key of its own and
    /// stays off, so AdBanner does not feed back into it.
    /// </summary>
    [Theory]
    [InlineData("{\"MaxBanner1\": true}", true, true)]
    [InlineData("{\"MaxBanner1\": true, \"AdBanner\": false}", false, true)]
    [InlineData("{\"AdBanner\": true}", true, false)]
    public void AdBanner_wins_over_MaxBanner1_which_wins_over_the_field(string json, bool adBanner, bool maxBanner1)
    {
        using var ads = Answered(RemoteValues.Parse(json));

        Assert.Equal(adBanner, ads.Settings.AdBanner);
        Assert.Equal(maxBanner1, ads.Settings.MaxBanner1);
    }

    /// <summary>
    /// The first row shows MaxBanner2 feeding the field alone; the second makes the keys disagree,
    /// and AdBanner2 must win even though its value is false.
    /// </summary>
    [Theory]
    [InlineData("{\"MaxBanner2\": true}", true)]
    [InlineData("{\"MaxBanner2\": true, \"AdBanner2\": false}", false)]
    public void AdBanner2_wins_over_MaxBanner2(string json, bool adBanner2)
    {
        using var ads = Answered(RemoteValues.Parse(json));
        Assert.Equal(adBanner2, ads.Settings.AdBanner2);
    }

    /// <summary>
    /// In the first two rows the preference starts opposite to the expected result, so only a write
    /// can pass: 0 becomes 1, then 1 becomes 0. The last row has neither key and keeps the stored
    /// 1. The key lookup has to respect case.
    /// </summary>
    [Theory]
    [InlineData("{\"IsShowAdmobOnClose\": true}", 0, 1)]
    [InlineData("{\"IsShowAdmobOnClose\": true, \"IsShowAdmobOnclose\": false}", 1, 0)]
    [InlineData("{}", 1, 1)]
    public void IsShowAdmobOnclose_wins_over_IsShowAdmobOnClose_which_wins_over_the_stored_value(string json, int before, int stored)
    {
        using var ads = Answered(RemoteValues.Parse(json), before: a => a.World.Prefs.SetInt("IsShowAdmobOnclose", before));
        Assert.Equal(stored, ads.World.Prefs.GetInt("IsShowAdmobOnclose"));
    }

    /// <summary>
    /// Both fields receive the same link whichever key supplies it. With both keys present, the one
    /// ending in /b wins, and with neither the default page stays.
    /// </summary>
    [Theory]
    [InlineData("{\"MoreGameUrl\": \"https://example.com/a\"}", "https://example.com/a")]
    [InlineData("{\"MoreGameUrl\": \"https://example.com/a\", \"MoreGamesUrl\": \"https://example.com/b\"}", "https://example.com/b")]
    [InlineData("{\"MoreGamesUrl\": \"\"}", "")]
    [InlineData("{}", RemoteConfigurationSetting.DefaultDeveloperPageUrl)]
    public void Both_developer_page_links_take_MoreGamesUrl_then_MoreGameUrl_then_the_page_as_it_was(string json, string url)
    {
        using var ads = Answered(RemoteValues.Parse(json));

        Assert.Equal(url, ads.Settings.moreGamesUrl);
        Assert.Equal(url, ads.Settings.moreGameUrl);
    }

    [Fact]
    public void A_key_with_a_value_of_the_wrong_kind_reads_the_plain_default_not_the_fallback()
    {
        // A key that is present but unreadable differs from a missing one: it gives false or 0 and
        // does not fall back. IsAddEnable therefore goes off although its field starts on, the
        // break time becomes 0 instead of 60, and 2.5 is not cut down to 2.
        using var ads = Answered(RemoteValues.Parse("{\"IsAdShow\": \"maybe\", \"AdsBrakeTime\": \"soon\", \"AppOpenTimes\": 2.5}"));

        Assert.False(ads.Settings.IsAddEnable);
        Assert.False(RemoteConfig.IsAddEnable);
        Assert.Equal(0, RemoteConfig.AdsBrakeTime);
        Assert.Equal(0, RemoteConfig.AppOpenTimes);
    }
}
