using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tolvane.Engine;

/// <summary>
/// Small per-user store of int, float and string values by key, kept in one JSON file.
/// Values live in memory; <see cref="Save"/> writes them atomically (temp file, flush to disk,
/// rename). A corrupt file is moved aside with a warning and the store starts empty; a failed
/// write is logged and the values stay in memory.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <param name="folder">Folder of the file; null keeps the store in memory only.</param>
    public PreferenceStore(string? folder, Log log)
    {
        _log = log;
        Folder = folder;
        if (folder is not null) Load();
    }

    public string? Folder { get; }
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FileName);
    public bool IsDirty { get; private set; }

    /// <summary>The per-user data folder of the app on this machine.</summary>
    public static string DefaultFolder(string appName)
        => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), appName);

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) { Remove(key); _ints[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { Remove(key); _floats[key] = value; IsDirty = true; }
    public void SetString(string key, string value) { Remove(key); _strings[key] = value ?? ""; IsDirty = true; }

    public void DeleteKey(string key) { if (Remove(key)) IsDirty = true; }

    public void DeleteAll()
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        IsDirty = true;
    }

    private bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    /// <summary>Writes every value to disk. Returns false (and logs) when the write failed.</summary>
    public bool Save()
    {
        if (Folder is null) { IsDirty = false; return true; }
        var path = FilePath!;
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var root = new JsonObject
            {
                ["ints"] = ToObject(_ints, v => JsonValue.Create(v)),
                ["floats"] = ToObject(_floats, v => JsonValue.Create(v)),
                ["strings"] = ToObject(_strings, v => JsonValue.Create(v)),
            };
            var bytes = JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            IsDirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _log.Warning($"Preferences could not be saved to '{path}': {ex.Message}. The values are kept in memory.");
            TryDelete(tmp);
            return false;
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> d, Func<T, JsonNode?> f)
    {
        var o = new JsonObject();
        foreach (var kv in d.OrderBy(k => k.Key, StringComparer.Ordinal)) o[kv.Key] = f(kv.Value);
        return o;
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(path)) as JsonObject
                       ?? throw new JsonException("the file does not hold an object");
            Read(root, "ints", n => n.GetValue<int>(), _ints);
            Read(root, "floats", n => n.GetValue<float>(), _floats);
            Read(root, "strings", n => n.GetValue<string>(), _strings);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            var aside = UniqueAside(path);
            try { File.Move(path, aside); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + moveEx.Message + ")"; }
            _log.Warning($"Preferences file '{path}' was unreadable ({ex.Message}); it was moved to '{aside}' and defaults are used.");
        }
    }

    private static string UniqueAside(string path)
    {
        for (var i = 1; ; i++)
        {
            var candidate = $"{path}.corrupt-{i}";
            if (!File.Exists(candidate)) return candidate;
        }
    }

    private static void Read<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (root[name] is null) return;
        if (root[name] is not JsonObject section) throw new JsonException($"'{name}' is not an object");
        foreach (var kv in section)
        {
            if (kv.Value is null) throw new JsonException($"'{name}.{kv.Key}' is empty");
            into[kv.Key] = read(kv.Value);
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
