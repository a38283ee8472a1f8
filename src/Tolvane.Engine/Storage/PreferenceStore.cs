using System.Globalization;
using System.Text.Json;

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
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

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

    /// <summary>The per-user data folder of the app on this machine (not made here); null when the machine names none.</summary>
    public static string? DefaultFolder(string appName)
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, appName);
    }

    /// <summary>
    /// Makes the folder for the file when it is missing. Returns it, or null with one warning when there
    /// is none or it cannot be made (a read-only home): the values are then kept in memory only.
    /// </summary>
    public static string? PrepareFolder(string? folder, Log log)
    {
        if (string.IsNullOrEmpty(folder))
        {
            log.Warning("This machine names no per-user data folder; preferences are kept in memory and not saved.");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Warning($"The data folder '{folder}' could not be made ({Reason(ex)}); preferences are kept in memory and not saved.");
            return null;
        }
    }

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
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    Write(writer);
                fs.Flush(flushToDisk: true);
            }
            // The rename is the commit: a crash before it leaves the previous file whole.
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

    private void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartObject(IntsSection);
        foreach (var key in SortedKeys(_ints)) w.WriteNumber(key, _ints[key]);
        w.WriteEndObject();
        w.WriteStartObject(FloatsSection);
        foreach (var key in SortedKeys(_floats))
        {
            var v = _floats[key];
            // JSON has no NaN or infinities; they are kept as their names so a save never fails on them.
            if (float.IsFinite(v)) w.WriteNumber(key, v);
            else w.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteStartObject(StringsSection);
        foreach (var key in SortedKeys(_strings)) w.WriteString(key, _strings[key]);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static List<string> SortedKeys<T>(Dictionary<string, T> d)
    {
        var keys = new List<string>(d.Keys);
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file does not hold an object");
            foreach (var (key, value) in Section(root, IntsSection))
                _ints[key] = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) ? i : throw Bad(IntsSection, key);
            foreach (var (key, value) in Section(root, FloatsSection))
                _floats[key] = ReadFloat(value) ?? throw Bad(FloatsSection, key);
            foreach (var (key, value) in Section(root, StringsSection))
                _strings[key] = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Bad(StringsSection, key);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            _ints.Clear(); _floats.Clear(); _strings.Clear();
            var aside = UniqueAside(path);
            try { File.Move(path, aside); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + moveEx.Message + ")"; }
            _log.Warning($"Preferences file '{path}' was unreadable ({ex.Message}); it was moved to '{aside}' and defaults are used.");
        }
    }

    private static IEnumerable<(string Key, JsonElement Value)> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section)) yield break;
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException($"'{name}' is not an object");
        foreach (var p in section.EnumerateObject()) yield return (p.Name, p.Value);
    }

    private static float? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var n)) return n;
        if (value.ValueKind == JsonValueKind.String
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            && !float.IsFinite(f)) return f;
        return null;
    }

    private static FormatException Bad(string section, string key) => new($"'{section}.{key}' has the wrong kind of value");

    /// <summary>An exception's message without its closing full stop, to sit inside a sentence.</summary>
    private static string Reason(Exception ex) => ex.Message.TrimEnd().TrimEnd('.');

    private static string UniqueAside(string path)
    {
        for (var i = 1; ; i++)
        {
            var candidate = $"{path}.corrupt-{i}";
            if (!File.Exists(candidate)) return candidate;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
