using System.Globalization;
using System.Text.Json;
using Tolvane.Engine;

namespace Tolvane.Services;

/// <summary>
/// A set of remote values by key, as a configuration holds them: read from one JSON object (keys to
/// booleans, numbers or texts) and never changed afterwards, so any thread may read it. A typed getter
/// gives the value when the key holds one of that kind (texts that spell one count), else its default.
/// </summary>
public sealed class RemoteValues
{
    private readonly Dictionary<string, JsonElement> _values;

    private RemoteValues(Dictionary<string, JsonElement> values, string json)
    {
        _values = values;
        Json = json;
    }

    public static RemoteValues Empty { get; } = new(new Dictionary<string, JsonElement>(StringComparer.Ordinal), "{}");

    /// <summary>The JSON object the values were read from.</summary>
    public string Json { get; }

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Reads a JSON object of values; anything else is a <see cref="FormatException"/>.</summary>
    public static RemoteValues Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonText.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the remote values are not a JSON object");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return new RemoteValues(values, json);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"the remote values are not valid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>Values from pairs, for tests and defaults; the values are booleans, numbers or texts.</summary>
    public static RemoteValues Of(params (string Key, object Value)[] pairs)
    {
        var json = JsonSerializer.Serialize(pairs.ToDictionary(p => p.Key, p => p.Value));
        return Parse(json);
    }

    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(v.GetString(), out var b) => b,
            _ => defaultValue,
        };
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var i)) return i;
            if (v.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
            return defaultValue;
        }
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return s;
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return (float)d;
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) return s;
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? defaultValue,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => defaultValue,
        };
    }
}
