/*
 * Exercises FileKind, DebugLog and the address check with inputs that could hang, never end or
 * fail on write. Named pipes, links and plain files are made in a temp folder that belongs to one
 * test instance, while /dev/zero, /dev/null and /dev/full come from the system. The FileKind tests
 * compare exact wording, so a change to a message there must be matched here. The log tests read
 * back both the console text and the lines kept in memory.
 */
using System.Runtime.InteropServices;
using Pullshot.Engine.Application;

namespace Pullshot.Engine.Tests.Application;

/// <summary>Files that are not files: pipes, devices, a full disk; and addresses refused for the reason they have.</summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pullshot-kind").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Creates a named pipe through the C library, returning 0 on success. The mode is a plain
    /// number, so callers parse "644" as octal, which gives 6*64 + 4*8 + 4 = 420.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void Pipes_devices_and_folders_are_told_from_regular_files_links_followed()
    {
        var fifo = Path.Combine(_folder, "pipe");
        Assert.Equal(0, mkfifo(fifo, Convert.ToUInt32("644", 8)));
        var regular = Path.Combine(_folder, "plain");
        File.WriteAllText(regular, "x");
        var linkToPipe = Path.Combine(_folder, "link");
        File.CreateSymbolicLink(linkToPipe, fifo);

        Assert.Null(FileKind.NotRegular(regular));
        // A missing path gives null just as a regular file does, so null does not prove that the
        // file exists.
        Assert.Null(FileKind.NotRegular(Path.Combine(_folder, "missing")));
        Assert.Equal("a named pipe (FIFO)", FileKind.NotRegular(fifo));
        Assert.Equal("a named pipe (FIFO)", FileKind.NotRegular(linkToPipe));
        Assert.Equal("a character device", FileKind.NotRegular("/dev/null"));
        Assert.Equal("a folder", FileKind.NotRegular(_folder));
    }

    [Theory]
    [InlineData("pipe", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("link to a pipe", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "it is a character device, not a regular file")]
    [InlineData("folder", "it is a folder, not a regular file")]
    [InlineData("missing", null)]
    public async Task Opening_refuses_what_is_not_a_regular_file_without_waiting_on_it(string what, string? message)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var fifo = Path.Combine(_folder, "pipe");
        Assert.Equal(0, mkfifo(fifo, Convert.ToUInt32("644", 8)));
        File.CreateSymbolicLink(Path.Combine(_folder, "link"), fifo);
        // Labels stand for paths under the temp folder, known only at run time; "/dev/zero" falls
        // to the last arm and is used as it is.
        var path = what switch
        {
            "pipe" => fifo,
            "link to a pipe" => Path.Combine(_folder, "link"),
            "folder" => _folder,
            "missing" => Path.Combine(_folder, "missing"),
            _ => what,
        };
        // The type is read from the opened file: a pipe with no writer is opened without waiting, then refused.
        var open = Task.Run(() => FileKind.OpenRegular(path));
        // Opening a pipe for reading can block until a writer comes, so the open runs on another
        // task and is given ten seconds. Without this limit a regression would hang the test run
        // instead of failing it.
        var ended = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open;
        if (!ended)
            await File.WriteAllTextAsync(fifo, ""); // lets a waiting open go, so the test ends
        Assert.True(ended, $"opening {what} waited");
        // FileNotFoundException derives from IOException, so this one call accepts both outcomes
        // and the type or message is checked after it.
        var e = await Assert.ThrowsAnyAsync<IOException>(() => open);
        if (message is null)
            Assert.IsType<FileNotFoundException>(e);
        else
            Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_bounded_read_of_an_endless_device_stops_one_byte_past_its_limit()
    {
        // ReadBounded reports the size of a device, whereas ReadRegular below refuses the same
        // device for its type before size matters.
        var e = Assert.Throws<IOException>(() => FileKind.ReadBounded("/dev/zero", 4096, "a test file"));
        Assert.Equal("it is larger than 4 KiB, the limit for a test file", e.Message);

        var regular = Path.Combine(_folder, "plain");
        File.WriteAllBytes(regular, new byte[4096]);
        // The limit is inclusive: 4096 bytes pass with a limit of 4096.
        Assert.Equal(4096, FileKind.ReadRegular(regular, 4096, "a test file").Length);
        Assert.Equal("it is a character device, not a regular file",
            Assert.Throws<IOException>(() => FileKind.ReadRegular("/dev/zero", 4096, "a test file")).Message);
    }

    [Fact]
    public void A_log_file_on_a_full_disk_says_so_once_and_the_log_goes_on_on_the_console()
    {
        var console = new StringWriter();
        var log = new DebugLog(console);
        // /dev/full can be opened, but writes to it fail as on a disk with no space left, so the
        // error appears only once a line is written.
        Assert.True(log.OpenFile("/dev/full"));

        log.Write("first");
        log.Write("second");
        log.Dispose();

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("first", lines[0]);
        Assert.StartsWith("the log file '/dev/full' cannot be written (", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("); the log goes on on standard error only", lines[1], StringComparison.Ordinal);
        // Only the second message follows the notice, which shows that the notice is not repeated
        // for later writes.
        Assert.Equal(["second"], lines[2..]);
        // The notice goes to the console alone and is not among the kept lines.
        Assert.Equal(["first", "second"], log.Lines);
    }

    [Theory]
    [InlineData("https://example.org/a b", "it contains a space (an address writes one as %20)")]
    [InlineData("https://example.org/\nrm -rf /", "it contains a control character")]
    [InlineData("file:///etc/passwd", "it is a 'file' address; only http and https addresses are opened")]
    [InlineData("example.org", "it is not a whole address (scheme://host/...); only http and https addresses are opened")]
    [InlineData(" ", "the address is empty")]
    public void A_refused_address_is_logged_with_its_real_reason(string url, string reason)
    {
        var log = new DebugLog(console: null);

        Assert.False(new RecordingUrlOpener(log).Open(url));

        Assert.Equal($"refused to open '{url.Replace('\n', ' ')}': {reason}", log.Lines[^1]);
    }
}
