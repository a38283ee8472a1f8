namespace Tolvane.Engine;

/// <summary>
/// What <see cref="SmallFile"/> found at a path. <see cref="Problem"/> says it to a player in words that
/// follow the path in a sentence ("'…' is a named pipe, not a file"); it is empty when all went well.
/// </summary>
public sealed record FileRead(FileOutcome Outcome, string Problem, string Text, byte[] Bytes)
{
    internal static FileRead Missing { get; } = new(FileOutcome.Missing, "", "", []);

    internal static FileRead Failed(FileOutcome outcome, string problem) => new(outcome, problem, "", []);

    public bool IsRead => Outcome == FileOutcome.Read;

    /// <summary>
    /// A regular file of ours with bad content (too large, not text): it may be moved aside. What is
    /// not a file, or cannot be read, is left where it is.
    /// </summary>
    public bool IsCorrupt => Outcome is FileOutcome.TooLarge or FileOutcome.NotText;
}
