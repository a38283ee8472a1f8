using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// Ctrl+C in the terminal (SIGINT) and a terminate signal (SIGTERM) ask the window to close, as its
/// close button does: the frame loop ends, the world gets its quit event and saves its preferences,
/// and the app exits with 0. A second signal while closing ends the process at once, as usual.
/// Signals arrive on another thread; the frame loop reads <see cref="Requested"/> once a frame.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;

    public static CloseSignals Listen()
    {
        var signals = new CloseSignals();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Handle)); }
            catch (PlatformNotSupportedException) { }
        }
        return signals;
    }

    /// <summary>True once a close signal has come in.</summary>
    public bool Requested => _received is not null;

    /// <summary>The name of the signal that asked to close, if one did.</summary>
    public string? Received => _received;

    internal void Handle(PosixSignalContext context)
    {
        if (_received is not null) return; // the second one takes its usual course
        _received = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
