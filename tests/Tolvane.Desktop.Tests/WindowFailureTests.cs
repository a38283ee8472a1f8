namespace Tolvane.Desktop.Tests;

/// <summary>
/// Displays that cannot take the window: none, nothing answering, one that refuses this user, one whose
/// OpenGL is below 3.3, one without OpenGL. The app says so in one line and exits with 1, and a check in
/// this process gives the same answer and leaves the process running. The failing displays are Xvfb
/// servers of the tests' own.
/// </summary>
public sealed class WindowFailureTests : IClassFixture<WindowFailureTests.Servers>, IDisposable
{
    private readonly Servers _servers;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-nowindow", Guid.NewGuid().ToString("N"));

    public WindowFailureTests(Servers servers) => _servers = servers;

    /// <summary>The two servers, started when a test first needs one.</summary>
    public sealed class Servers : IDisposable
    {
        private readonly Lazy<PrivateXServer> _keyed = new(() => PrivateXServer.Start(withKey: true, openGl: true));
        private readonly Lazy<PrivateXServer> _withoutGl = new(() => PrivateXServer.Start(withKey: false, openGl: false));

        /// <summary>Admits only holders of its key, and has OpenGL.</summary>
        internal PrivateXServer Keyed => Need(_keyed);

        /// <summary>Admits every local client, and has no OpenGL.</summary>
        internal PrivateXServer WithoutOpenGl => Need(_withoutGl);

        private static PrivateXServer Need(Lazy<PrivateXServer> server)
        {
            Skip.IfNot(OperatingSystem.IsLinux(), "the X display checks apply to Linux");
            Skip.IfNot(PrivateXServer.Available, "Xvfb is not installed: the failing displays are Xvfb servers");
            return server.Value;
        }

        public void Dispose()
        {
            if (_keyed.IsValueCreated) _keyed.Value.Dispose();
            if (_withoutGl.IsValueCreated) _withoutGl.Value.Dispose();
        }
    }

    public static TheoryData<string, string> Displays => new()
    {
        { "none", "no display to open the window on (DISPLAY and WAYLAND_DISPLAY are not set)" },
        { "nothing answering", "cannot reach the X display '{0}': no X server answers there" },
        { "refusing this user", "the X display '{0}' refused the connection: this user has no key it accepts in XAUTHORITY='/nonexistent'" },
        { "OpenGL 2.1", "the X display '{0}' offers no OpenGL 3.3 core context, which the window needs (MESA_GL_VERSION_OVERRIDE=2.1 caps it: unset it)" },
        { "without OpenGL", "the X display '{0}' has no OpenGL (its GLX extension is missing)" },
    };

    [SkippableTheory]
    [MemberData(nameof(Displays))]
    public void On_a_display_that_cannot_take_the_window_the_app_says_why_in_one_line_and_exits_with_1(string display, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = Path.Combine(_folder, "data"),
            ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1",
            ["WAYLAND_DISPLAY"] = null,
        };
        var name = Arrange(display, environment);

        var result = AppProcess.Run(["--frames", "5"], environment);

        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Equal("", result.Output);
        var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Tolvane: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, name) + ";", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal); // and what to do about it
    }

    public static TheoryData<string, string, bool> CheckedHere => new()
    {
        { "nothing answering", "cannot reach the X display '{0}'", true },
        { "refusing this user", "the X display '{0}' refused the connection", false },
        { "without OpenGL", "the X display '{0}' has no OpenGL", false },
    };

    [SkippableTheory]
    [MemberData(nameof(CheckedHere))]
    public void The_check_in_this_process_gives_the_same_line_without_taking_the_process_down(string display, string expected, bool noDisplay)
    {
        var environment = new Dictionary<string, string?>();
        var name = Arrange(display, environment);
        string? Lookup(string key) => environment.TryGetValue(key, out var value) ? value : Environment.GetEnvironmentVariable(key);

        // This process's key file has no key for a server of the test's own.
        using var connection = DisplayConnection.Open(Lookup, out var problem);
        var line = connection is null ? problem!.Line : connection.FindOpenGlProblem(Lookup);

        Assert.NotNull(line);
        Assert.StartsWith(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, name), line, StringComparison.Ordinal);
        if (connection is null) Assert.Equal(noDisplay, problem!.NoDisplay);
        else Assert.False(noDisplay);
    }

    /// <summary>Points the environment at the display of the case; returns its name.</summary>
    private string? Arrange(string display, Dictionary<string, string?> environment)
    {
        switch (display)
        {
            case "none":
                environment["DISPLAY"] = null;
                return null;
            case "nothing answering":
                // A display number no server uses.
                var number = 5000 + Environment.ProcessId % 1000;
                while (File.Exists($"/tmp/.X{number}-lock")) number++;
                environment["DISPLAY"] = $":{number}";
                return $":{number}";
            case "refusing this user":
                environment["DISPLAY"] = _servers.Keyed.Display;
                environment["XAUTHORITY"] = "/nonexistent";
                return _servers.Keyed.Display;
            case "OpenGL 2.1":
                environment["DISPLAY"] = _servers.Keyed.Display;
                environment["XAUTHORITY"] = _servers.Keyed.KeyFile;
                environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
                return _servers.Keyed.Display;
            case "without OpenGL":
                environment["DISPLAY"] = _servers.WithoutOpenGl.Display;
                return _servers.WithoutOpenGl.Display;
            default:
                throw new ArgumentOutOfRangeException(nameof(display), display, null);
        }
    }

    public void Dispose()
    {
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
