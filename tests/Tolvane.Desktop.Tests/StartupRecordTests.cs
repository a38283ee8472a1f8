/*
 * Puts different things where the start-up record belongs and checks what
 * StartupRecord.FindProblem says of the folder. An odd file must give one exact warning, while a
 * missing or a small regular record gives null. Each test case has its own instance, and with it a
 * randomly named folder that the constructor creates and Dispose removes.
 */
using Tolvane.Testing;

namespace Tolvane.Desktop.Tests;

/// <summary>The runtime's start-up record is handed over only when the runtime's own read of it cannot hang or fill memory.</summary>
public sealed class StartupRecordTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-startup-record", Guid.NewGuid().ToString("N"));

    public StartupRecordTests() => Directory.CreateDirectory(_folder);

    private string RecordPath => Path.Combine(_folder, StartupRecord.FileName);

    [SkippableTheory]
    [InlineData(OddFile.ZeroDeviceLink, "is a link to a device ('/dev/zero'), not a file")]
    [InlineData(OddFile.RandomDeviceLink, "is a link to a device ('/dev/urandom'), not a file")]
    [InlineData(OddFile.NamedPipe, "is a named pipe, not a file")]
    [InlineData(OddFile.Socket, "is a socket, not a file")]
    [InlineData(OddFile.Folder, "is a folder, not a file")]
    [InlineData(OddFile.TooLarge, "is 4 GiB, larger than the 16 MiB a start-up record can be")]
    public void What_the_runtime_could_not_read_safely_is_named_in_one_warning_and_left_as_it_is(OddFile odd, string named)
    {
        Skip.IfNot(OddFiles.CanMake(odd), $"{odd} cannot be made on this system");
        OddFiles.Make(RecordPath, odd);

        // FindProblem is given only the folder, so the full path in the warning shows that it
        // looked for the record under StartupRecord.FileName.
        Assert.Equal($"The start-up record '{RecordPath}' {named}; it is left as it is and this start is not recorded.",
            OddFiles.Within(() => StartupRecord.FindProblem(_folder)));
        OddFiles.AssertUntouched(RecordPath, odd);
    }

    [Fact]
    public void A_missing_record_or_a_regular_one_of_a_sane_size_goes_to_the_runtime()
    {
        Assert.Null(StartupRecord.FindProblem(_folder));
        // 40,000 bytes is far below the 16 MiB named in the warning for a record that is too
        // large.
        File.WriteAllBytes(RecordPath, new byte[40_000]);
        Assert.Null(StartupRecord.FindProblem(_folder));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
