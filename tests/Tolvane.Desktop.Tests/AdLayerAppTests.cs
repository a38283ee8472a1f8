using System.Text.Json;
using Tolvane.Services;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// The desktop app's ad layer on its simulated services, as a user starts it: the launch fetch says where
/// its values came from, both networks start once, and the analytics events land in the data folder's event log.
/// </summary>
public sealed class AdLayerAppTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-ads-app", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void The_app_fetches_its_remote_settings_starts_both_networks_once_and_records_its_events()
    {
        HiddenWindow.NeedsDisplay();
        var data = Path.Combine(_folder, "data");

        var result = AppProcess.Run(["--frames", "300"], new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = data,
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
        });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var lines = result.Output.Split('\n', StringSplitOptions.TrimEntries);
        // Online the console answers "remote"; a machine without a network gets "default" on its first launch.
        Assert.Single(lines, l => l is "[INFO ] Using remote configuration values." or "[INFO ] Using default configuration values.");
        Assert.Single(lines, l => l == "[INFO ] Initial Max AppLovin");
        Assert.Single(lines, l => l == "[INFO ] Ads initialized using Remote Config.");
        Assert.Single(lines, l => l == "[INFO ] InitSuccess");
        Assert.Single(lines, l => l == "[INFO ] ZK >> Admob:Initialized");
        Assert.Empty(result.UnexpectedErrorLines);

        var events = File.ReadAllLines(Path.Combine(data, "Tolvane", ServiceEventLog.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement)
            // The game's own events; paid ads ("ad_impression") and revenue reports come as the simulated ads fill.
            .Where(e => e.TryGetProperty("parameters", out var p) && p.TryGetProperty("functionality", out _))
            .Select(e => (e.GetProperty("event").GetString(), e.GetProperty("parameters").GetProperty("functionality").GetString()))
            .ToArray();
        // 300 frames stay in the first scene: its loading screen is still filling the bar towards the menu.
        Assert.Equal([("game_progress", "scene_splash"), ("game_progress", "session_start"), ("game_exit", "session_start")], events);
    }

    public void Dispose()
    {
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
