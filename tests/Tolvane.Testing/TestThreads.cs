namespace Tolvane.Testing;

/// <summary>Runs test code on a thread other than the test's, as a service's worker would.</summary>
public static class TestThreads
{
    /// <summary>Runs <paramref name="work"/> once on a thread of its own and waits until that thread is gone.</summary>
    public static void RunElsewhere(Action work)
    {
        using var worker = new TestWorker();
        worker.Run(work);
    }
}
