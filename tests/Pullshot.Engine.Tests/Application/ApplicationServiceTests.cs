/*
 * Checks the address openers, the random source, the debug log and the choice of data folder by
 * what they leave behind: return values, log lines, files and the JSON report. The tests share no
 * fields; each makes its own objects. Those that write to disk use a GUID in the name, so parallel
 * runs do not meet in the temp folder. One test changes an environment variable of the whole
 * process and has to put it back, while the per-system test passes its lookups in and touches no
 * real setting.
 */
using Pullshot.Engine.Application;

namespace Pullshot.Engine.Tests.Application;

public sealed class ApplicationServiceTests
{
    [Theory]
    [InlineData("https://pullshot.example.org/more", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/x?y=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\nrm -rf /", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string url, bool opened)
    {
        // Without a console the lines are still kept in memory, where log.Lines gives them to the
        // check below.
        var log = new DebugLog(console: null);
        var opener = new RecordingUrlOpener(log);

        Assert.Equal(opened, opener.Open(url));

        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        // The refusal must be the last line logged, hence the index from the end.
        if (!opened)
            Assert.StartsWith("refused to open", log.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_desktop_opener_gets_an_accepted_address_as_one_argument_and_never_sees_a_refused_one()
    {
        if (OperatingSystem.IsWindows())
            return; // there the shell opens addresses; the stand-in opener below is a shell script
        // A real executable is put in place of the desktop's opener, so the test sees the
        // arguments a started process receives.
        var dir = Path.Combine(Path.GetTempPath(), "pullshot-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var record = Path.Combine(dir, "opened.txt");
            var opener = Path.Combine(dir, "opener.sh");
            // The script appends its argument count, a bar and its first argument. An address
            // split at a special character would give another count or a shorter text.
            File.WriteAllText(opener, $"#!/bin/sh\necho \"$#|$1\" >> '{record}'\n");
            // Without the execute bit the system would not start the script.
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var log = new DebugLog(console: null);
            var urls = new DesktopUrlOpener(log, opener);

            Assert.False(urls.Open("file:///etc/passwd"));
            // The & and $(id) would be acted on if a shell read the address; they must arrive in
            // the record letter for letter.
            Assert.True(urls.Open("https://pullshot.example.org/more?x=1&y=$(id)"));

            // The opener runs on its own; wait for its one line to be written whole.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // echo ends its line with the newline, so a file ending in one holds the whole line.
            // After ten seconds the loop gives up and the comparison below fails.
            while (!(File.Exists(record) && File.ReadAllText(record).EndsWith('\n')) && DateTime.UtcNow < deadline)
                Thread.Sleep(20);
            // One line in all: the accepted address as a single argument, and nothing from the
            // file address tried before it.
            Assert.Equal(["1|https://pullshot.example.org/more?x=1&y=$(id)"], File.ReadAllLines(record));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_headless_report_lists_the_addresses_it_would_have_opened_and_not_the_refused_ones()
    {
        using var host = Support.TestHost.Create(new Hosting.CodeSceneSource());
        host.Urls.Open("https://pullshot.example.org/");
        host.Urls.Open("file:///etc/passwd");

        // The report is read back as JSON, so the check covers the text that is written and not
        // the opener's own list.
        using var report = System.Text.Json.JsonDocument.Parse(host.Report.Write(host));
        Assert.Equal(["https://pullshot.example.org/"],
            report.RootElement.GetProperty("openedUrls").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Seeded_random_floats_repeat_and_stay_within_both_bounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        // ToList fixes the draws. A lazy query would draw again from the source each time it is
        // enumerated below, and the values would no longer be those compared with the second
        // source.
        var values = Enumerable.Range(0, 5000).Select(_ => a.Range(-1f, 1f)).ToList();

        Assert.Equal(values, Enumerable.Range(0, 5000).Select(_ => b.Range(-1f, 1f)));
        Assert.All(values, v => Assert.InRange(v, -1f, 1f));
        // For even draws over a width of 2, each outer strip of 0.01 takes about 0.5%, some 25 of
        // 5000. The seed is fixed, so the outcome does not vary between runs.
        Assert.True(values.Min() < -0.99f && values.Max() > 0.99f, "the draws reach out to both ends");
        // A range whose bounds are equal gives that one value.
        Assert.Equal(3f, new RandomSource(1).Range(3f, 3f));
    }

    [Fact]
    public void A_message_is_one_line_in_memory_and_in_the_log_file()
    {
        var file = Path.Combine(Path.GetTempPath(), "pullshot-log-" + Guid.NewGuid().ToString("N") + ".txt");
        var console = new StringWriter();
        // The log is disposed at the end of this block, before the file is read, so the comparison
        // does not rest on text still held in a buffer.
        using (var log = new DebugLog(console))
        {
            Assert.True(log.OpenFile(file));
            log.Write("admob: request banner ad");
            // The inner newline comes out as a space, which keeps one message to one line in both
            // places.
            log.Write("two\nlines");
        }
        Assert.Equal(["admob: request banner ad", "two lines"], File.ReadAllLines(file));
        // StringWriter ends lines in the platform's way, so CRLF is folded to a plain newline
        // before comparing.
        Assert.Equal("admob: request banner ad\ntwo lines\n", console.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
        File.Delete(file);
    }

    [Fact]
    public void The_data_folder_follows_xdg_data_home_when_it_is_absolute()
    {
        // The variable belongs to the whole process; the finally block restores it, and a null
        // value removes it again if it was not set.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/pullshot", Storage.DefaultDataFolder("pullshot"));
            // A relative value is ignored as if unset, and the folder falls back to .local/share
            // under the home.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            Assert.EndsWith("/.local/share/pullshot", Storage.DefaultDataFolder("pullshot"), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Theory]
    [InlineData(Storage.DesktopSystem.Windows, null, "C:/Users/ana/AppData/Roaming/Pullshot")]
    [InlineData(Storage.DesktopSystem.Windows, "/srv/data", "C:/Users/ana/AppData/Roaming/Pullshot")]
    [InlineData(Storage.DesktopSystem.MacOS, "/srv/data", "/Users/ana/Library/Application Support/Pullshot")]
    [InlineData(Storage.DesktopSystem.Linux, null, "/home/ana/.local/share/pullshot")]
    [InlineData(Storage.DesktopSystem.Linux, "/srv/data", "/srv/data/pullshot")]
    [InlineData(Storage.DesktopSystem.Linux, "relative/dir", "/home/ana/.local/share/pullshot")]
    public void Each_system_keeps_the_progress_in_its_own_place(Storage.DesktopSystem system, string? xdgDataHome, string expected)
    {
        var home = system switch
        {
            Storage.DesktopSystem.Windows => "C:/Users/ana",
            Storage.DesktopSystem.MacOS => "/Users/ana",
            _ => "/home/ana",
        };
        // Stands in for Environment.GetFolderPath. It throws for folders other than these two, so
        // a lookup elsewhere fails the test instead of quietly giving a wrong path.
        string Known(Environment.SpecialFolder folder) => folder switch
        {
            Environment.SpecialFolder.UserProfile => home,
            Environment.SpecialFolder.ApplicationData when system == Storage.DesktopSystem.Windows => "C:/Users/ana/AppData/Roaming",
            // What .NET gives elsewhere for ApplicationData (~/.config) must not be taken for the data folder.
            Environment.SpecialFolder.ApplicationData => home + "/.config",
            _ => throw new InvalidOperationException($"unexpected folder {folder}"),
        };

        // System, variable lookup and folder lookup are all passed in, so the rows for the three
        // systems run on any machine. The name goes in as "Pullshot": Windows and macOS keep its
        // capital, Linux lowers it.
        var folder = Storage.DefaultDataFolder("Pullshot", system, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, Known);

        // The separator depends on the machine running the test, so backslashes are turned round
        // first.
        Assert.Equal(expected, folder.Replace('\\', '/'));
    }
}
