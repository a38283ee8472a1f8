using Tolvane.Engine;

namespace Tolvane.Content;

/// <summary>
/// The front end's sounds, synthesized from code: the button click, the menu decorations' slide,
/// move and pop, and the background music loops of the sound manager (clip 0 the menu's). Each loop
/// is four bars of lead, bass and hi-hat whose lengths meet exactly, so it repeats without a seam.
/// The music is made once per process: clips never change once made.
/// </summary>
public static class FrontEndSounds
{
    private static readonly Lazy<AudioClip[]> Loops = new(MakeLoops);

    public static AudioClip Click() => ClipSynth.Sweep("button_click", 1250f, 820f, 0.05f, Waveform.Square, Envelope.Pluck, 0.22f);

    /// <summary>A soft rush of air as a decoration slides in.</summary>
    public static AudioClip Slide() => ClipSynth.Noise("decor_slide", 0.26f, lowPassHz: 2600f, highPassHz: 380f,
        envelope: new Envelope(0.09f, 0.14f), amplitude: 0.3f, seed: 11);

    /// <summary>A short rising blip as a decoration moves away.</summary>
    public static AudioClip Move() => ClipSynth.Sweep("decor_move", 520f, 800f, 0.09f, Waveform.Sine, Envelope.Pluck, 0.28f);

    /// <summary>A bright falling pop as a decoration pops.</summary>
    public static AudioClip Pop() => ClipSynth.Sweep("decor_pop", 1100f, 420f, 0.08f, Waveform.Triangle, Envelope.Pluck, 0.42f);

    /// <summary>The background loops by index; the same clips on every call.</summary>
    public static AudioClip[] MusicLoops() => (AudioClip[])Loops.Value.Clone();

    private static AudioClip[] MakeLoops() =>
    [
        // 0: the menu's theme, bright and bouncy (C G Am F).
        Loop("music_menu", 120, Waveform.Square,
            [72, 76, 79, 76, 72, 76, 79, 84, 74, 79, 83, 79, 74, 79, 83, 86, 76, 72, 69, 72, 76, 81, 79, 76, 77, 74, 72, 69, 72, 74, 77, 0],
            [48, 48, 55, 48, 43, 43, 50, 43, 45, 45, 52, 45, 41, 41, 48, 41]),
        // 1: quicker and busier (G D Em C).
        Loop("music_quick", 150, Waveform.Square,
            [79, 83, 86, 83, 79, 83, 86, 91, 78, 81, 86, 81, 78, 81, 86, 90, 76, 79, 83, 79, 76, 79, 83, 88, 76, 79, 84, 79, 72, 76, 79, 0],
            [43, 43, 50, 43, 38, 38, 45, 38, 40, 40, 47, 40, 36, 36, 43, 36]),
        // 2: calm arpeggios (Am F C G).
        Loop("music_calm", 100, Waveform.Sine,
            [69, 72, 76, 72, 69, 72, 76, 81, 65, 69, 72, 69, 65, 69, 72, 77, 64, 67, 72, 67, 64, 67, 72, 76, 67, 71, 74, 71, 67, 71, 74, 0],
            [45, 45, 52, 45, 41, 41, 48, 41, 48, 48, 55, 48, 43, 43, 50, 43]),
        // 3: the evening tune (Dm Bb C A).
        Loop("music_evening", 100, Waveform.Triangle,
            [74, 77, 81, 77, 74, 77, 81, 86, 70, 74, 77, 74, 70, 74, 77, 82, 72, 76, 79, 76, 72, 76, 79, 84, 73, 76, 81, 76, 73, 76, 69, 0],
            [38, 38, 45, 38, 46, 46, 41, 46, 48, 48, 43, 48, 45, 45, 40, 45]),
    ];

    /// <summary>
    /// Four bars at <paramref name="bpm"/>: a lead in eighths (0 is a rest), a bass in quarters and a
    /// hi-hat on every eighth, the off-beats softer.
    /// </summary>
    private static AudioClip Loop(string name, int bpm, Waveform leadWave, int[] lead, int[] bass)
    {
        var eighth = 30f / bpm;
        var leadNotes = new Note[lead.Length];
        for (var i = 0; i < lead.Length; i++) leadNotes[i] = lead[i] == 0 ? Note.Rest(eighth) : Note.Midi(lead[i], eighth);
        var bassNotes = new Note[bass.Length];
        for (var i = 0; i < bass.Length; i++) bassNotes[i] = Note.Midi(bass[i], eighth * 2f);
        var hats = new AudioClip[lead.Length * 2];
        for (var i = 0; i < lead.Length; i++)
        {
            var tick = 0.03f;
            hats[i * 2] = ClipSynth.Noise(name + "_hat", tick, lowPassHz: 0f, highPassHz: 6000f, envelope: Envelope.Pluck,
                amplitude: i % 2 == 0 ? 0.22f : 0.12f, seed: 5 + i);
            hats[i * 2 + 1] = ClipSynth.Silence(name + "_hat_gap", eighth - tick);
        }
        return ClipSynth.Mix(name,
            ClipSynth.Tune(name + "_lead", leadNotes, leadWave, Envelope.Pluck, leadWave == Waveform.Square ? 0.22f : 0.4f),
            ClipSynth.Tune(name + "_bass", bassNotes, Waveform.Triangle, new Envelope(0.006f, 0.12f), 0.5f),
            ClipSynth.Concat(name + "_hats", hats));
    }
}
