namespace Tolvane.Engine;

/// <summary>
/// A sound made by code: mono float samples at <see cref="SampleRate"/> Hz. The samples are copied
/// in and never change afterwards, so an output may convert a clip once and keep the result.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>
    /// Copies <paramref name="samples"/>. Values outside [−1, 1] are clamped and NaN or infinite
    /// values become silence, so a faulty generator cannot push garbage into the mixer.
    /// </summary>
    public AudioClip(string name, ReadOnlySpan<float> samples)
    {
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        _samples = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            _samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    public string Name { get; }

    public ReadOnlySpan<float> Samples => _samples;

    public int SampleCount => _samples.Length;

    /// <summary>Length in seconds at the normal pitch.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
