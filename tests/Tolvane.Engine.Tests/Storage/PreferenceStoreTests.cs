/*
 * Checks how PreferenceStore carries values through its file, and what it does when that file or
 * its folder is damaged, locked, missing or not what it should be. Loading happens in the
 * constructor, so a test first arranges the disk, then constructs a store, and constructs another
 * on the same folder to see what was really written. Stores in one test share one log, so a count
 * of warnings covers all that happened up to that point. Warning texts and the '.tmp' and
 * '.corrupt-N' names beside the file are part of what is checked, so changing them in the store
 * breaks these tests.
 */
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the new GUID gives each case
    /// a folder of its own. The path is only chosen here: a test that writes the file by hand has
    /// to create the folder first, while Save makes it when needed.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-prefs-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _logs = new();
    private readonly Log _log = new();

    /// <summary>
    /// The sink must be attached before a store is constructed, because loading can already log a
    /// warning.
    /// </summary>
    public PreferenceStoreTests() => _log.AddSink(_logs);

    public void Dispose()
    {
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        // Some tests put a plain file at the folder's own path. Directory.Exists is false for
        // that, so the delete above skips it and it is removed here.
        if (File.Exists(_folder)) File.Delete(_folder);
    }

    private string FilePath => Path.Combine(_folder, PreferenceStore.FileName);

    /// <summary>
    /// Evaluated anew on each use, so a second look at it in a test also sees warnings logged since
    /// the first.
    /// </summary>
    private IEnumerable<string> Warnings => _logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>
    /// The values are picked for what text can lose: the lowest int, a float with no exact decimal
    /// form, quotes, a line break and letters outside ASCII. NaN and infinity have no number
    /// literal in JSON, so the store has to write them in some other form and recognise it again.
    /// </summary>
    [Fact]
    public void Values_survive_a_save_and_a_fresh_start_from_the_file()
    {
        var store = new PreferenceStore(_folder, _log);
        store.SetInt("TVN_BestScore", 42);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("odd", float.NaN);
        store.SetFloat("huge", float.PositiveInfinity);
        store.SetString("name", "Ünïcode \"quoted\"\n");
        store.SetInt("replaced", 1);
        store.SetString("replaced", "now text");
        // IsDirty follows what is not yet on disk: true after the setters, false only once Save
        // has succeeded.
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = new PreferenceStore(_folder, _log);
        Assert.Equal(42, again.GetInt("TVN_BestScore"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        // NaN is unequal to itself under ==, so it is tested by kind and not by comparison.
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("huge"));
        Assert.Equal("Ünïcode \"quoted\"\n", again.GetString("name"));
        Assert.Equal("now text", again.GetString("replaced"));
        // 'replaced' was first an int, then a string. Setting the string must drop the int 1, so
        // asking for an int gives the fallback 7.
        Assert.Equal(7, again.GetInt("replaced", 7)); // a key holds one kind of value
        Assert.Equal(5, again.GetInt("missing", 5));
        Assert.Empty(_logs.Entries);
    }

    /// <summary>
    /// The first save puts both keys in the file, so the second has to write 'a' out of it. If a
    /// save merged with the old file instead, 'a' would come back in the fresh store.
    /// </summary>
    [Fact]
    public void Deleted_keys_stay_deleted_after_a_save()
    {
        var store = new PreferenceStore(_folder, _log);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        var again = new PreferenceStore(_folder, _log);
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));
        again.DeleteAll();
        again.Save();
        Assert.False(new PreferenceStore(_folder, _log).HasKey("b"));
    }

    /// <summary>
    /// Nothing is salvaged from such a file, even where a score can be made out: the cut-off text
    /// and the two surrogate cases all hold a score of 12, yet the store must not have the key.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"ints\": {\"TVN_BestScore\": 12")]
    [InlineData("[1, 2, 3]")]
    // Valid JSON, but a text or a name escapes half of a surrogate pair: no character, so nothing to read.
    [InlineData("{\"ints\": {\"TVN_BestScore\": 12}, \"strings\": {\"name\": \"\\ud800\"}}")]
    [InlineData("{\"ints\": {\"TVN_BestScore\": 12, \"\\udc00\": 1}}")]
    public void A_file_that_is_not_a_json_object_is_moved_aside_with_a_warning_and_the_store_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);

        var store = new PreferenceStore(_folder, _log);

        Assert.False(store.HasKey("TVN_BestScore"));
        var warning = Assert.Single(Warnings);
        Assert.Contains("unreadable", warning, StringComparison.Ordinal);
        Assert.Contains($"moved to '{FilePath}.corrupt-1'", warning, StringComparison.Ordinal);
        // Fails on two full stops in a row, as when a reason that ends with its own stop is put
        // into the middle of the sentence.
        Assert.DoesNotContain("..", warning, StringComparison.Ordinal);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-1"));

        // The store works on: a save writes a good file beside the one moved aside.
        store.SetInt("TVN_BestScore", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(_folder, _log).GetInt("TVN_BestScore"));
    }

    /// <summary>
    /// Here the file is a sound JSON object, so only the bad entries are lost. A single one is
    /// named by its path, such as 'ints.other'; several are counted: 1.5 is no whole number,
    /// 99999999999 is above int.MaxValue (2147483647) and null is no number, which makes '3
    /// values', while the score of 120 beside them is kept.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": [1], \"strings\": {\"name\": \"Ann\"}}", "'ints' (not a set of values)")]
    [InlineData("{\"ints\": {\"TVN_BestScore\": 120, \"other\": \"twelve\"}, \"strings\": {\"name\": \"Ann\"}}", "'ints.other'")]
    [InlineData("{\"ints\": {\"TVN_BestScore\": 120, \"half\": 1.5, \"big\": 99999999999, \"none\": null}}", "3 values")]
    [InlineData("{\"ints\": {\"TVN_BestScore\": 120}, \"floats\": {\"volume\": \"loud\"}}", "'floats.volume'")]
    [InlineData("{\"ints\": {\"TVN_BestScore\": 120}, \"strings\": {\"name\": 3}}", "'strings.name'")]
    public void Values_of_the_wrong_kind_are_left_out_and_the_others_are_read(string content, string named)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);

        var store = new PreferenceStore(_folder, _log);

        // Each row holds at least one good value, but not the same one, so the row's own text
        // decides what is checked. The match includes the space after the colon: a row written
        // with other spacing would skip its check without failing.
        if (content.Contains("\"TVN_BestScore\": 120", StringComparison.Ordinal)) Assert.Equal(120, store.GetInt("TVN_BestScore"));
        if (content.Contains("\"name\": \"Ann\"", StringComparison.Ordinal)) Assert.Equal("Ann", store.GetString("name"));
        var warning = Assert.Single(Warnings);
        Assert.Contains("wrong kind", warning, StringComparison.Ordinal);
        Assert.Contains(named, warning, StringComparison.Ordinal);
        Assert.DoesNotContain("..", warning, StringComparison.Ordinal);
        // The whole file is kept beside the one that the next save writes.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.True(store.Save());
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt-1"));
        // In the row whose 'ints' is a list there is no score, and both sides then give the same
        // default.
        Assert.Equal(store.GetInt("TVN_BestScore"), new PreferenceStore(_folder, _log).GetInt("TVN_BestScore"));
    }

    [Fact]
    public void A_file_that_begins_with_a_byte_order_mark_is_read_whole()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{\"ints\": {\"TVN_BestScore\": 250}, \"strings\": {\"name\": \"Åsa\"}}",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Makes sure the mark is really in the file (0xEF is its first byte in UTF-8); without it
        // the test would pass and prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(FilePath)[0]);

        var store = new PreferenceStore(_folder, _log);

        Assert.Equal(250, store.GetInt("TVN_BestScore"));
        Assert.Equal("Åsa", store.GetString("name"));
        Assert.Empty(_logs.Entries);
        Assert.False(File.Exists(FilePath + ".corrupt-1"));
    }

    /// <summary>
    /// Unlike a corrupt file, one that cannot be opened may be perfectly good, so the store must
    /// neither move it nor replace it with this session's values.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_neither_moved_nor_written_over()
    {
        var first = new PreferenceStore(_folder, _log);
        first.SetInt("TVN_BestScore", 900);
        first.Save();
        var before = File.ReadAllBytes(FilePath);

        // Declared outside the using block so that the lock lasts only while the constructor
        // loads; the checks below need to open the file themselves.
        PreferenceStore store;
        // Held open for writing by someone else, the file cannot be read (as without read permission).
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = new PreferenceStore(_folder, _log);

        var warning = Assert.Single(Warnings);
        Assert.Contains("could not be read", warning, StringComparison.Ordinal);
        Assert.Contains("left as it is", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("..", warning, StringComparison.Ordinal);
        Assert.False(File.Exists(FilePath + ".corrupt-1"));
        // This session's values stay in memory; the file and its best score are kept as they were.
        store.SetInt("TVN_BestScore", 5);
        // The file is free again by now, and Save still refuses: the store remembers that it could
        // not read it. Writing now would replace the 900 with 5.
        Assert.False(store.Save());
        Assert.Equal(5, store.GetInt("TVN_BestScore"));
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // Still the one warning from loading: the refused save adds no second one.
        Assert.Single(Warnings);
        Assert.Equal(900, new PreferenceStore(_folder, _log).GetInt("TVN_BestScore"));
    }

    [SkippableTheory]
    [MemberData(nameof(OddFiles.Corrupt), MemberType = typeof(OddFiles))]
    public void A_file_of_ours_that_is_not_UTF_8_or_too_large_is_moved_aside_like_any_corrupt_file(OddFile odd)
    {
        OddFiles.Make(FilePath, odd);

        var store = OddFiles.Within(() => new PreferenceStore(_folder, _log));

        Assert.False(store.HasKey("name"));
        var warning = Assert.Single(Warnings);
        // Together with the check of the ending, this fixes the whole warning except for what may
        // stand between the two.
        Assert.StartsWith($"Preferences file '{FilePath}' {OddFiles.Named(odd)}", warning, StringComparison.Ordinal);
        Assert.EndsWith($"; it was moved to '{FilePath}.corrupt-1' and defaults are used.", warning, StringComparison.Ordinal);
        OddFiles.AssertUntouched(FilePath + ".corrupt-1", odd);
        store.SetInt("TVN_BestScore", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(_folder, _log).GetInt("TVN_BestScore"));
    }

    [SkippableTheory]
    [MemberData(nameof(OddFiles.NotFiles), MemberType = typeof(OddFiles))]
    public void What_is_not_a_file_in_the_files_place_is_named_once_and_neither_read_moved_nor_written_over(OddFile odd)
    {
        // Comes before Make, so a kind this system cannot create is reported as skipped and not as
        // failed.
        Skip.IfNot(OddFiles.CanMake(odd), $"{odd} cannot be made on this system");
        OddFiles.Make(FilePath, odd);

        var store = OddFiles.Within(() => new PreferenceStore(_folder, _log));
        store.SetInt("TVN_BestScore", 5);
        // Saved before the warnings are counted, so the single warning below covers loading and
        // saving together.
        var saved = OddFiles.Within(store.Save);

        var warning = Assert.Single(Warnings);
        Assert.StartsWith($"Preferences file '{FilePath}' {OddFiles.Named(odd)}", warning, StringComparison.Ordinal);
        Assert.EndsWith("; it is left as it is and the values are kept in memory.", warning, StringComparison.Ordinal);
        Assert.False(saved);
        Assert.Equal(5, store.GetInt("TVN_BestScore"));
        OddFiles.AssertUntouched(FilePath, odd);
        // The entry itself must be the only thing in the folder, which rules out a '.tmp' or
        // '.corrupt-1' left beside it. Names ending in '.pipe' are not counted.
        Assert.Equal([FilePath], Directory.EnumerateFileSystemEntries(_folder).Where(p => !p.EndsWith(".pipe", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_temporary_file_left_by_a_save_that_died_is_removed_and_the_last_whole_save_is_used()
    {
        var first = new PreferenceStore(_folder, _log);
        first.SetInt("TVN_BestScore", 40);
        first.Save();
        // Cut off in the middle of a key, as when a process dies while writing. The real file
        // still holds 40, because a save fills the temporary file first and only then puts it in
        // place.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"TVN_BestSc");

        var store = new PreferenceStore(_folder, _log);

        Assert.Equal(40, store.GetInt("TVN_BestScore"));
        Assert.Equal($"Removed '{FilePath}.tmp', left over from a save that did not finish; the preferences as last saved are used.", Assert.Single(Warnings));
        // Path.Exists is true for a file and for a directory, so nothing at all may remain under
        // that name.
        Assert.False(Path.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_preferences_in_memory_after_one_warning()
    {
        // A file where a parent folder should be fails for everyone, whatever their rights.
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        File.WriteAllText(_folder, "in the way");
        // Its parent is the plain file just written, so this folder cannot be created.
        var folder = Path.Combine(_folder, "Tolvane");

        Assert.Null(PreferenceStore.PrepareFolder(folder, _log));

        var warning = Assert.Single(Warnings);
        Assert.Contains($"'{folder}' could not be made", warning, StringComparison.Ordinal);
        Assert.Contains("kept in memory", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("..", warning, StringComparison.Ordinal);
        // Having no folder at all ends the same way, with null and a warning of its own, which
        // brings the count to two.
        Assert.Null(PreferenceStore.PrepareFolder(null, _log));
        Assert.Equal(2, Warnings.Count());
    }

    /// <summary>
    /// Several levels are missing here, since the test's own folder does not exist yet either. The
    /// path comes back unchanged when the folder is ready, and nothing is logged.
    /// </summary>
    [Fact]
    public void A_data_folder_that_is_missing_is_made()
    {
        var folder = Path.Combine(_folder, "deeper", "Tolvane");
        Assert.Equal(folder, PreferenceStore.PrepareFolder(folder, _log));
        Assert.True(Directory.Exists(folder));
        Assert.Empty(_logs.Entries);
    }

    /// <summary>
    /// Constructing the store is enough to move the file aside, so the second text lands in a new
    /// file. The number goes up to the first free one: 'first' is in '.corrupt-1' and 'second' must
    /// go to '.corrupt-2'.
    /// </summary>
    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_one_moved_aside()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "first");
        _ = new PreferenceStore(_folder, _log);
        File.WriteAllText(FilePath, "second");
        _ = new PreferenceStore(_folder, _log);
        Assert.Equal("first", File.ReadAllText(FilePath + ".corrupt-1"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".corrupt-2"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_values_stay_in_memory()
    {
        // Tests may run with rights that ignore read-only folders; a file where the folder should be
        // fails for everyone.
        Directory.CreateDirectory(Path.GetDirectoryName(_folder)!);
        File.WriteAllText(_folder, "in the way");
        var store = new PreferenceStore(_folder, _log);
        store.SetInt("TVN_BestScore", 77);
        store.SetString("name", "kept");

        Assert.False(store.Save());

        // Only the failed save warns. Loading from a folder that is not there counts as a first
        // start and logs nothing.
        var warning = Assert.Single(Warnings);
        Assert.Contains("could not be saved", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("..", warning, StringComparison.Ordinal);
        Assert.Equal(77, store.GetInt("TVN_BestScore"));
        Assert.Equal("kept", store.GetString("name"));
        // Nothing reached the disk, so the values still count as unsaved.
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_whole()
    {
        var store = new PreferenceStore(_folder, _log);
        store.SetInt("TVN_BestScore", 10);
        store.Save();
        var before = File.ReadAllText(FilePath);
        // A directory where the temporary file would go makes the next write fail before the rename.
        Directory.CreateDirectory(FilePath + ".tmp");
        store.SetInt("TVN_BestScore", 20);
        Assert.False(store.Save());
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(20, store.GetInt("TVN_BestScore"));
    }

    /// <summary>
    /// The test never calls Save: the value can only reach the file through Quit. It is read back
    /// by a separate store while the test world, and with it its folder, is still in use.
    /// </summary>
    [Fact]
    public void The_world_saves_unsaved_values_when_the_app_quits()
    {
        using var tw = new TestWorld(persistentPreferences: true);
        tw.World.Prefs.SetInt("TVN_BestScore", 5);
        tw.Quit();
        Assert.Equal(5, new PreferenceStore(tw.PreferencesFolder, _log).GetInt("TVN_BestScore"));
    }
}
