using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// The desktop app started on a data folder whose every file is something that is no file: it names each
/// in one warning, reaches its menu, exits cleanly and leaves all of them as they were.
/// </summary>
public sealed class DataFileAppTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-data-files-app", Guid.NewGuid().ToString("N"));

    /// <summary>Every file the app reads or writes in its data folder, and the start of the warning that names it.</summary>
    private static readonly (string File, string Warning)[] Files =
    [
        ("preferences.json", "Preferences file '{0}' "),
        ("ad-units.json", "The ad unit settings '{0}' "),
        ("remote-config.json", "The remote configuration console '{0}' "),
        ("remote-config-cache.json", "The remote configuration cache '{0}' "),
        ("service-events.jsonl", "The service event log '{0}' "),
        ("startup.jitprofile", "The start-up record '{0}' "),
    ];

    [SkippableTheory]
    [InlineData(OddFile.NamedPipe)]
    [InlineData(OddFile.ZeroDeviceLink)]
    public void The_app_names_each_file_it_cannot_use_once_reaches_its_menu_and_exits_cleanly(OddFile odd)
    {
        HiddenWindow.NeedsDisplay();
        Skip.IfNot(OddFiles.CanMake(odd), $"{odd} cannot be made on this system");
        var data = Path.Combine(_folder, "data");
        var own = Path.Combine(data, "Tolvane");
        foreach (var (file, _) in Files) OddFiles.Make(Path.Combine(own, file), odd);

        // 900 frames are at least 15 s of play: the splash's first loading takes about ten.
        var result = AppProcess.Run(["--frames", "900"], new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = data,
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
        });

        var report = $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}";
        Assert.True(result.ExitCode == 0, report);
        var lines = result.Output.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("[INFO ] Firebase event sent: game_progress / scene_mainmenu", lines);
        foreach (var (file, warning) in Files)
        {
            var path = Path.Combine(own, file);
            var named = Assert.Single(lines, l => l.Contains(path, StringComparison.Ordinal));
            Assert.StartsWith("[WARN ] " + string.Format(System.Globalization.CultureInfo.InvariantCulture, warning, path) + OddFiles.Named(odd), named, StringComparison.Ordinal);
            OddFiles.AssertUntouched(path, odd);
        }
        Assert.Empty(result.UnexpectedErrorLines);
        Assert.Equal(Files.Length, Directory.EnumerateFileSystemEntries(own).Count());
    }

    public void Dispose()
    {
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
