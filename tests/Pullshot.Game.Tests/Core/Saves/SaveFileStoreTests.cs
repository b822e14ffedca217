/*
 * Exercises SaveFileStore: round trips of ints and lists, the exact bytes on disk, and its answers
 * to damaged files, refused names and blocked writes. Store() builds a store over the test's own
 * TempFolder with _log.Add as its logger, so the log lines can be checked beside the returned
 * bool. A failed read or write is expected to return false, and a failed read also clears its
 * output; a list of the wrong length throws instead. xunit creates a new instance for each test
 * case, so folder and log start empty.
 */
using Pullshot.Game.Core.Saves;

namespace Pullshot.Game.Tests.Core.Saves;

public sealed class SaveFileStoreTests : IDisposable
{
    private const string Name = "bestscore";

    private readonly TempFolder _temp = new();
    private readonly List<string> _log = [];

    public void Dispose() => _temp.Dispose();

    private SaveFileStore Store(string? folder = null) => new(folder ?? _temp.Path, _log.Add);

    /// <summary>
    /// Gives the 100 entries a list must have, with both signs: index 0 gives -50, 7 gives -1, 8
    /// gives 14 and 99 gives 9751.
    /// </summary>
    private static int[] SampleList() => Enumerable.Range(0, 100).Select(i => i * i - 50).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void WriteInt_ThenReadBack(int value)
    {
        SaveFileStore store = Store();

        Assert.True(store.WriteInt(Name, value));
        Assert.True(store.TryReadInt(Name, out int read));

        Assert.Equal(value, read);
        // The round trip alone would pass with any matching pair of reader and writer; this ties
        // the file to the shared encoder as well.
        Assert.Equal(SaveFileFormat.Encode(SaveText.FormatInt(value)), File.ReadAllBytes(_temp.File(Name)));
        Assert.Empty(_log);
    }

    [Fact]
    public void WriteInt_ProducesKnownBytes()
    {
        // The bytes are written out by hand instead of taken from SaveFileFormat.Encode, so a
        // change made to encoder and decoder together still fails here. Such a change would make
        // existing saves unreadable.
        Assert.True(Store().WriteInt(Name, 7));
        Assert.Equal(
            new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x06, 0x01, 0x00, 0x00, 0x00, 0x01, 0x37, 0x0B },
            File.ReadAllBytes(_temp.File(Name)));
    }

    [Fact]
    public void WriteList_ThenReadBack()
    {
        SaveFileStore store = Store();
        int[] values = SampleList();
        int[] read = new int[100];

        Assert.True(store.WriteList("stars", values));
        Assert.True(store.TryReadList("stars", read));

        Assert.Equal(values, read);
        Assert.Equal(SaveFileFormat.Encode(SaveText.FormatList(values)), File.ReadAllBytes(_temp.File("stars")));
        Assert.Empty(_log);
    }

    [Fact]
    public void Write_ReplacesPreviousValueAndLeavesNoTempFile()
    {
        SaveFileStore store = Store();

        Assert.True(store.WriteInt(Name, 10000));
        // The second value has fewer digits than the first, so overwriting in place without
        // cutting the file would leave old bytes at its end.
        Assert.True(store.WriteInt(Name, 3));
        Assert.True(store.WriteList("stars", SampleList()));

        Assert.True(store.TryReadInt(Name, out int read));
        Assert.Equal(3, read);
        // Three writes to two names must leave exactly two entries; a leftover temporary file
        // would show up as a third.
        Assert.Equal(
            new[] { Name, "stars" },
            Directory.GetFileSystemEntries(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Write_CreatesMissingFolder()
    {
        // Two levels are missing, so the store has to create the parent folder too. The read
        // before the write must fail without throwing.
        string folder = _temp.Path + "/data/progress";
        SaveFileStore store = Store(folder);

        Assert.False(store.TryReadInt(Name, out _));
        Assert.True(store.WriteInt(Name, 12));

        Assert.True(File.Exists(folder + "/" + Name));
        Assert.True(store.TryReadInt(Name, out int read));
        Assert.Equal(12, read);
    }

    [Fact]
    public void Read_MissingFileFailsWithDefaults()
    {
        SaveFileStore store = Store();
        // Filled with 5 so that the zeros checked below can only come from the failed read
        // clearing the list.
        int[] list = Enumerable.Repeat(5, 100).ToArray();

        Assert.False(store.TryReadInt(Name, out int value));
        Assert.False(store.TryReadList("stars", list));

        Assert.Equal(0, value);
        Assert.All(list, v => Assert.Equal(0, v));
        // A first run has no files: that is not worth a log line.
        Assert.Empty(_log);
    }

    /// <summary>
    /// Every row is read both as an int and as a list, so its contents must be invalid for both.
    /// The cut row keeps 20 of 25 bytes, 99999999999 is above int.MaxValue (2147483647), 99 entries
    /// are one short, and the oversized row exceeds MaxFileBytes by the length of its valid start.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents() => new()
    {
        { "empty file", [] },
        { "plain text", "7"u8.ToArray() },
        { "cut short", SaveFileFormat.Encode("7")[..20] },
        { "trailing garbage", [.. SaveFileFormat.Encode("7"), 0x00] },
        { "valid file, not a number", SaveFileFormat.Encode("seven") },
        { "valid file, overflowing number", SaveFileFormat.Encode("99999999999") },
        { "valid file, 99 entries", SaveFileFormat.Encode(string.Join(",", Enumerable.Range(0, 99))) },
        { "oversized file", [.. SaveFileFormat.Encode("7"), .. new byte[SaveFileStore.MaxFileBytes]] },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void Read_DamagedFileFailsWithDefaults(string description, byte[] contents)
    {
        File.WriteAllBytes(_temp.File(Name), contents);
        SaveFileStore store = Store();
        int[] list = Enumerable.Repeat(5, 100).ToArray();

        Assert.False(store.TryReadInt(Name, out int value), description);
        Assert.False(store.TryReadList(Name, list), description);

        Assert.Equal(0, value);
        Assert.All(list, v => Assert.Equal(0, v));
        // One line per failed read, naming the file where it is and why it was not used.
        Assert.Equal(2, _log.Count);
        Assert.All(_log, AssertOneLineNaming(_temp.File(Name)));
        Assert.All(_log, line => Assert.Matches(@"could not be read \(it .+\); using its default value", line));
    }

    [Fact]
    public void Read_ListFileAsIntFails()
    {
        SaveFileStore store = Store();
        Assert.True(store.WriteList("stars", SampleList()));
        // The file itself is well formed; it fails because its text is a list and not a single
        // number.
        Assert.False(store.TryReadInt("stars", out _));
    }

    [Fact]
    public void Read_DirectoryInPlaceOfFileFails()
    {
        Directory.CreateDirectory(_temp.File(Name));
        int[] list = Enumerable.Repeat(5, 100).ToArray();

        Assert.False(Store().TryReadInt(Name, out _));
        Assert.False(Store().TryReadList(Name, list));
        Assert.All(list, v => Assert.Equal(0, v));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("x..y")]
    public void UnsafeFileNamesAreRefusedAndLogged(string fileName)
    {
        // The store works one level below the temporary folder, so a file written through
        // "../escape" would land in _temp.Path, where the last assertion would see it.
        string inner = _temp.Path + "/inner";
        Directory.CreateDirectory(inner);
        SaveFileStore store = Store(inner);

        Assert.False(store.WriteInt(fileName, 1));
        Assert.False(store.WriteList(fileName, SampleList()));
        Assert.False(store.TryReadInt(fileName, out _));
        Assert.False(store.TryReadList(fileName, new int[100]));

        // One line for each of the four calls. Note that "x..y" is refused too, although it holds
        // no separator.
        Assert.Equal(4, _log.Count);
        Assert.Empty(Directory.GetFileSystemEntries(inner));
        Assert.Equal(new[] { inner }, Directory.GetFileSystemEntries(_temp.Path));
    }

    [Fact]
    public void WriteIntoUnwritableFolder_KeepsOldFileAndLogsOnce()
    {
        SaveFileStore store = Store();
        Assert.True(store.WriteInt(Name, 41));
        byte[] before = File.ReadAllBytes(_temp.File(Name));

        // Must come after the first save, since it stops that write as well.
        BlockWrites(Name);

        Assert.False(store.WriteInt(Name, 42));
        Assert.False(store.WriteList(Name, SampleList()));

        Assert.Equal(before, File.ReadAllBytes(_temp.File(Name)));
        Assert.Equal(2, _log.Count);
        Assert.All(_log, AssertOneLineNaming(Name));
        // The old value must stay readable after the failures, with no further log line needed to
        // explain it.
        Assert.True(store.TryReadInt(Name, out int read));
        Assert.Equal(41, read);
    }

    [Fact]
    public void WriteWhenFolderIsAFile_FailsAndLogsOnce()
    {
        string folder = _temp.File("notafolder");
        File.WriteAllText(folder, "keep");

        // The folder path is already taken by a file, so the store cannot create its folder there
        // and must leave that file's text alone.
        Assert.False(Store(folder).WriteInt(Name, 1));

        Assert.Equal("keep", File.ReadAllText(folder));
        AssertOneLineNaming(Name)(Assert.Single(_log));
    }

    [Fact]
    public void WriteWhenTargetIsADirectory_FailsLogsOnceAndRemovesTempFile()
    {
        Directory.CreateDirectory(_temp.File(Name));

        Assert.False(Store().WriteInt(Name, 1));

        Assert.True(Directory.Exists(_temp.File(Name)));
        // The temporary file can be written here and only the final replacement fails, so this
        // listing shows whether the store cleans up after that late failure.
        Assert.Equal(new[] { _temp.File(Name) }, Directory.GetFileSystemEntries(_temp.Path).Select(p => p.Replace('\\', '/')));
        AssertOneLineNaming(Name)(Assert.Single(_log));
    }

    [Fact]
    public void WriteFailureWithThrowingLogger_DoesNotThrow()
    {
        Directory.CreateDirectory(_temp.File(Name));
        // The failed write is logged, as the test above shows, so this logger's exception is
        // raised inside WriteInt and must not reach the caller.
        var store = new SaveFileStore(_temp.Path, _ => throw new InvalidOperationException("logger broke"));

        Assert.False(store.WriteInt(Name, 1));
    }

    [Fact]
    public void WriteList_RejectsWrongLength()
    {
        // A wrong length is a caller's mistake and throws, unlike a disk failure, which returns
        // false. The check comes before anything is written.
        Assert.Throws<ArgumentException>(() => Store().WriteList("stars", new int[99]));
        Assert.False(File.Exists(_temp.File("stars")));
    }

    /// <summary>
    /// Returns a delegate so that it fits Assert.All and can also be called at once on the result
    /// of Assert.Single.
    /// </summary>
    private static Action<string> AssertOneLineNaming(string fileName) => line =>
    {
        Assert.Contains(fileName, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
    };

    // Makes the next write of fileName fail without touching the existing file. A read-only
    // folder does that for ordinary users, but root ignores permission bits, so when the
    // chmod turns out not to bite, a directory squatting on the temp path does the job.
    private void BlockWrites(string fileName)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_temp.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute
                | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            if (!CanCreateFileIn(_temp.Path))
            {
                // The folder stays read-only here; TempFolder.Dispose gives the write permission
                // back before it deletes.
                return;
            }
            File.SetUnixFileMode(_temp.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // Reached on Windows and when the permission change had no effect. The name must come from
        // TempName, because the block works only at the exact path the store will write to.
        Directory.CreateDirectory(_temp.File(SaveFileStore.TempName(fileName)));
    }

    private static bool CanCreateFileIn(string folder)
    {
        // The random name keeps the probe from touching a save file, and it is deleted at once so
        // that directory listings stay exact.
        string probe = folder + "/probe-" + Guid.NewGuid().ToString("N");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
