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
        var log = new DebugLog(console: null);
        var opener = new RecordingUrlOpener(log);

        Assert.Equal(opened, opener.Open(url));

        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        if (!opened)
            Assert.StartsWith("refused to open", log.Lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_report_lists_the_addresses_it_would_have_opened_and_not_the_refused_ones()
    {
        using var host = Support.TestHost.Create(new Hosting.CodeSceneSource());
        host.Urls.Open("https://pullshot.example.org/");
        host.Urls.Open("file:///etc/passwd");

        using var report = System.Text.Json.JsonDocument.Parse(host.Report.Write(host));
        Assert.Equal(["https://pullshot.example.org/"],
            report.RootElement.GetProperty("openedUrls").EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void Seeded_random_floats_repeat_and_stay_within_both_bounds()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var values = Enumerable.Range(0, 5000).Select(_ => a.Range(-1f, 1f)).ToList();

        Assert.Equal(values, Enumerable.Range(0, 5000).Select(_ => b.Range(-1f, 1f)));
        Assert.All(values, v => Assert.InRange(v, -1f, 1f));
        Assert.True(values.Min() < -0.99f && values.Max() > 0.99f, "the draws reach out to both ends");
        Assert.Equal(3f, new RandomSource(1).Range(3f, 3f));
    }

    [Fact]
    public void A_message_is_one_line_in_memory_and_in_the_log_file()
    {
        var file = Path.Combine(Path.GetTempPath(), "pullshot-log-" + Guid.NewGuid().ToString("N") + ".txt");
        var console = new StringWriter();
        using (var log = new DebugLog(console))
        {
            Assert.True(log.OpenFile(file));
            log.Write("admob: request banner ad");
            log.Write("two\nlines");
        }
        Assert.Equal(["admob: request banner ad", "two lines"], File.ReadAllLines(file));
        Assert.Equal("admob: request banner ad\ntwo lines\n", console.ToString().Replace("\r\n", "\n", StringComparison.Ordinal));
        File.Delete(file);
    }

    [Fact]
    public void The_data_folder_follows_xdg_data_home_when_it_is_absolute()
    {
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/pullshot", Storage.DefaultDataFolder("pullshot"));
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir");
            Assert.EndsWith("/.local/share/pullshot", Storage.DefaultDataFolder("pullshot"), StringComparison.Ordinal);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }
}
