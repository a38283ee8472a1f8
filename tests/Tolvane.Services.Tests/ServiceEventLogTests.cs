/*
 * Sends events through the simulated services or straight to ServiceEventLog, then reads the file
 * back from disk or the warnings from a memory sink. The file holds one JSON object a line, so a
 * reader can parse each line by itself. A later launch is played by constructing another
 * ServiceEventLog over the same folder. Trouble with the file has to end in one warning and may
 * not reach the caller as an exception.
 */
using System.Text.Json;
using Tolvane.Engine;
using Tolvane.Testing;

namespace Tolvane.Services.Tests;

/// <summary>The readable record of analytics events and attribution reports in the data folder.</summary>
public sealed class ServiceEventLogTests
{
    /// <summary>
    /// Clone gives each element a copy that does not depend on its JsonDocument. A line that is
    /// blank or cut short makes Parse throw and so fails the test.
    /// </summary>
    private static JsonElement[] Lines(string path)
        => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Analytics_events_and_revenue_reports_are_appended_one_JSON_object_a_line_in_order()
    {
        using var sim = new SimulatedWorld();
        sim.Services.Analytics.LogEvent("game_progress", [AnalyticsParameter.Of("functionality", "session_start"), AnalyticsParameter.Of("scene", "GamePlay")]);
        sim.Services.Analytics.LogEvent("ad_impression", [AnalyticsParameter.Of("ad_platform", "AppLovin"), AnalyticsParameter.Of("value", 0.0125)]);
        sim.Services.Attribution.ReportAdRevenue(new AdRevenueReport("AppLovin", MediationNetwork.AppLovinMax, 0.0125, "USD",
            [new("ad_unit", "u1"), new("ad_type", "INTER")]));

        var path = Path.Combine(sim.DataFolder, ServiceEventLog.FileName);
        // Read while the world is still open, so the events must be on disk once their calls have
        // returned, not only after disposal.
        var bytes = File.ReadAllBytes(path);
        // Checked on the raw bytes because ReadAllLines would silently drop a byte order mark,
        // which other readers of the file may stumble over.
        Assert.Equal((byte)'{', bytes[0]);
        var lines = Lines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal(["analytics", "analytics", "attribution"], lines.Select(l => l.GetProperty("service").GetString()));
        Assert.Equal(["game_progress", "ad_impression", "ad_revenue"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(["functionality", "scene"], lines[0].GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.0125, lines[1].GetProperty("parameters").GetProperty("value").GetDouble());
        // No frame has run yet, so this is the simulated clock's starting time, written in UTC
        // with milliseconds.
        Assert.Equal("2026-01-01T12:00:00.000Z", lines[0].GetProperty("time").GetString());
        var report = lines[2];
        Assert.Equal(("AppLovinMax", "USD"), (report.GetProperty("mediation").GetString(), report.GetProperty("currency").GetString()));
        Assert.Equal(["ad_unit", "ad_type"], report.GetProperty("extras").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_reported_once_and_the_caller_goes_on()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tolvane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Path.Combine(folder, ServiceEventLog.FileName)); // a folder where the file should be
        try
        {
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            var events = new ServiceEventLog(folder, new ManualClock(), log);

            events.Append("analytics", "a", _ => { });
            // The second failure must neither throw nor warn again; Single below would find two
            // entries.
            events.Append("analytics", "b", _ => { });

            Assert.Single(lines.Entries, e => e.Level == LogLevel.Warning);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_launch_after_one_whose_last_line_was_cut_short_starts_its_first_line_on_a_line_of_its_own()
    {
        using var folder = new Folder();
        var path = Path.Combine(folder.Path, ServiceEventLog.FileName);
        // One whole line, then one that breaks off without a line end, as a launch that died while
        // writing leaves it.
        File.WriteAllText(path, "{\"event\":\"whole\"}\n{\"time\":\"2026-01-01T1");

        var launch = new ServiceEventLog(folder.Path, new ManualClock(), new Log());
        // This append has to end the broken line first; without that, its object would be glued to
        // the fragment and both would be unreadable.
        launch.Append("analytics", "first", _ => { });
        launch.Append("analytics", "second", _ => { });
        // The next launch finds whole lines and adds none empty.
        new ServiceEventLog(folder.Path, new ManualClock(), new Log()).Append("analytics", "third", _ => { });

        var lines = File.ReadAllLines(path);
        // The fragment stays as it was found. The lines are then whole, the fragment, first,
        // second and third, at indexes 0 to 4.
        Assert.Equal("{\"time\":\"2026-01-01T1", lines[1]);
        // Index 1 is left out because the fragment cannot be parsed. A blank line anywhere else
        // would make Parse throw, so this also shows that no extra line ends were added.
        Assert.Equal(["whole", "first", "second", "third"],
            lines.Where((_, i) => i != 1).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [SkippableTheory]
    [MemberData(nameof(OddFiles.NotFiles), MemberType = typeof(OddFiles))]
    public void What_is_not_a_file_in_the_logs_place_is_named_in_one_warning_and_left_alone_while_the_caller_goes_on(OddFile odd)
    {
        Skip.IfNot(OddFiles.CanMake(odd), $"{odd} cannot be made on this system");
        using var folder = new Folder();
        var path = Path.Combine(folder.Path, ServiceEventLog.FileName);
        OddFiles.Make(path, odd);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var events = new ServiceEventLog(folder.Path, new ManualClock(), log);

        OddFiles.Within(() =>
        {
            events.Append("analytics", "a", _ => { });
            events.Append("analytics", "b", _ => { });
            return true;
        });

        // No filter here: the two appends together may leave just this one entry in the log.
        var warning = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith($"The service event log '{path}' {OddFiles.Named(odd)}", warning.Message, StringComparison.Ordinal);
        Assert.EndsWith("; reported events are not recorded.", warning.Message, StringComparison.Ordinal);
        OddFiles.AssertUntouched(path, odd);
    }

    /// <summary>A temporary folder of the test's own, gone afterwards.</summary>
    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// The property hides System.IO.Path inside this class, hence the full names.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tolvane-tests", Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Created at once, since tests plant things in it before any ServiceEventLog exists.
        /// </summary>
        public Folder() => Directory.CreateDirectory(Path);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
