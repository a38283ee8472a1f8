namespace Tolvane.Engine;

/// <summary>Vowel colour of a voice blip, from its first two resonances.</summary>
public enum Vowel { A, E, I, O, U }
