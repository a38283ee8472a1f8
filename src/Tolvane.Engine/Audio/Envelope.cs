namespace Tolvane.Engine;

/// <summary>
/// Loudness ramp of a synthesized sound: linear rise over <see cref="Attack"/> seconds at the start
/// and fall over <see cref="Release"/> seconds at the end. Both are shortened proportionally when
/// they do not fit the sound.
/// </summary>
public readonly record struct Envelope(float Attack, float Release)
{
    /// <summary>Just enough ramp to avoid clicks at the ends.</summary>
    public static Envelope Soft => new(0.005f, 0.02f);

    /// <summary>Instant start, short fade: percussive sounds.</summary>
    public static Envelope Pluck => new(0.001f, 0.12f);
}
