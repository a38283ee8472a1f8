namespace Tolvane.Desktop;

/// <summary>
/// Why the window cannot open, in one line that says what to do. <paramref name="NoDisplay"/>: there is
/// no display to open it on at all (none named, or nothing answers where it is named), as on a server
/// without a desktop; otherwise there is one and it fails the window.
/// </summary>
internal sealed record WindowProblem(string Line, bool NoDisplay);
