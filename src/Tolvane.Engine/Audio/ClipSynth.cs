namespace Tolvane.Engine;

/// <summary>
/// Makes the game's sounds from code: tones, sweeps, filtered noise, short tunes, voice blips, and
/// mixes or chains of those. Every result stays within [−1, 1]; the same arguments always give the
/// same samples. Durations above <see cref="MaxSeconds"/> are refused so a typo cannot allocate
/// minutes of audio.
/// </summary>
public static class ClipSynth
{
    public const float MaxSeconds = 120f;

    private const float Rate = AudioClip.SampleRate;

    // First three resonances of each vowel: frequency (Hz) and loudness against the first (dB), as
    // they are heard in speech.
    private static readonly (float Hz, float Db)[][] Formants =
    [
        [(730f, 0f), (1090f, -5f), (2440f, -28f)],   // A
        [(530f, 0f), (1840f, -17f), (2480f, -24f)],  // E
        [(270f, 0f), (2290f, -20f), (3010f, -24f)],  // I
        [(570f, 0f), (840f, -4f), (2410f, -28f)],    // O
        [(300f, 0f), (870f, -10f), (2240f, -34f)],   // U
    ];

    // ---- tones ---------------------------------------------------------------------------------

    /// <summary>A steady tone.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine,
        Envelope? envelope = null, float amplitude = 0.8f)
        => Sweep(name, frequency, frequency, seconds, wave, envelope, amplitude);

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> evenly in musical steps.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine,
        Envelope? envelope = null, float amplitude = 0.8f)
    {
        CheckFrequency(fromHz, nameof(fromHz));
        CheckFrequency(toHz, nameof(toHz));
        var buffer = new float[SampleCountOf(seconds)];
        RenderSweep(buffer, fromHz, toHz, wave);
        Shape(buffer, envelope ?? Envelope.Soft, amplitude);
        return new AudioClip(name, buffer);
    }

    // ---- noise ---------------------------------------------------------------------------------

    /// <summary>
    /// A burst of noise kept between <paramref name="highPassHz"/> and <paramref name="lowPassHz"/>
    /// (0 leaves that side open): low cut-offs rumble, high ones hiss. <paramref name="seed"/> picks the grain.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float lowPassHz = 8000f, float highPassHz = 0f,
        Envelope? envelope = null, float amplitude = 0.8f, int seed = 1)
    {
        if (!float.IsFinite(lowPassHz) || lowPassHz < 0f) throw new ArgumentOutOfRangeException(nameof(lowPassHz), lowPassHz, "A cut-off is a finite number of Hz, 0 or more.");
        if (!float.IsFinite(highPassHz) || highPassHz < 0f) throw new ArgumentOutOfRangeException(nameof(highPassHz), highPassHz, "A cut-off is a finite number of Hz, 0 or more.");
        var buffer = new float[SampleCountOf(seconds)];
        var state = (uint)seed * 747796405u + 2891336453u;
        if (state == 0) state = 1;
        var lowCoefficient = lowPassHz > 0f ? OnePole(lowPassHz) : 1f;
        var highCoefficient = highPassHz > 0f ? OnePole(highPassHz) : 0f;
        float low = 0f, floor = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            // xorshift32: cheap, deterministic and free of the process-wide generator.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            low += lowCoefficient * (white - low);
            floor += highCoefficient * (low - floor);
            buffer[i] = low - floor;
        }
        Shape(buffer, envelope ?? Envelope.Soft, amplitude);
        return new AudioClip(name, buffer);
    }

    // ---- tunes ---------------------------------------------------------------------------------

    /// <summary>Notes one after another, each with its own <paramref name="envelope"/>; a note of 0 Hz is a rest.</summary>
    public static AudioClip Tune(string name, IReadOnlyList<Note> notes, Waveform wave = Waveform.Triangle,
        Envelope? envelope = null, float amplitude = 0.7f)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var lengths = new int[notes.Count];
        long total = 0;
        for (var n = 0; n < notes.Count; n++)
        {
            if (notes[n].Frequency != 0f) CheckFrequency(notes[n].Frequency, nameof(notes));
            lengths[n] = SampleCountOf(notes[n].Seconds);
            total += lengths[n];
        }
        if (total > MaxSeconds * Rate) throw new ArgumentOutOfRangeException(nameof(notes), $"The tune is longer than {MaxSeconds} s.");
        var buffer = new float[total];
        var at = 0;
        for (var n = 0; n < notes.Count; n++)
        {
            var part = buffer.AsSpan(at, lengths[n]);
            if (notes[n].Frequency > 0f)
            {
                RenderSweep(part, notes[n].Frequency, notes[n].Frequency, wave);
                Shape(part, envelope ?? Envelope.Pluck, amplitude);
            }
            at += lengths[n];
        }
        return new AudioClip(name, buffer);
    }

    // ---- voice ---------------------------------------------------------------------------------

    /// <summary>
    /// A short voiced syllable: a buzzing source at a pitch gliding from <paramref name="startHz"/> to
    /// <paramref name="endHz"/>, with a little vibrato, shaped by the resonances of <paramref name="vowel"/>.
    /// Rising glides sound pleased, falling ones disappointed.
    /// </summary>
    public static AudioClip Blip(string name, Vowel vowel, float startHz, float endHz, float seconds,
        Envelope? envelope = null, float amplitude = 0.8f)
    {
        CheckFrequency(startHz, nameof(startHz));
        CheckFrequency(endHz, nameof(endHz));
        var index = (int)vowel;
        if (index < 0 || index >= Formants.Length) throw new ArgumentOutOfRangeException(nameof(vowel), vowel, "Unknown vowel.");
        var buffer = new float[SampleCountOf(seconds)];
        var source = new float[buffer.Length];
        RenderSweep(source, startHz, endHz, Waveform.Saw, vibratoHz: 5.5f, vibratoDepth: 0.02f);
        var formants = Formants[index];
        // The buzz weakens as 1/frequency, so each resonance is lifted by its height over the first
        // to land at its loudness in speech.
        for (var f = 0; f < formants.Length; f++)
        {
            var (hz, db) = formants[f];
            var gain = MathF.Pow(10f, db / 20f) * hz / formants[0].Hz;
            AddResonance(source, buffer, hz, bandwidth: 60f + hz * 0.04f, gain);
        }
        Shape(buffer, envelope ?? new Envelope(0.015f, 0.06f), amplitude);
        return new AudioClip(name, buffer);
    }

    // ---- combining -----------------------------------------------------------------------------

    /// <summary>
    /// Plays the clips on top of each other from the same start; the result is as long as the longest.
    /// When the sum would clip it is scaled down as a whole, so the balance between the layers stays.
    /// </summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var length = 0;
        foreach (var c in clips)
            if (c is not null) length = Math.Max(length, c.SampleCount);
        var buffer = new float[length];
        foreach (var c in clips)
        {
            if (c is null) continue;
            var s = c.Samples;
            for (var i = 0; i < s.Length; i++) buffer[i] += s[i];
        }
        var peak = Peak(buffer);
        if (peak > 1f)
            for (var i = 0; i < buffer.Length; i++) buffer[i] /= peak;
        return new AudioClip(name, buffer);
    }

    /// <summary>The clips one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        long length = 0;
        foreach (var c in clips)
            if (c is not null) length += c.SampleCount;
        if (length > MaxSeconds * Rate) throw new ArgumentOutOfRangeException(nameof(clips), $"The joined clip is longer than {MaxSeconds} s.");
        var buffer = new float[length];
        var at = 0;
        foreach (var c in clips)
        {
            if (c is null) continue;
            c.Samples.CopyTo(buffer.AsSpan(at));
            at += c.SampleCount;
        }
        return new AudioClip(name, buffer);
    }

    /// <summary>Silence of the given length, for spacing in <see cref="Concat"/>.</summary>
    public static AudioClip Silence(string name, float seconds) => new(name, new float[SampleCountOf(seconds)]);

    // ---- helpers -------------------------------------------------------------------------------

    private static int SampleCountOf(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A duration is a finite number of seconds, 0 or more.");
        if (seconds > MaxSeconds)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"A synthesized sound is at most {MaxSeconds} s long.");
        return (int)MathF.Round(seconds * Rate);
    }

    private static void CheckFrequency(float hz, string parameter)
    {
        if (!float.IsFinite(hz) || hz <= 0f || hz >= Rate / 2f)
            throw new ArgumentOutOfRangeException(parameter, hz, $"A frequency is above 0 and below {Rate / 2f} Hz.");
    }

    private static void RenderSweep(Span<float> into, float fromHz, float toHz, Waveform wave,
        float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var n = into.Length;
        var ratio = toHz / fromHz;
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = n > 1 ? i / (float)(n - 1) : 0f;
            var hz = fromHz * MathF.Pow(ratio, t);
            if (vibratoDepth > 0f) hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * i / Rate);
            var step = hz / Rate;
            into[i] = Wave(wave, (float)phase, step);
            phase += step;
            if (phase >= 1.0) phase -= 1.0;
        }
    }

    private static float Wave(Waveform wave, float phase, float step) => wave switch
    {
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + Blep(phase, step) - Blep((phase + 0.5f) % 1f, step),
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f - Blep(phase, step),
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    // Softens the jump of a square or saw edge over one sample so high notes do not fold back as noise.
    private static float Blep(float phase, float step)
    {
        if (phase < step)
        {
            var t = phase / step;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - step)
        {
            var t = (phase - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float OnePole(float cutoffHz)
        => 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoffHz, Rate / 2f) / Rate);

    // Adds a band-pass of the source at `hz` with a peak gain of `gain`, whatever its pitch, so the
    // upper resonances that tell the vowels apart are not buried under the first.
    private static void AddResonance(ReadOnlySpan<float> source, Span<float> into, float hz, float bandwidth, float gain)
    {
        var w = 2f * MathF.PI * hz / Rate;
        var alpha = MathF.Sin(w) * bandwidth / (2f * hz);
        var a0 = 1f + alpha;
        var b0 = alpha / a0 * gain;
        var a1 = -2f * MathF.Cos(w) / a0;
        var a2 = (1f - alpha) / a0;
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        for (var i = 0; i < source.Length; i++)
        {
            var x = source[i];
            var y = b0 * (x - x2) - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            into[i] += y;
        }
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales to the requested peak, then applies the envelope.</summary>
    private static void Shape(Span<float> samples, Envelope envelope, float amplitude)
    {
        if (samples.Length == 0) return;
        amplitude = float.IsFinite(amplitude) ? Math.Clamp(amplitude, 0f, 1f) : 0.8f;
        var peak = Peak(samples);
        var scale = peak > 0f ? amplitude / peak : 0f;
        var attack = float.IsFinite(envelope.Attack) ? Math.Max(0f, envelope.Attack) : 0f;
        var release = float.IsFinite(envelope.Release) ? Math.Max(0f, envelope.Release) : 0f;
        var seconds = samples.Length / Rate;
        if (attack + release > seconds && attack + release > 0f)
        {
            var fit = seconds / (attack + release);
            attack *= fit;
            release *= fit;
        }
        var attackSamples = attack * Rate;
        var releaseSamples = release * Rate;
        var n = samples.Length;
        for (var i = 0; i < n; i++)
        {
            var gain = scale;
            if (i < attackSamples) gain *= i / attackSamples;
            var fromEnd = n - 1 - i;
            if (fromEnd < releaseSamples) gain *= fromEnd / releaseSamples;
            samples[i] *= gain;
        }
    }
}
