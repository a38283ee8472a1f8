using System.Globalization;
using System.Text.Json;

namespace Tolvane.Engine;

/// <summary>
/// Small per-user store of int, float and string values by key, kept in one JSON file.
/// Values live in memory; <see cref="Save"/> writes them atomically (temp file, flush to disk,
/// rename). A file that is not JSON (or not UTF-8, or larger than <see cref="SmallFile.SettingsLimit"/>)
/// is moved aside with a warning and the store starts empty; from a file with values of the wrong kind
/// the others are read and a copy keeps the whole file; a file that cannot be read at all, and a
/// folder, pipe or device in the file's place, is left alone and never written over. A failed write is
/// logged and the values stay in memory.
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
    private bool _leaveFileAlone;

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

    /// <summary>
    /// Writes every value to disk. Returns false (and logs) when the write failed; false without a
    /// word when the file could not be read at the start, since writing it would lose what it holds.
    /// </summary>
    public bool Save()
    {
        if (Folder is null) { IsDirty = false; return true; }
        if (_leaveFileAlone) return false;
        var path = FilePath!;
        var problem = SmallFile.WriteAtomically(path, stream =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            Write(writer);
        });
        if (problem is not null)
        {
            _log.Warning($"Preferences file '{path}' {problem}; the values are kept in memory.");
            return false;
        }
        IsDirty = false;
        return true;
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
        if (SmallFile.RemoveLeftoverTemp(path) is { } leftover)
            _log.Warning($"Removed '{leftover}', left over from a save that did not finish; the preferences as last saved are used.");
        var read = SmallFile.ReadText(path, SmallFile.SettingsLimit, "a preferences file");
        if (read.Outcome == FileOutcome.Missing) return;
        if (read.IsCorrupt)
        {
            MoveAside(path, read.Problem);
            return;
        }
        if (!read.IsRead)
        {
            // A file that may well be whole, or something that is not ours: neither moved nor written over.
            _leaveFileAlone = true;
            _log.Warning($"Preferences file '{path}' {read.Problem}; it is left as it is and the values are kept in memory.");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonText.Parse(read.Text);
        }
        catch (JsonException ex)
        {
            MoveAside(path, $"was unreadable ({Reason(ex)})");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                MoveAside(path, "was unreadable (the file does not hold an object)");
                return;
            }
            var skipped = new List<string>();
            ReadSection(root, IntsSection, skipped, (key, value) =>
            {
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var i)) return false;
                _ints[key] = i;
                return true;
            });
            ReadSection(root, FloatsSection, skipped, (key, value) =>
            {
                if (ReadFloat(value) is not { } f) return false;
                _floats[key] = f;
                return true;
            });
            ReadSection(root, StringsSection, skipped, (key, value) =>
            {
                if (value.ValueKind != JsonValueKind.String) return false;
                _strings[key] = value.GetString()!;
                return true;
            });
            if (skipped.Count > 0) CopyAside(path, read.Bytes, skipped);
        }
    }

    /// <summary>Reads each value of a section that <paramref name="read"/> takes; the names of the others go to <paramref name="skipped"/>.</summary>
    private static void ReadSection(JsonElement root, string name, List<string> skipped, Func<string, JsonElement, bool> read)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            skipped.Add($"'{name}' (not a set of values)");
            return;
        }
        foreach (var p in section.EnumerateObject())
            if (!read(p.Name, p.Value)) skipped.Add($"'{name}.{p.Name}'");
    }

    /// <summary>Nothing in the file could be read: it is moved aside whole and the store starts from defaults.</summary>
    /// <param name="problem">What is wrong with it, in words that follow its path.</param>
    private void MoveAside(string path, string problem)
    {
        var aside = UniqueAside(path);
        try
        {
            File.Move(path, aside);
            _log.Warning($"Preferences file '{path}' {problem}; it was moved to '{aside}' and defaults are used.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file '{path}' {problem} and could not be moved aside ({Reason(ex)}); defaults are used.");
        }
    }

    /// <summary>Some values could not be read: the others are used, and a copy of the file keeps the ones left out.</summary>
    private void CopyAside(string path, byte[] bytes, List<string> skipped)
    {
        var what = skipped.Count == 1 ? "1 value" : $"{skipped.Count} values";
        var names = string.Join(", ", skipped);
        var aside = UniqueAside(path);
        try
        {
            // The bytes as read, not a second read of the path, which may name something else by now.
            using (var copy = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                copy.Write(bytes);
            _log.Warning($"Preferences file '{path}': {what} of the wrong kind left out ({names}); the others are used and the whole file was kept as '{aside}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file '{path}': {what} of the wrong kind left out ({names}); the others are used. A copy could not be kept ({Reason(ex)}).");
        }
    }

    /// <summary>An exception's message without its closing full stop, to sit inside a sentence.</summary>
    private static string Reason(Exception ex) => ex.Message.TrimEnd().TrimEnd('.');

    private static float? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var n)) return n;
        if (value.ValueKind == JsonValueKind.String
            && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            && !float.IsFinite(f)) return f;
        return null;
    }

    private static string UniqueAside(string path)
    {
        for (var i = 1; ; i++)
        {
            var candidate = $"{path}.corrupt-{i}";
            if (!Path.Exists(candidate)) return candidate;
        }
    }
}
