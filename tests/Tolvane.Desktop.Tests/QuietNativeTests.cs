namespace Tolvane.Desktop.Tests;

/// <summary>
/// Quiet native calls made on two threads at once, as the start-up makes them (the display's OpenGL check
/// beside the audio device's opening). Run alone: standard error belongs to the whole test process.
/// </summary>
[Collection("statics")]
public sealed class QuietNativeTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Where the process's standard error goes, as the system names it ("/dev/null", "pipe:[…]", a file).</summary>
    private static string StandardErrorTarget() => new FileInfo("/proc/self/fd/2").LinkTarget ?? "";

    [SkippableFact]
    public void Quiet_calls_that_overlap_stay_quiet_until_the_last_ends_and_then_standard_error_is_where_it_was()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "where standard error goes is read from /proc");
        var before = StandardErrorTarget();
        Skip.If(before is "" or "/dev/null", $"standard error goes to '{before}': a quiet call would not show");
        using var firstIn = new ManualResetEventSlim();
        using var secondIn = new ManualResetEventSlim();
        using var secondMayEnd = new ManualResetEventSlim();

        // The first call starts, the second starts while it runs, the first ends, then the second.
        var first = Task.Run(() => QuietNative.Run(() =>
        {
            firstIn.Set();
            return secondIn.Wait(Limit);
        }));
        Assert.True(firstIn.Wait(Limit));
        var second = Task.Run(() => QuietNative.Run(() =>
        {
            secondIn.Set();
            return secondMayEnd.Wait(Limit);
        }));
        Assert.True(first.Wait(Limit) && first.Result, "the first call did not see the second start");
        var whileSecondRuns = StandardErrorTarget();
        secondMayEnd.Set();
        Assert.True(second.Wait(Limit) && second.Result, "the second call did not end");

        Assert.Equal("/dev/null", whileSecondRuns);
        Assert.Equal(before, StandardErrorTarget());
    }

    [SkippableFact]
    public void A_quiet_call_that_throws_still_gives_standard_error_back()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "where standard error goes is read from /proc");
        var before = StandardErrorTarget();

        Assert.Throws<InvalidOperationException>(() => QuietNative.Run<int>(() => throw new InvalidOperationException("native call failed")));

        Assert.Equal(before, StandardErrorTarget());
    }
}
