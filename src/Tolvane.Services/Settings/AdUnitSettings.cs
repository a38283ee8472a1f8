using System.Text.Json;
using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// The ad networks' unit ids and SDK key, by the name of the setting they fill ("ADMOB_BANNER_AD_ID",
/// "MaxSdkKey" ...). They come from a JSON object of texts shipped with the game, which a file of the
/// same name in the per-user data folder replaces; nothing of them is written into code. A missing
/// name reads empty, which the networks refuse as they would on a phone.
/// </summary>
public sealed class AdUnitSettings
{
    public const string FileName = "ad-units.json";

    private readonly Dictionary<string, string> _values;

    private AdUnitSettings(Dictionary<string, string> values) => _values = values;

    public static AdUnitSettings Empty { get; } = new(new Dictionary<string, string>(StringComparer.Ordinal));

    public IEnumerable<string> Names => _values.Keys;

    public string Get(string name) => _values.TryGetValue(name, out var v) ? v : "";

    /// <summary>Settings from pairs, for tests.</summary>
    public static AdUnitSettings Of(params (string Name, string Value)[] pairs)
        => new(pairs.ToDictionary(p => p.Name, p => p.Value, StringComparer.Ordinal));

    /// <summary>Reads a JSON object of texts; anything else is a <see cref="FormatException"/>.</summary>
    public static AdUnitSettings Parse(string json)
    {
        try
        {
            using var doc = JsonText.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the ad unit settings are not a JSON object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String
                    ? p.Value.GetString()!
                    : throw new FormatException($"the ad unit setting '{p.Name}' is not a text");
            return new AdUnitSettings(values);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"the ad unit settings are not valid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The settings of the file in <paramref name="dataFolder"/> when there is one, else the shipped one
    /// in <paramref name="contentFolder"/>. An unreadable file (not JSON, not UTF-8, larger than
    /// <see cref="SmallFile.SettingsLimit"/>, or no file at all but a folder, pipe or device) is reported and yields no settings.
    /// <paramref name="fileName"/> names another file of the same form (the older MAX-only component has its own).
    /// </summary>
    public static AdUnitSettings Load(string? dataFolder, string contentFolder, Log log, string fileName = FileName)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = ServiceFiles.Resolve(fileName, dataFolder, contentFolder);
        var read = path is null ? null : SmallFile.ReadText(path, SmallFile.SettingsLimit, "an ad unit settings file");
        if (read is null || read.Outcome == FileOutcome.Missing)
        {
            log.Warning($"No ad unit settings ('{fileName}') were found; the ad networks get empty unit ids.");
            return Empty;
        }
        if (!read.IsRead)
        {
            log.Warning($"The ad unit settings '{path}' {read.Problem}; the ad networks get empty unit ids.");
            return Empty;
        }
        try { return Parse(read.Text); }
        catch (FormatException ex)
        {
            log.Warning($"The ad unit settings '{path}' could not be read ({ex.Message}); the ad networks get empty unit ids.");
            return Empty;
        }
    }
}
