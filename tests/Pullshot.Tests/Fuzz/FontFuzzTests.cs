/*
 * Feeds damaged copies of one font to the program and checks that each start either runs or is
 * refused with a single line about that font. The headless tests run inside the test process
 * through the shared run helper, overwriting the font in its private content copy before each
 * start. The window test builds its damaged fonts first, then starts a separate process for each,
 * with its own content and data folders, and judges the collected exit codes and output
 * afterwards. Damage is drawn from fixed seeds, so a case number in a failure message points to
 * the same bytes on the next run.
 */
using System.Diagnostics;
using Pullshot.Engine.Tests.Text;
using Pullshot.Tests.Support;
using Pullshot.Tests.Window;

namespace Pullshot.Tests.Fuzz;

/// <summary>
/// Damaged copies of the game's font (cut short, bits flipped, ranges and tables zeroed): every start, headless
/// or in a window, runs or ends with the font's one line and exit code 2; none crashes in the window's glyph loader.
/// </summary>
public sealed class FontFuzzTests : IDisposable
{
    private const string FontLine = "pullshot: Fonts/Roboto-Bold.ttf: the font is ";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a font damaged by one case
    /// is not seen by another.
    /// </summary>
    private readonly HostileRun _run = new();

    public void Dispose() => _run.Dispose();

    private string FontIn(string content) => Path.Combine(content, "Fonts", "Roboto-Bold.ttf");

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Damaged_fonts_give_a_normal_headless_run_or_the_font_s_line(int seed)
    {
        var random = new Random(seed);
        var font = FontIn(_run.Content);
        var original = File.ReadAllBytes(font);
        int normal = 0, refused = 0;
        for (var i = 0; i < 60; i++)
        {
            // Each case damages the original bytes afresh, so damage does not pile up and the
            // previous case's font needs no restoring.
            File.WriteAllBytes(font, FontDamage.Mutate(random, original));
            var run = _run.Headless(2, ["--content", _run.Content]);
            FuzzRun.AssertSound(run, $"case {i}");
            if (run.Code == 0)
            {
                normal++;
                continue;
            }
            refused++;
            Assert.StartsWith(FontLine, run.Lines[0], StringComparison.Ordinal);
        }
        // If all cases ended the same way, the loop would have exercised only one of the two
        // outcomes.
        Assert.True(normal > 0 && refused > 0, $"{normal} normal runs, {refused} refusals");
    }

    [Fact]
    public void A_font_damaged_after_its_content_passed_the_remembered_check_is_still_refused()
    {
        // The font is checked with the content and remembered with it: its bytes are part of what a pass vouches for.
        Assert.Equal(0, _run.Headless(2, ["--content", _run.Content]).Code);
        // The second start repeats the first on unchanged content and the same data folder, so a
        // pass already exists when the font is cut below.
        Assert.Equal(0, _run.Headless(2, ["--content", _run.Content]).Code);
        File.WriteAllBytes(FontIn(_run.Content), File.ReadAllBytes(FontIn(_run.Content))[..150_000]);

        var line = HostileRun.OneLine(_run.Headless(2, ["--content", _run.Content]));

        Assert.Equal(FontLine + "damaged: its 'GDEF' table runs past the end of the file (cut short?)", line);
    }

    [Fact]
    public void A_font_cut_short_is_refused_in_one_line_headless()
    {
        File.WriteAllBytes(FontIn(_run.Content), File.ReadAllBytes(FontIn(_run.Content))[..150_000]);
        var line = HostileRun.OneLine(_run.Headless(2, ["--content", _run.Content]));
        Assert.Equal(FontLine + "damaged: its 'GDEF' table runs past the end of the file (cut short?)", line);
    }

    [DisplayFact]
    public void Sixty_damaged_fonts_in_a_window_crash_none()
    {
        // The cut of the download that is cut short, then seeded damage; four windows at a time.
        var original = File.ReadAllBytes(FontIn(_run.Content));
        var random = new Random(5);
        var fonts = new List<byte[]> { original[..150_000] };
        // The cut font is case 0 and 59 mutations follow. They are drawn here, in order, because
        // Random is not thread-safe and the parallel loop would also make the cases unrepeatable.
        while (fonts.Count < 60)
            fonts.Add(FontDamage.Mutate(random, original));
        var outcomes = new (int Code, string Output)[fonts.Count];
        Parallel.For(0, fonts.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var content = ContentCopy.Make(Path.Combine(_run.Root, $"content-{i}"));
            File.WriteAllBytes(FontIn(content), fonts[i]);
            // Each iteration writes only its own slot, so the array needs no lock.
            outcomes[i] = Windowed(content, Path.Combine(_run.Root, $"data-{i}"));
        });
        var refused = 0;
        for (var i = 0; i < outcomes.Length; i++)
        {
            var (code, output) = outcomes[i];
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (code == 2)
            {
                refused++;
                Assert.True(lines.Length == 1 && lines[0].StartsWith(FontLine, StringComparison.Ordinal), $"case {i}: exit 2 with:\n{output}");
            }
            else
                Assert.True(code == 0, $"case {i}: exit {code}:\n{output}");
        }
        Assert.True(refused > 0 && refused < outcomes.Length, $"{refused} of {outcomes.Length} refused");
    }

    /// <summary>
    /// Runs the program in a child process, so that a native crash shows up as an exit code instead
    /// of ending the test run. A timeout gives -1, which the caller's check for 0 rejects.
    /// </summary>
    private (int Code, string Output) Windowed(string content, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in (string[])[typeof(GameRunner).Assembly.Location, "--frames", "3", "--size", "540x960", "--content", content, "--data-dir", data])
            start.ArgumentList.Add(arg);
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(_run.Root, "cache");
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs; if one filled up, the child would block on
        // writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "did not end in 120 s");
        }
        // The window's own remarks (no sound device, the advert client) are not the font's business.
        var said = (output.Result + errors.Result).Split('\n')
            .Where(l => !l.StartsWith("admob:", StringComparison.Ordinal) && !l.Contains("sound device", StringComparison.Ordinal));
        return (process.ExitCode, string.Join('\n', said));
    }
}
