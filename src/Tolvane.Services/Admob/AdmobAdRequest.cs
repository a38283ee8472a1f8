namespace Tolvane.Services;

/// <summary>An AdMob ad request; the game sends them empty, without keywords or extras.</summary>
public sealed class AdmobAdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}
