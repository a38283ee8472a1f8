namespace Tolvane.Testing;

/// <summary>
/// One thread other than the test's, kept for as long as the test needs it, that runs the work it is
/// handed while the test waits, as a service's worker would run it. A test that hands it work every
/// frame makes one thread, not one a frame.
/// </summary>
public sealed class TestWorker : IDisposable
{
    private readonly object _gate = new();
    private readonly Thread _thread;
    private Action? _work;
    private Exception? _failure;
    private bool _done;
    private bool _stopping;

    public TestWorker()
    {
        _thread = new Thread(Serve) { IsBackground = true, Name = "test worker" };
        _thread.Start();
    }

    /// <summary>The worker's managed thread id.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Runs <paramref name="work"/> on the worker and returns when it is done; its exception is thrown here.</summary>
    public void Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            _work = work;
            _done = false;
            Monitor.PulseAll(_gate);
            while (!_done) Monitor.Wait(_gate);
            var failure = _failure;
            _failure = null;
            if (failure is not null) throw new InvalidOperationException("The work on the worker thread failed.", failure);
        }
    }

    private void Serve()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (_work is null && !_stopping) Monitor.Wait(_gate);
                if (_work is null) return;
                work = _work;
                _work = null;
            }
            Exception? failure = null;
            try { work(); }
            catch (Exception ex) { failure = ex; }
            lock (_gate)
            {
                _failure = failure;
                _done = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }
}
