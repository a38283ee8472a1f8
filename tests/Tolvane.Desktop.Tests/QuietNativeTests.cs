namespace Tolvane.Desktop.Tests;

/// <summary>Standard error belongs to the whole process: these tests run alone.</summary>
[CollectionDefinition("standard error", DisableParallelization = true)]
public sealed class StandardErrorCollection;

[Collection("standard error")]
public sealed class QuietNativeTests
{
    private static string? StandardErrorTarget() => new FileInfo("/proc/self/fd/2").LinkTarget;

    [SkippableFact]
    public void Quiet_calls_that_overlap_on_two_threads_stay_quiet_until_the_last_ends_and_then_give_standard_error_back()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads the process's descriptors from /proc");
        var original = StandardErrorTarget();
        Assert.NotEqual("/dev/null", original);

        using var firstIn = new ManualResetEventSlim();
        using var secondIn = new ManualResetEventSlim();
        using var firstOut = new ManualResetEventSlim();
        string? whileBoth = null, afterFirstLeft = null;

        // The first call ends while the second is still running, as the display check may end while
        // the sound device is still starting.
        var first = Task.Run(() => QuietNative.Run(() =>
        {
            firstIn.Set();
            secondIn.Wait(TimeSpan.FromSeconds(10));
            whileBoth = StandardErrorTarget();
            return 0;
        }));
        var second = Task.Run(() =>
        {
            firstIn.Wait(TimeSpan.FromSeconds(10));
            return QuietNative.Run(() =>
            {
                secondIn.Set();
                firstOut.Wait(TimeSpan.FromSeconds(10));
                afterFirstLeft = StandardErrorTarget();
                return 0;
            });
        });
        Assert.True(first.Wait(TimeSpan.FromSeconds(10)));
        firstOut.Set();
        Assert.True(second.Wait(TimeSpan.FromSeconds(10)));

        Assert.Equal("/dev/null", whileBoth);
        Assert.Equal("/dev/null", afterFirstLeft);
        Assert.Equal(original, StandardErrorTarget());
    }

    [SkippableFact]
    public void A_call_that_throws_still_gives_standard_error_back()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "reads the process's descriptors from /proc");
        var original = StandardErrorTarget();

        Assert.Throws<InvalidOperationException>(() => QuietNative.Run<int>(() => throw new InvalidOperationException("native call failed")));

        Assert.Equal(original, StandardErrorTarget());
    }
}
