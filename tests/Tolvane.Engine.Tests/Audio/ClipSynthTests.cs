/*
 * Checks the sounds that ClipSynth generates by measuring the samples rather than comparing them
 * with stored audio. Make builds one clip for each kind named in Generated, and the theory over
 * those kinds checks name, length, loudness and peak. The other tests build their own clips and
 * look at a single property such as pitch, fades, noise colour, note order or refusal of bad
 * arguments. Four helpers at the end do the measuring: Rms for loudness, Peak for the largest
 * sample, RisingCrossings for pitch and BandPower for the spectrum. They are pure functions over a
 * span, so the tests share no state and can run in any order.
 */
using Tolvane.Engine;

namespace Tolvane.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    private const int Rate = AudioClip.SampleRate;

    /// <summary>
    /// Pairs each kind with the length in seconds that Make must give it. Composite kinds follow
    /// from their parts: "tune" is 0.15 + 0.05 + 0.15 + 0.25 = 0.6, "concat" is 0.2 + 0.05 + 0.2 =
    /// 0.45, and "mix" lasts as long as its longest layer, 0.5. Change a duration in Make and the
    /// row here must change too.
    /// </summary>
    public static TheoryData<string, float> Generated => new()
    {
        { "sine", 0.5f }, { "square", 0.25f }, { "triangle", 0.3f }, { "saw", 0.2f },
        { "sweep", 0.4f }, { "noise", 0.15f }, { "rumble", 0.6f }, { "hiss", 0.1f },
        { "tune", 0.6f }, { "blip", 0.25f }, { "mix", 0.5f }, { "concat", 0.45f },
    };

    /// <summary>
    /// The kind doubles as the clip's name, which lets the test compare Name with its own argument.
    /// A kind in Generated without an arm here ends in the exception.
    /// </summary>
    private static AudioClip Make(string kind) => kind switch
    {
        "sine" => ClipSynth.Tone(kind, 440f, 0.5f),
        "square" => ClipSynth.Tone(kind, 220f, 0.25f, Waveform.Square, amplitude: 1f),
        "triangle" => ClipSynth.Tone(kind, 330f, 0.3f, Waveform.Triangle, Envelope.Pluck),
        "saw" => ClipSynth.Tone(kind, 2000f, 0.2f, Waveform.Saw),
        "sweep" => ClipSynth.Sweep(kind, 200f, 1200f, 0.4f, Waveform.Square),
        "noise" => ClipSynth.Noise(kind, 0.15f),
        "rumble" => ClipSynth.Noise(kind, 0.6f, lowPassHz: 300f),
        "hiss" => ClipSynth.Noise(kind, 0.1f, lowPassHz: 0f, highPassHz: 5000f),
        "tune" => ClipSynth.Tune(kind, [Note.Midi(72, 0.15f), Note.Rest(0.05f), Note.Midi(76, 0.15f), Note.Midi(79, 0.25f)]),
        "blip" => ClipSynth.Blip(kind, Vowel.O, 300f, 220f, 0.25f),
        // Three full-scale layers would clip if simply summed.
        "mix" => ClipSynth.Mix(kind, ClipSynth.Tone("a", 300f, 0.5f, amplitude: 1f), ClipSynth.Tone("b", 300f, 0.3f, amplitude: 1f),
            ClipSynth.Noise("c", 0.2f, amplitude: 1f)),
        "concat" => ClipSynth.Concat(kind, ClipSynth.Tone("a", 500f, 0.2f), ClipSynth.Silence("gap", 0.05f), ClipSynth.Tone("b", 700f, 0.2f)),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Generated))]
    public void Every_generator_gives_a_clip_of_the_asked_length_that_is_heard_and_does_not_clip(string kind, float seconds)
    {
        var clip = Make(kind);
        Assert.Equal(kind, clip.Name);
        Assert.Equal((int)MathF.Round(seconds * Rate), clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 4);
        // The RMS floor catches a clip that has the right length but is nearly silent, which the
        // length checks would let through.
        Assert.True(Rms(clip.Samples) > 0.05f, $"{kind} is too quiet: RMS {Rms(clip.Samples)}");
        var peak = 0f;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, Math.Abs(s));
        }
        // The upper bound is full scale; the lower one demands at least one clearly audible
        // sample.
        Assert.InRange(peak, 0.1f, 1f);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 660f)]
    [InlineData(Waveform.Saw, 110f)]
    public void A_tone_has_its_frequency(Waveform wave, float hz)
    {
        var clip = ClipSynth.Tone("t", hz, 1f, wave);
        // These waves rise through zero once per cycle, so crossings divided by seconds give
        // hertz. The 2 % tolerance, 8.8 Hz at 440, absorbs the cycle lost at the start or end.
        Assert.Equal(hz, RisingCrossings(clip.Samples) / clip.Length, hz * 0.02f);
    }

    [Fact]
    public void A_sweep_moves_from_its_first_pitch_to_its_last()
    {
        var clip = ClipSynth.Sweep("up", 200f, 800f, 1f);
        var tenth = Rate / 10;
        // Crossings in a tenth of a second times ten give hertz, in steps of 10. The pitch already
        // moves within the slice, so the accepted ranges reach further towards the middle of the
        // sweep than away from it.
        var start = RisingCrossings(clip.Samples[..tenth]) * 10f;
        var end = RisingCrossings(clip.Samples[^tenth..]) * 10f;
        Assert.InRange(start, 180f, 260f);
        Assert.InRange(end, 700f, 820f);
    }

    [Fact]
    public void The_envelope_fades_in_and_out_and_the_peak_is_the_amplitude()
    {
        var clip = ClipSynth.Tone("env", 440f, 0.5f, Waveform.Square, new Envelope(0.1f, 0.1f), amplitude: 0.5f);
        var s = clip.Samples;
        Assert.Equal(0f, s[0]);
        Assert.True(Math.Abs(s[^1]) < 0.01f);
        // Compares the first hundredth of a second with one taken at a quarter second, where both
        // 0.1 s fades of this 0.5 s tone are out of play. A square wave suits this because its
        // level is otherwise constant.
        Assert.True(Rms(s[..(Rate / 100)]) < 0.1f * Rms(s[(Rate / 4)..(Rate / 4 + Rate / 100)]));
        Assert.Equal(0.5f, Peak(s), 2);
    }

    [Fact]
    public void An_envelope_longer_than_the_sound_is_shortened_to_fit()
    {
        var clip = ClipSynth.Tone("short", 440f, 0.05f, Waveform.Square, new Envelope(1f, 1f));
        // Fades of one second each cannot fit into 0.05 s. Unless they are shortened the tone
        // would end long before reaching its level, here 0.8 because no amplitude is passed.
        Assert.Equal(0.8f, Peak(clip.Samples), 1);
    }

    [Fact]
    public void Low_passed_noise_is_darker_than_high_passed_noise()
    {
        var rumble = ClipSynth.Noise("rumble", 0.5f, lowPassHz: 200f);
        var hiss = ClipSynth.Noise("hiss", 0.5f, lowPassHz: 0f, highPassHz: 6000f);
        // Noise has no pitch, but its crossing count still grows with its high-frequency content,
        // so it serves as a measure of brightness.
        Assert.True(RisingCrossings(rumble.Samples) * 5 < RisingCrossings(hiss.Samples));
    }

    [Fact]
    public void The_same_arguments_give_the_same_samples_and_a_seed_changes_the_grain()
    {
        var a = ClipSynth.Noise("n", 0.1f, seed: 7);
        var b = ClipSynth.Noise("n", 0.1f, seed: 7);
        var c = ClipSynth.Noise("n", 0.1f, seed: 8);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples));
    }

    [Fact]
    public void A_tune_plays_its_notes_in_order_with_silent_rests()
    {
        var clip = ClipSynth.Tune("tune", [new Note(440f, 0.2f), Note.Rest(0.1f), new Note(880f, 0.2f)], Waveform.Sine, Envelope.Soft);
        var s = clip.Samples;
        var fifth = Rate / 5;
        var tenth = Rate / 10;
        // The slice lasts a fifth of a second, so each crossing stands for 5 Hz and the tolerance
        // of 10 allows for two missed crossings.
        Assert.Equal(440f, RisingCrossings(s[..fifth]) * 5f, 10f);
        // The rest must be exactly zero from its first sample to its last, so no tail of the first
        // note may run into it.
        Assert.All(s[fifth..(fifth + tenth)].ToArray(), v => Assert.Equal(0f, v));
        Assert.Equal(880f, RisingCrossings(s[(fifth + tenth)..]) * 5f, 15f);
        Assert.Equal(440f, Note.MidiToHz(69), 3);
        // Note 60 lies nine semitones below 69: 440 × 2^(-9/12) = 261.626.
        Assert.Equal(261.626f, Note.MidiToHz(60), 2);
    }

    [Fact]
    public void Blip_vowels_differ_in_colour()
    {
        // "I" has its second resonance high (about 2.4 kHz), "U" low (under 1 kHz); "A" opens the first one up.
        var i = ClipSynth.Blip("i", Vowel.I, 200f, 200f, 0.3f).Samples;
        var u = ClipSynth.Blip("u", Vowel.U, 200f, 200f, 0.3f).Samples;
        var a = ClipSynth.Blip("a", Vowel.A, 200f, 200f, 0.3f).Samples;
        // Dividing by the power in the low band cancels differences in overall loudness, so only
        // the shape of the spectrum is compared.
        var iHigh = BandPower(i, 1800, 2800) / BandPower(i, 100, 1200);
        var uHigh = BandPower(u, 1800, 2800) / BandPower(u, 100, 1200);
        Assert.True(iHigh > 4f * uHigh, $"high share: I {iHigh}, U {uHigh}");
        var aOpen = BandPower(a, 650, 1000) / BandPower(a, 100, 450);
        var iOpen = BandPower(i, 650, 1000) / BandPower(i, 100, 450);
        Assert.True(aOpen > 4f * iOpen, $"open share: A {aOpen}, I {iOpen}");
    }

    [Fact]
    public void Mixing_sums_the_layers_and_scales_down_only_what_would_clip()
    {
        var quiet = ClipSynth.Tone("q", 300f, 0.2f, amplitude: 0.2f);
        // The silent layer is longer, so it sets the length, while the quiet tone must come
        // through bit for bit because nothing exceeds full scale.
        var mixed = ClipSynth.Mix("m", quiet, ClipSynth.Silence("s", 0.3f));
        Assert.Equal(0.3f, mixed.Length, 4);
        Assert.True(quiet.Samples.SequenceEqual(mixed.Samples[..quiet.SampleCount]));

        var loud = ClipSynth.Tone("l", 300f, 0.2f, amplitude: 1f);
        var doubled = ClipSynth.Mix("d", loud, loud);
        Assert.Equal(1f, Peak(doubled.Samples), 3);
        // Two equal full-scale layers sum to a peak of 2 and are scaled by one half, which brings
        // back the single layer's samples.
        Assert.Equal(loud.Samples[100], doubled.Samples[100], 4);
    }

    [Fact]
    public void Concatenation_keeps_each_part_in_place()
    {
        var a = ClipSynth.Tone("a", 500f, 0.1f);
        var b = ClipSynth.Noise("b", 0.1f);
        var joined = ClipSynth.Concat("ab", a, b);
        Assert.True(joined.Samples[..a.SampleCount].SequenceEqual(a.Samples));
        Assert.True(joined.Samples[a.SampleCount..].SequenceEqual(b.Samples));
    }

    /// <summary>
    /// Each row spoils one argument and keeps the other valid, so the refusal can be traced to a
    /// single cause.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 440f)]
    [InlineData(-0.1f, 440f)]
    [InlineData(ClipSynth.MaxSeconds + 1f, 440f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.1f, -5f)]
    [InlineData(0.1f, 30000f)]
    [InlineData(0.1f, float.PositiveInfinity)]
    public void Bad_arguments_are_refused_with_a_clear_message(float seconds, float hz)
    {
        var ex = Assert.ThrowsAny<ArgumentOutOfRangeException>(() => ClipSynth.Tone("bad", hz, seconds));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Fact]
    public void A_clip_keeps_its_own_copy_and_cleans_bad_samples()
    {
        var data = new[] { 0.5f, 2f, -3f, float.NaN, float.NegativeInfinity };
        var clip = new AudioClip("raw", data);
        // Changing the source array after construction must not reach the clip, so the first
        // expected sample stays 0.5.
        data[0] = 0f;
        // Finite values are clamped to the range -1 to 1, but negative infinity becomes 0 like
        // NaN, not -1.
        Assert.Equal([0.5f, 1f, -1f, 0f, 0f], clip.Samples.ToArray());
        Assert.Equal(0f, ClipSynth.Silence("none", 0f).Length);
    }

    /// <summary>
    /// An empty span returns 0, since dividing by its length would give NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return s.Length == 0 ? 0f : (float)Math.Sqrt(sum / s.Length);
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        var peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    // Spectral power between two frequencies (25 Hz steps) in the middle of the sound.
    private static double BandPower(ReadOnlySpan<float> s, int fromHz, int toHz)
    {
        // The slice throws if the sound has fewer than 4096 samples, so callers must pass longer
        // clips.
        const int window = 4096;
        var middle = s.Slice((s.Length - window) / 2, window);
        double total = 0;
        for (var hz = fromHz; hz <= toHz; hz += 25)
        {
            double re = 0, im = 0;
            // Phase step per sample at this frequency. Correlating with both cosine and sine and
            // adding the squares makes the result independent of where in its cycle the sound
            // starts.
            var w = 2 * Math.PI * hz / Rate;
            for (var n = 0; n < window; n++)
            {
                re += middle[n] * Math.Cos(w * n);
                im += middle[n] * Math.Sin(w * n);
            }
            total += re * re + im * im;
        }
        return total;
    }

    /// <summary>
    /// Counts steps from below zero to zero or above. The samples 0, 1, 0, -1, 0, 1 give 1:
    /// starting at zero does not count, and resting on zero is not counted twice.
    /// </summary>
    private static int RisingCrossings(ReadOnlySpan<float> s)
    {
        var count = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) count++;
        return count;
    }
}
