/*
 * Feeds logs of test runs to the summary script and checks the lines it prints and its exit
 * status. Record writes a run's console output and exit code to the test's folder, and Summarize
 * runs the script on those logs. The theory uses canned output; the other main test gets real
 * output by starting a nested test run through RunTests, in which one test crashes its own host.
 * An environment variable tells the two levels of run apart, so the crashing test is skipped in an
 * ordinary run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tolvane.Desktop.Tests;

/// <summary>
/// The test run's summary (tests/test-summary.sh, which test.sh and CI end with): a line an assembly and
/// the total, where an assembly whose test host died is named and counted as failed, even when the
/// test run printed "Passed!" for it.
/// </summary>
public sealed class TestRunSummaryTests : IDisposable
{
    /// <summary>
    /// Set only for the nested run that RunTests starts. When present it lets the crashing test go
    /// ahead and makes the test that starts the nested run skip itself.
    /// </summary>
    private const string DiesVariable = "TOLVANE_TEST_HOST_DIES";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-summary", Guid.NewGuid().ToString("N"));

    public TestRunSummaryTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Each row holds the console output, the exit code of the run, the expected text after the
    /// assembly's name, and the expected total line. In the first row the crash adds one failure to
    /// the reported 0, so 158 passed and 0 failed becomes "158 passed, 1 failed". In the last row
    /// there are no results to count, so the run itself is the one failure.
    /// </summary>
    public static TheoryData<string, int, string, string> Runs => new()
    {
        {
            // Recorded: the window tests' host crashed inside the window library, and the console still said "Passed!".
            """
            Test run for /work/tests/Tolvane.Desktop.Tests/bin/Debug/net10.0/Tolvane.Desktop.Tests.dll (.NETCoreApp,Version=v10.0)
            A total of 1 test files matched the specified pattern.
            The active test run was aborted. Reason: Test host process crashed
            Passed!  - Failed:     0, Passed:   158, Skipped:     0, Total:   158, Duration: 20 s - Tolvane.Desktop.Tests.dll (net10.0)
            Test Run Aborted.
            """,
            1, "ABORTED (Test host process crashed) after 158 passed and 0 failed; counted as 1 more failed", "158 passed, 1 failed"
        },
        {
            """
            Test run for /work/tests/Tolvane.Game.Tests/bin/Debug/net10.0/Tolvane.Game.Tests.dll (.NETCoreApp,Version=v10.0)
            A total of 1 test files matched the specified pattern.
            Passed!  - Failed:     0, Passed:   957, Skipped:     0, Total:   957, Duration: 11 s - Tolvane.Game.Tests.dll (net10.0)
            """,
            0, "957 passed, 0 failed, 0 skipped", "957 passed, 0 failed"
        },
        {
            """
            Test run for /work/tests/Tolvane.Engine.Tests/bin/Debug/net10.0/Tolvane.Engine.Tests.dll (.NETCoreApp,Version=v10.0)
              Failed Tolvane.Engine.Tests.SomeTests.Something [3 ms]
            Failed!  - Failed:     2, Passed:   727, Skipped:     1, Total:   730, Duration: 9 s - Tolvane.Engine.Tests.dll (net10.0)
            """,
            1, "727 passed, 2 failed, 1 skipped", "727 passed, 2 failed"
        },
        {
            "error: the test assembly could not be loaded\n",
            1, "did not run to its end (dotnet test exited with 1 and reported no results); counted as 1 failed", "0 passed, 1 failed"
        },
    };

    [SkippableTheory]
    [MemberData(nameof(Runs))]
    public void Each_assembly_gets_a_line_and_the_total_counts_an_aborted_one_as_failed(string output, int exitCode, string line, string total)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "the summary is a bash script");
        var log = Record("Tolvane.Some.Tests", output, exitCode);

        var (status, lines) = Summarize(log);

        Assert.Equal(["Tolvane.Some.Tests: " + line, total], lines);
        // The script does not pass a run's exit code on as it is: a failed run among the logs
        // gives 1, and 0 means that the run ended well.
        Assert.Equal(exitCode == 0 ? 0 : 1, status);
    }

    [SkippableFact]
    public void An_assembly_whose_test_host_really_dies_is_named_aborted_and_counted_as_failed()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the host is taken down through the C library");
        // Keeps a nested run from starting another one, and so on without end.
        Skip.If(Environment.GetEnvironmentVariable(DiesVariable) is not null, "this is the run inside the test");
        var ok = Record("Tolvane.Fine.Tests", "Passed!  - Failed:     0, Passed:     3, Skipped:     0, Total:     3, Duration: 1 s - Tolvane.Fine.Tests.dll (net10.0)\n", 0);

        // This assembly again, running only the test below, whose host dies in native code as a window library's would.
        var (exitCode, output) = RunTests(nameof(The_host_of_this_test_dies_in_native_code));
        // The real output goes through the same pair of files as the canned rows, so the script
        // reads both in the same way.
        var dead = Record("Tolvane.Desktop.Tests", output, exitCode);
        var (status, lines) = Summarize(ok, dead);

        // Checked before the summary's text, with the whole output in the message, so that a host
        // which survived is reported as such and not as a wrong line.
        Assert.True(exitCode != 0, $"the run whose host died exited with 0:\n{output}");
        Assert.Equal(3, lines.Length);
        Assert.Equal("Tolvane.Fine.Tests: 3 passed, 0 failed, 0 skipped", lines[0]);
        Assert.StartsWith("Tolvane.Desktop.Tests: ABORTED (Test host process crashed)", lines[1], StringComparison.Ordinal);
        // The 3 passes come from the first log alone, as the crashing test never passes. The
        // number of failures is left open but must be at least 1.
        Assert.Matches(@"^3 passed, [1-9]\d* failed$", lines[2]);
        Assert.Equal(1, status);
    }

    [SkippableFact]
    public void The_host_of_this_test_dies_in_native_code()
    {
        // Without this skip an ordinary run of the assembly would lose its host here, and the
        // results of the tests still to come with it.
        Skip.If(Environment.GetEnvironmentVariable(DiesVariable) is null,
            "it runs only inside the test of a dying host, which starts a test run of its own for it");
        // Makes the C library read from address 0. The fault happens in native code, so it ends
        // the process instead of surfacing as an exception that the test framework could catch.
        strlen(0);
    }

    [DllImport("libc")]
    private static extern nint strlen(nint text);

    /// <summary>
    /// Writes name.log and, beside it, name.rc with the exit code. Only the log's path is returned
    /// and handed to the script, so the two files must keep the same base name.
    /// </summary>
    private string Record(string name, string output, int exitCode)
    {
        var log = Path.Combine(_folder, name + ".log");
        File.WriteAllText(log, output);
        File.WriteAllText(Path.Combine(_folder, name + ".rc"), exitCode + "\n");
        return log;
    }

    private static (int Status, string[] Lines) Summarize(params string[] logs)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(RepositoryRoot(), "tests", "test-summary.sh"));
        foreach (var log in logs) start.ArgumentList.Add(log);
        using var process = Process.Start(start)!;
        // Reads to the end before waiting: a script blocked on a full output pipe would never
        // exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Runs one test of this assembly in a test run of its own, as test.sh runs an assembly.</summary>
    private static (int ExitCode, string Output) RunTests(string test)
    {
        // The dotnet command line sets this variable to its own executable, so the nested run uses
        // the same one. When it is unset or empty, dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[]
        {
            "test", typeof(TestRunSummaryTests).Assembly.Location,
            "--filter", $"FullyQualifiedName={typeof(TestRunSummaryTests).FullName}.{test}",
            "--logger", "console;verbosity=minimal",
        })
        {
            start.ArgumentList.Add(a);
        }
        start.Environment[DiesVariable] = "1";
        using var process = Process.Start(start)!;
        // Both streams are read at once, and before the wait, because the child would stall as
        // soon as either pipe filled up.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // dotnet test starts further processes, the test host among them, so killing only the
            // first could leave the others running.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the test run whose host dies did not end");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds test.sh. From
    /// tests/Tolvane.Desktop.Tests/bin/Debug/net10.0 that is five steps up.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "test.sh"))) return dir.FullName;
        throw new InvalidOperationException("test.sh not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        // A folder that cannot be removed is left behind, so that cleaning up does not fail a test
        // that passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
