/*
 * Checks the log file that the analytics and attribution services write, reading it back as a
 * player of the simulation would find it on disk. The first test sends events through a
 * SimulatedWorld and parses each line by itself, so the format, the order and the field names are
 * all pinned. The second builds a ServiceEventLog directly on a folder where writing must fail,
 * and looks at the warnings instead.
 */
using System.Text.Json;
using Tolvane.Engine;

namespace Tolvane.Services.Tests;

/// <summary>The readable record of analytics events and attribution reports in the data folder.</summary>
public sealed class ServiceEventLogTests
{
    /// <summary>
    /// Parses each line alone, so a value spread over two lines, or two values on one, makes the
    /// test throw. Clone detaches the element from its JsonDocument, so it stays readable without
    /// the document.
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
        var bytes = File.ReadAllBytes(path);
        // The first byte must be the brace itself, which rules out a byte order mark that
        // ReadAllLines would silently strip.
        Assert.Equal((byte)'{', bytes[0]);
        var lines = Lines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal(["analytics", "analytics", "attribution"], lines.Select(l => l.GetProperty("service").GetString()));
        Assert.Equal(["game_progress", "ad_impression", "ad_revenue"], lines.Select(l => l.GetProperty("event").GetString()));
        // EnumerateObject yields properties in the order they are written, so this checks that the
        // parameters keep the caller's order.
        Assert.Equal(["functionality", "scene"], lines[0].GetProperty("parameters").EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.0125, lines[1].GetProperty("parameters").GetProperty("value").GetDouble());
        // An exact time can be expected because it comes from the simulated world's clock and not
        // the machine's; it is written in UTC with three digits of milliseconds.
        Assert.Equal("2026-01-01T12:00:00.000Z", lines[0].GetProperty("time").GetString());
        var report = lines[2];
        // The mediation network is written as its enum name, AppLovinMax, not as a number.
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

            // Both writes fail on the directory. Neither may throw, and the second must stay
            // silent, so one warning is left for the two events.
            events.Append("analytics", "a", _ => { });
            events.Append("analytics", "b", _ => { });

            Assert.Single(lines.Entries, e => e.Level == LogLevel.Warning);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
