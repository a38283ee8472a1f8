/*
 * Builds every clip in property initializers, so constructing an instance does all the synthesis
 * up front and later reads return the same clip objects. No clip depends on another, so their
 * order is free; sharing one instance avoids repeating the work.
 */
using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>
/// The run's sounds, synthesized once for a world (see <see cref="GameContent"/>): the countdown beeps,
/// the jump and fail effects, the walk-in steps, the intro talk and the level-complete jingle.
/// </summary>
public sealed class RunSounds
{
    /// <summary>
    /// The three beeps differ only in name and pitch, climbing C5, D5, E5 as the count falls.
    /// </summary>
    public AudioClip Countdown3 { get; } = ClipSynth.Tone("countdown_3", 523.25f, 0.16f, Waveform.Square, Envelope.Pluck, 0.35f);
    public AudioClip Countdown2 { get; } = ClipSynth.Tone("countdown_2", 587.33f, 0.16f, Waveform.Square, Envelope.Pluck, 0.35f);
    public AudioClip Countdown1 { get; } = ClipSynth.Tone("countdown_1", 659.25f, 0.16f, Waveform.Square, Envelope.Pluck, 0.35f);
    /// <summary>
    /// Starts at about the last beep's pitch (659.25 Hz) and rises one octave, 660 to 1320 Hz.
    /// </summary>
    public AudioClip Go { get; } = ClipSynth.Sweep("countdown_go", 660f, 1320f, 0.35f, Waveform.Square, new Envelope(0.005f, 0.15f), 0.35f);
    public AudioClip Jump { get; } = ClipSynth.Sweep("jump", 280f, 720f, 0.14f, Waveform.Triangle, new Envelope(0.003f, 0.06f), 0.5f);
    public AudioClip Fail { get; } = ClipSynth.Sweep("fail", 420f, 90f, 0.6f, Waveform.Saw, new Envelope(0.005f, 0.3f), 0.4f);
    /// <summary>
    /// The closing silence matters when the clip repeats: steps then start evenly, 0.06 + 0.22 =
    /// 0.28 s apart.
    /// </summary>
    public AudioClip Walk { get; } = ClipSynth.Concat("walk",
        ClipSynth.Noise("step_a", 0.06f, lowPassHz: 900f, envelope: Envelope.Pluck, amplitude: 0.5f, seed: 3),
        ClipSynth.Silence("step_gap_a", 0.22f),
        ClipSynth.Noise("step_b", 0.06f, lowPassHz: 700f, envelope: Envelope.Pluck, amplitude: 0.45f, seed: 7),
        ClipSynth.Silence("step_gap_b", 0.22f));
    public AudioClip Talk { get; } = ClipSynth.Concat("talk",
        ClipSynth.Blip("talk_a", Vowel.A, 220f, 260f, 0.16f),
        ClipSynth.Blip("talk_e", Vowel.E, 260f, 240f, 0.14f),
        ClipSynth.Silence("talk_gap", 0.06f),
        ClipSynth.Blip("talk_o", Vowel.O, 240f, 300f, 0.2f));
    /// <summary>
    /// A rising C major arpeggio, C5 to C6; note lengths total 3 × 0.12 + 0.36 = 0.72 s.
    /// </summary>
    public AudioClip LevelComplete { get; } = ClipSynth.Tune("level_complete",
    [
        Note.Midi(72, 0.12f), Note.Midi(76, 0.12f), Note.Midi(79, 0.12f), Note.Midi(84, 0.36f),
    ]);
}
