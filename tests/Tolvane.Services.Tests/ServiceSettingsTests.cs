/*
 * Covers AdUnitSettings.Load, the typed getters of RemoteValues and the order in which
 * ManualServiceScheduler runs its work. Only the settings tests use the folders and the log that
 * the constructor prepares: it writes a shipped file to the content folder and leaves the data
 * folder empty, so that a test can plant its own file there before calling Load. Whatever stands
 * in the data folder under that name shuts out the shipped file, even when it cannot be read; the
 * ids are then empty and one warning is logged.
 */
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Services.Tests;

/// <summary>The ad unit settings file, the remote values' typed getters and the manual scheduler's order.</summary>
public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tolvane-tests", Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public ServiceSettingsTests()
    {
        // Attached before any Load, so that _lines misses no entry.
        _log.AddSink(_lines);
        Directory.CreateDirectory(Path.Combine(_root, "content"));
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        // Two keys, so that a test can override one and see what becomes of the other.
        File.WriteAllText(Path.Combine(_root, "content", AdUnitSettings.FileName), """{ "MaxSdkKey": "shipped", "LovinBanner": "b1" }""");
    }

    private string Content => Path.Combine(_root, "content");
    private string Data => Path.Combine(_root, "data");

    [Fact]
    public void The_shipped_settings_apply_until_a_file_of_the_same_name_in_the_data_folder_replaces_them()
    {
        Assert.Equal("shipped", AdUnitSettings.Load(Data, Content, _log).Get("MaxSdkKey"));

        File.WriteAllText(Path.Combine(Data, AdUnitSettings.FileName), """{ "MaxSdkKey": "own" }""");
        var own = AdUnitSettings.Load(Data, Content, _log);

        Assert.Equal("own", own.Get("MaxSdkKey"));
        // LovinBanner stands only in the shipped file: the data folder's file replaces it whole,
        // and a missing key gives an empty string, not null.
        Assert.Equal("", own.Get("LovinBanner"));
        Assert.Empty(_lines.Entries);
    }

    /// <summary>
    /// In turn: broken syntax, a number where a string belongs, an array in place of the object,
    /// and a lone surrogate that is no valid text.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{ "MaxSdkKey": 12 }""")]
    [InlineData("[]")]
    [InlineData("""{ "MaxSdkKey": "\ud800" }""")]
    public void Unreadable_settings_are_reported_without_their_values_and_give_empty_ids(string text)
    {
        File.WriteAllText(Path.Combine(Data, AdUnitSettings.FileName), text);

        var settings = AdUnitSettings.Load(Data, Content, _log);

        Assert.Equal("", settings.Get("MaxSdkKey"));
        var warning = Assert.Single(_lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.DoesNotContain("shipped", warning.Message, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(OddFiles.All), MemberType = typeof(OddFiles))]
    public void What_stands_in_place_of_the_settings_file_is_named_in_one_warning_and_the_shipped_ids_do_not_come_back(OddFile odd)
    {
        Skip.IfNot(OddFiles.CanMake(odd), $"{odd} cannot be made on this system");
        var path = Path.Combine(Data, AdUnitSettings.FileName);
        OddFiles.Make(path, odd);

        var settings = OddFiles.Within(() => AdUnitSettings.Load(Data, Content, _log));

        // The shipped file is still there with its key, so an empty id shows that Load did not
        // turn back to it.
        Assert.Equal("", settings.Get("MaxSdkKey"));
        var warning = Assert.Single(_lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"The ad unit settings '{path}' {OddFiles.Named(odd)}", warning.Message, StringComparison.Ordinal);
        Assert.EndsWith("; the ad networks get empty unit ids.", warning.Message, StringComparison.Ordinal);
        OddFiles.AssertUntouched(path, odd);
    }

    /// <summary>
    /// After the JSON come the expected bool, int, float and string. Quoted text reads like the
    /// bare value, so "12" gives 12. A number is not cut to fit: 2.5 gives the int default 0, not
    /// 2. A null counts as a present key but reads as the defaults.
    /// </summary>
    [Theory]
    [InlineData("""{ "k": true }""", true, 0, 0f, "true")]
    [InlineData("""{ "k": "false" }""", false, 0, 0f, "false")]
    [InlineData("""{ "k": 7 }""", false, 7, 7f, "7")]
    [InlineData("""{ "k": "12" }""", false, 12, 12f, "12")]
    [InlineData("""{ "k": 2.5 }""", false, 0, 2.5f, "2.5")]
    [InlineData("""{ "k": "text" }""", false, 0, 0f, "text")]
    [InlineData("""{ "k": null }""", false, 0, 0f, "")]
    public void A_remote_value_reads_as_each_kind_it_spells_and_as_the_default_otherwise(string json, bool b, int i, float f, string s)
    {
        var values = RemoteValues.Parse(json);

        Assert.True(values.HasKey("k"));
        Assert.Equal((b, i, f, s), (values.GetBool("k"), values.GetInt("k"), values.GetFloat("k"), values.GetString("k")));
        // These defaults differ from false, 0 and the empty string, so they can only have come
        // from the arguments.
        Assert.Equal((true, -1, -1f, "d"), (values.GetBool("missing", true), values.GetInt("missing", -1), values.GetFloat("missing", -1f), values.GetString("missing", "d")));
    }

    [Fact]
    public void The_manual_scheduler_runs_due_work_earliest_first_and_same_time_work_in_order()
    {
        var clock = new ManualClock();
        var scheduler = new ManualServiceScheduler(clock);
        var ran = new List<string>();
        // Scheduled before the earlier "a", so the result shows sorting by due time; "c" falls due
        // together with "b" and must keep its place after it.
        scheduler.Schedule(0.5, () => ran.Add("b"));
        scheduler.Schedule(0.2, () => ran.Add("a"));
        scheduler.Schedule(0.5, () => ran.Add("c"));
        scheduler.Schedule(2.0, () => ran.Add("later"));

        clock.Advance(0.5);
        // Work due exactly now counts as due: at 0.5 the entries for 0.2 and both for 0.5 run,
        // which makes three, and the one for 2.0 stays pending.
        Assert.Equal(3, scheduler.RunDue());

        Assert.Equal(["a", "b", "c"], ran);
        Assert.Equal(1, scheduler.PendingCount);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
