namespace Tolvane.Desktop;

/// <summary>The machine's audio device as the sound output uses it: opened once, asked once a frame whether it still plays, closed once.</summary>
internal interface IAudioDevice
{
    /// <summary>Opens the device; false when there is none (or it cannot be opened).</summary>
    bool Open();

    /// <summary>Once a frame, on the main thread: true when the device has played on since the last call.</summary>
    bool PlayedOn();

    /// <summary>Closes the device (not called after the device stopped by itself).</summary>
    void Close();
}
