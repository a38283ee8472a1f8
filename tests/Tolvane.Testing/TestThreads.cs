namespace Tolvane.Testing;

/// <summary>Runs test code on a thread other than the test's, as a service's worker would.</summary>
public static class TestThreads
{
    /// <summary>Runs <paramref name="work"/> on a thread of its own and waits until that thread is gone.</summary>
    public static void RunElsewhere(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception ex) { failure = ex; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new InvalidOperationException("The work on the other thread failed.", failure);
    }
}
