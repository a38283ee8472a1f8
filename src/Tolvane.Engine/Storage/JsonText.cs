using System.Text.Json;

namespace Tolvane.Engine;

/// <summary>
/// Parses the JSON of the game's own files so that whatever it holds can be read afterwards. Valid
/// JSON may still spell a name or a text that is no Unicode (an escaped half of a surrogate pair,
/// "\ud800"): <see cref="JsonDocument"/> takes it, and the first read of that name or text throws an
/// <see cref="InvalidOperationException"/>, later and wherever the value happens to be read. Here such
/// a document fails at once, as a <see cref="JsonException"/> like any other JSON that cannot be read.
/// </summary>
public static class JsonText
{
    public static JsonDocument Parse(string json, JsonDocumentOptions options = default)
    {
        var doc = JsonDocument.Parse(json, options);
        try
        {
            ReadAll(doc.RootElement);
            return doc;
        }
        catch (InvalidOperationException ex)
        {
            doc.Dispose();
            throw new JsonException(ex.Message, ex);
        }
    }

    private static void ReadAll(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    _ = p.Name;
                    ReadAll(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) ReadAll(item);
                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }
}
