/*
 * Runs the small-file reader, appender and atomic writer against real entries on disk: plain
 * files, bad or oversized ones, and folders, pipes, sockets and device links standing where a file
 * should be. OddFiles puts the odd entry in place, the call under test runs, and OddFiles then
 * checks that the entry is unchanged. Calls that might block on such an entry run inside
 * OddFiles.Within. The `native` flag chooses between the Linux checked open and .NET's own reads,
 * and cases the system cannot set up are skipped. All paths lie in a temporary folder that the
 * constructor makes and Dispose removes.
 */
using System.Text;
using Tolvane.Testing;

namespace Tolvane.Engine.Tests.Storage;

/// <summary>The one reader and writer of the game's small files, against what a disk may hold in their place.</summary>
public sealed class SmallFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so the fresh Guid gives each case its own
    /// folder and no case meets another's leftovers.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-small-file-tests", Guid.NewGuid().ToString("N"));

    public SmallFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // An IOException during clean-up is swallowed so that a folder still in use does not fail
        // a test that passed; other exceptions still surface.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string PathOf(string name = "settings.json") => Path.Combine(_folder, name);

    /// <summary>
    /// Call this before OddFiles.Make: it skips the case when the entry cannot be made here, or
    /// when the native path is asked for without Linux's calls.
    /// </summary>
    private static void SkipUnlessMakeable(OddFile odd, bool native)
    {
        Skip.IfNot(OddFiles.CanMake(odd), $"{odd} cannot be made on this system");
        Skip.If(native && !LinuxFiles.Available, "the checked open is Linux's");
    }

    [SkippableTheory]
    [InlineData(OddFile.NotUtf8, FileOutcome.NotText, true)]
    [InlineData(OddFile.TooLarge, FileOutcome.TooLarge, true)]
    [InlineData(OddFile.ZeroDeviceLink, FileOutcome.NotAFile, true)]
    [InlineData(OddFile.RandomDeviceLink, FileOutcome.NotAFile, true)]
    [InlineData(OddFile.NamedPipe, FileOutcome.NotAFile, true)]
    [InlineData(OddFile.NamedPipeLink, FileOutcome.NotAFile, true)]
    [InlineData(OddFile.Socket, FileOutcome.NotAFile, true)]
    [InlineData(OddFile.Folder, FileOutcome.NotAFile, true)]
    // Where the checked open is not to be had, .NET's own reads still refuse these.
    [InlineData(OddFile.NotUtf8, FileOutcome.NotText, false)]
    [InlineData(OddFile.TooLarge, FileOutcome.TooLarge, false)]
    [InlineData(OddFile.Folder, FileOutcome.NotAFile, false)]
    public void What_is_no_small_text_file_is_refused_at_once_in_words_that_name_it_and_left_as_it_was(OddFile odd, FileOutcome outcome, bool native)
    {
        SkipUnlessMakeable(odd, native);
        var path = PathOf();
        OddFiles.Make(path, odd);

        var read = OddFiles.Within(() => SmallFile.ReadText(path, SmallFile.SettingsLimit, "a settings file", native));

        Assert.Equal(outcome, read.Outcome);
        Assert.False(read.IsRead);
        // Corrupt means a real file with bad content, so NotText and TooLarge count, while a
        // folder, pipe, socket or device is refused without being called corrupt.
        Assert.Equal(outcome is FileOutcome.NotText or FileOutcome.TooLarge, read.IsCorrupt);
        Assert.StartsWith(OddFiles.Named(odd), read.Problem, StringComparison.Ordinal);
        Assert.Equal("", read.Text);
        OddFiles.AssertUntouched(path, odd);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Problems_say_where_text_stops_being_UTF_8_and_how_large_a_file_is_against_its_limit(bool native)
    {
        Skip.If(native && !LinuxFiles.Available, "the checked open is Linux's");
        var path = PathOf();
        // The byte order mark takes offsets 0 to 2, 'a' is 3 and 'b' is 4, so 0xFF, which never
        // occurs in UTF-8, stands at 5. The reported offset therefore counts from the start of the
        // file, mark included.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'a', (byte)'b', 0xFF, (byte)'c']);
        Assert.Equal("is not UTF-8 text (the bytes from offset 5 are no character)", SmallFile.ReadText(path, 100, "a test file", native).Problem);

        File.WriteAllText(path, "0123456789!");
        Assert.Equal("is 11 bytes, larger than the 10 bytes a test file can be", SmallFile.ReadText(path, 10, "a test file", native).Problem);
        // One byte over 1 MiB. The size is given in exact bytes because, rounded, it would read
        // the same as the limit.
        File.WriteAllBytes(path, new byte[(1 << 20) + 1]);
        Assert.Equal("is 1,048,577 bytes, larger than the 1 MiB a test file can be", SmallFile.ReadText(path, 1 << 20, "a test file", native).Problem);
    }

    [SkippableTheory]
    [InlineData("", "", true)]
    [InlineData("{\"a\": \"Åsa\"}", "{\"a\": \"Åsa\"}", true)]
    [InlineData("\uFEFF{}", "{}", true)]
    [InlineData("0123456789", "0123456789", true)]
    [InlineData("{\"a\": \"Åsa\"}", "{\"a\": \"Åsa\"}", false)]
    [InlineData("\uFEFF0123456789", "0123456789", false)]
    public void A_regular_file_up_to_its_limit_is_read_whole_without_its_byte_order_mark(string content, string text, bool native)
    {
        Skip.If(native && !LinuxFiles.Available, "the checked open is Linux's");
        var path = PathOf();
        File.WriteAllText(path, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        // The limit is inclusive and counts bytes: the Åsa text is 12 characters but 13 bytes, as
        // Å takes two, and the marked digits are 3 + 10 = 13.
        var read = SmallFile.ReadText(path, limit: 13, "a test file", native);

        Assert.Equal(FileOutcome.Read, read.Outcome);
        Assert.Equal(text, read.Text);
        // Bytes keeps the file exactly as stored, byte order mark included; the mark is dropped
        // from Text alone.
        Assert.Equal(File.ReadAllBytes(path), read.Bytes);
        Assert.Equal("", read.Problem);
        Assert.Equal(FileOutcome.Missing, SmallFile.ReadText(PathOf("absent.json"), 13, "a test file", native).Outcome);
    }

    [SkippableFact]
    public void A_file_swapped_for_a_pipe_after_its_check_is_caught_on_the_opened_handle_without_waiting_for_a_writer()
    {
        Skip.IfNot(LinuxFiles.Available, "the checked open is Linux's");
        var path = PathOf();
        OddFiles.Make(path, OddFile.NamedPipe);

        // What the reader does after its path check passed: open, then look at what was opened.
        var kind = OddFiles.Within(() =>
        {
            // A plain blocking open of a pipe for reading waits until a writer appears, and none
            // ever does here. The open has to return a handle at once, and the kind is then taken
            // from that handle, not from the path, which could have changed in between.
            using var handle = LinuxFiles.OpenToRead(path, out var error);
            Assert.NotNull(handle);
            Assert.Equal(0, LinuxFiles.Stat(handle, out var opened, out _));
            return opened;
        });

        Assert.Equal(LinuxFiles.StatKind.NamedPipe, kind);
    }

    [Fact]
    public void A_file_that_another_program_holds_for_itself_reads_as_unreadable()
    {
        var path = PathOf();
        File.WriteAllText(path, "{}");
        FileRead read;
        // The exclusive handle is held for the one read below and released before the asserts, so
        // the last read of the same path succeeds and shows that the refusal was temporary.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            read = SmallFile.ReadText(path, 100, "a test file");
        Assert.Equal(FileOutcome.Unreadable, read.Outcome);
        Assert.StartsWith("could not be read (", read.Problem, StringComparison.Ordinal);
        Assert.Equal("{}", SmallFile.ReadText(path, 100, "a test file").Text);
    }

    [SkippableTheory]
    [MemberData(nameof(OddFiles.NotFiles), MemberType = typeof(OddFiles))]
    public void A_log_opened_to_append_refuses_what_is_not_a_file_without_waiting_and_writes_nothing(OddFile odd)
    {
        // Passing Available as `native` makes the second skip impossible, so the case depends
        // solely on whether the entry can be made.
        SkipUnlessMakeable(odd, native: LinuxFiles.Available);
        var path = PathOf("events.jsonl");
        OddFiles.Make(path, odd);

        // Tuple elements are evaluated left to right, so `p` is set by the call before it is read
        // as the second element.
        var (stream, problem) = OddFiles.Within(() => (SmallFile.OpenToAppend(path, out var p), p));

        Assert.Null(stream);
        Assert.StartsWith(OddFiles.Named(odd), problem, StringComparison.Ordinal);
        OddFiles.AssertUntouched(path, odd);
    }

    [Fact]
    public void A_log_opened_to_append_is_made_when_missing_and_written_at_its_end()
    {
        var path = PathOf("events.jsonl");
        using (var made = SmallFile.OpenToAppend(path, out _)!) made.Write("one\n"u8);
        using (var again = SmallFile.OpenToAppend(path, out var problem)!)
        {
            Assert.Equal("", problem);
            // "one\n" is 4 bytes, so a reopened log must start at position 4; at 0 the second
            // write would overwrite the first.
            Assert.Equal(4, again.Position);
            again.Write("two\n"u8);
        }
        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
    }

    [Fact]
    public void An_atomic_write_replaces_the_file_whole_and_removes_a_leftover_temporary_file_first()
    {
        var path = PathOf();
        File.WriteAllText(path, "old");
        File.WriteAllText(path + ".tmp", "half a write that died");

        // Null means success; a failure comes back as a text instead of an exception.
        Assert.Null(SmallFile.WriteAtomically(path, s => s.Write("new"u8)));

        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(Path.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_previous_file_whole_and_no_temporary_file()
    {
        var path = PathOf();
        File.WriteAllText(path, "old");

        var problem = SmallFile.WriteAtomically(path, s =>
        {
            // Two bytes are already written when the exception comes, so the test covers a
            // half-written temporary file. The exception's message ends up in the returned
            // problem.
            s.Write("ne"u8);
            throw new IOException("No space left on device");
        });

        Assert.Equal("could not be saved (No space left on device)", problem);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.False(Path.Exists(path + ".tmp"));
    }

    [SkippableTheory]
    [InlineData(OddFile.ZeroDeviceLink, false)]
    [InlineData(OddFile.NamedPipe, false)]
    [InlineData(OddFile.Socket, false)]
    [InlineData(OddFile.Folder, false)]
    [InlineData(OddFile.NamedPipe, true)]
    [InlineData(OddFile.Folder, true)]
    public void An_atomic_write_never_replaces_nor_opens_what_is_not_a_file_in_its_place_or_its_temporary_files(OddFile odd, bool atTemp)
    {
        SkipUnlessMakeable(odd, native: false);
        var path = PathOf();
        // The odd entry stands either at the target or at the target's ".tmp" name; in the second
        // case a normal "old" file is the target and must survive.
        var odds = atTemp ? path + ".tmp" : path;
        if (atTemp) File.WriteAllText(path, "old");
        OddFiles.Make(odds, odd);

        var problem = OddFiles.Within(() => SmallFile.WriteAtomically(path, s => s.Write("new"u8)));

        Assert.NotNull(problem);
        Assert.Contains(OddFiles.Named(odd), problem, StringComparison.Ordinal);
        OddFiles.AssertUntouched(odds, odd);
        // With the odd entry at the ".tmp" name that path rightly still exists, so the target is
        // checked instead; otherwise no temporary file may remain.
        if (atTemp) Assert.Equal("old", File.ReadAllText(path));
        else Assert.False(Path.Exists(path + ".tmp"));
    }

    [SkippableFact]
    public void A_leftover_temporary_file_is_removed_but_nothing_else_under_its_name()
    {
        var path = PathOf();
        File.WriteAllText(path + ".tmp", "{\"half");
        // The path comes back when a leftover was removed, and null when there was nothing to
        // remove or the entry is not a regular file.
        Assert.Equal(path + ".tmp", SmallFile.RemoveLeftoverTemp(path));
        Assert.False(Path.Exists(path + ".tmp"));
        Assert.Null(SmallFile.RemoveLeftoverTemp(path));

        OddFiles.Make(path + ".tmp", OddFile.Folder);
        Assert.Null(SmallFile.RemoveLeftoverTemp(path));
        OddFiles.AssertUntouched(path + ".tmp", OddFile.Folder);
        // The folder has to go before the pipe can be made under the same name.
        Directory.Delete(path + ".tmp");

        // The skip stands this late so that the checks above run on every system.
        Skip.IfNot(OddFiles.CanMake(OddFile.NamedPipe), "named pipes need Linux");
        OddFiles.Make(path + ".tmp", OddFile.NamedPipe);
        Assert.Null(SmallFile.RemoveLeftoverTemp(path));
        OddFiles.AssertUntouched(path + ".tmp", OddFile.NamedPipe);
    }

    /// <summary>
    /// Values below 1024 stay in bytes, and larger ones are shown with at most one decimal, dropped
    /// when it is zero: 1536 / 1024 = 1.5, and 4 GiB + 300 MiB is 4.29 GiB, shown as 4.3.
    /// </summary>
    [Theory]
    [InlineData(0, "0 bytes")]
    [InlineData(1, "1 byte")]
    [InlineData(1023, "1023 bytes")]
    [InlineData(1536, "1.5 KiB")]
    [InlineData(1L << 20, "1 MiB")]
    [InlineData(16L << 20, "16 MiB")]
    [InlineData((4L << 30) + (300L << 20), "4.3 GiB")]
    public void Sizes_read_as_a_player_reads_them(long bytes, string text) => Assert.Equal(text, SmallFile.SizeText(bytes));
}
