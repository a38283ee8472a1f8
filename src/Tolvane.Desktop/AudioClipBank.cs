using Raylib_cs;
using Tolvane.Engine;

namespace Tolvane.Desktop;

/// <summary>
/// One clip converted to a device sound once, plus aliases of it (sharing the samples) so the
/// clip can be heard several times at once. Aliases are reused after their voice ends. A clip the
/// device could not take (its conversion failed) is a silent sound that is never aliased: an alias of
/// it would be made from samples that are not there.
/// </summary>
internal sealed class AudioClipBank
{
    private readonly Stack<Sound> _free = new();
    private readonly List<Sound> _aliases = new();
    private bool _baseInUse;

    private readonly bool _loaded;

    private AudioClipBank(Sound sound)
    {
        Base = sound;
        _loaded = Raylib.IsSoundValid(sound);
    }

    public Sound Base { get; }

    /// <summary>True while the sound or one of its aliases is rented out (playing or held).</summary>
    public bool InUse => _baseInUse || _free.Count < _aliases.Count;

    public static unsafe AudioClipBank Load(AudioClip clip)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = AudioClip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // The device keeps its own converted copy; the clip's samples are only read here.
            return new AudioClipBank(Raylib.LoadSoundFromWave(wave));
        }
    }

    public Sound Rent()
    {
        if (!_baseInUse || !_loaded)
        {
            _baseInUse = true;
            return Base;
        }
        if (_free.Count > 0) return _free.Pop();
        var alias = Raylib.LoadSoundAlias(Base);
        _aliases.Add(alias);
        return alias;
    }

    public void Return(Sound sound)
    {
        if (sound.Stream.Buffer == Base.Stream.Buffer) _baseInUse = false;
        else _free.Push(sound);
    }

    public void Unload()
    {
        foreach (var alias in _aliases)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        _aliases.Clear();
        _free.Clear();
        Raylib.StopSound(Base);
        Raylib.UnloadSound(Base);
    }
}
