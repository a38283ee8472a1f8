using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>
/// The default audio device through Raylib. Whether it still plays is told by a silent stream of its
/// own: a device that plays takes a chunk of it every few hundredths of a second, and the output refills
/// it; a device that stopped (its server went away, it was unplugged) takes none.
/// </summary>
internal sealed class RaylibAudioDevice : IAudioDevice
{
    private const int PulseFrames = 2048;

    private readonly float[] _silence = new float[PulseFrames];
    private AudioStream _pulse;
    private bool _open;

    /// <summary>
    /// Opens the device quietly: Raylib's own lines and the sound libraries' lines on standard error
    /// are held back while it looks, so a machine without a device sees only the game's one warning.
    /// </summary>
    public bool Open()
    {
        _open = QuietNative.Run(() =>
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            try
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            }
            finally
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        });
        if (!_open) return false;
        Raylib.SetAudioStreamBufferSizeDefault(PulseFrames);
        _pulse = Raylib.LoadAudioStream(Engine.AudioClip.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_pulse))
        {
            // Without the pulse there is no telling whether the device plays: take it as playing.
            _pulse = default;
            return true;
        }
        Raylib.SetAudioStreamVolume(_pulse, 0f);
        Refill();
        Refill();
        Raylib.PlayAudioStream(_pulse);
        return true;
    }

    public bool PlayedOn()
    {
        if (!_open || _pulse.Buffer == 0) return true;
        if (!Raylib.IsAudioStreamProcessed(_pulse)) return false;
        Refill();
        return true;
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        if (_pulse.Buffer != 0) Raylib.UnloadAudioStream(_pulse);
        _pulse = default;
        Raylib.CloseAudioDevice();
    }

    private unsafe void Refill()
    {
        fixed (float* data = _silence) Raylib.UpdateAudioStream(_pulse, data, PulseFrames);
    }
}
