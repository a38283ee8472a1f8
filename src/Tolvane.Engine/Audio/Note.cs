namespace Tolvane.Engine;

/// <summary>One note of a short tune: a pitch in Hz (0 is a rest) held for some seconds.</summary>
public readonly record struct Note(float Frequency, float Seconds)
{
    public static Note Rest(float seconds) => new(0f, seconds);

    /// <summary>A note by MIDI number (69 is A4 at 440 Hz).</summary>
    public static Note Midi(int number, float seconds) => new(MidiToHz(number), seconds);

    public static float MidiToHz(int number) => 440f * MathF.Pow(2f, (number - 69) / 12f);
}
