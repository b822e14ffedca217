using System.Text;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.Fuzz;

/// <summary>
/// Damaged content files, made from the shipped ones by seeded mutations, through the whole program in this
/// process: each is a normal run or one line naming the file and exit code 2.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private const int Cases = 150;

    private readonly HostileRun _run = new();

    public void Dispose() => _run.Dispose();

    private static readonly string[] Splices =
    [
        "- ", ": ", "[", "]", "{", "}", ",", "&a ", "*a", "!!str ", "|", ">", "#", "'", "\"", "%", "@", "\t", "\n", "  ", "---\n",
        "~", "null", "0", "-1", "1e40", "nan", ".inf", "-0.0", "2147483648", "true", "\u00e9", "\u0000", "\\", "<<: *a",
    ];

    private static string[] YamlFiles(string content) =>
        [.. Directory.GetFiles(content, "*.yaml", SearchOption.AllDirectories).Where(f => !f.Contains("Solutions", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    private static byte[] Mutate(Random random, string text)
    {
        var lines = text.Split('\n').ToList();
        switch (random.Next(9))
        {
            case 0: // a line removed
                lines.RemoveAt(random.Next(lines.Count));
                break;
            case 1: // a line repeated
                var i = random.Next(lines.Count);
                lines.Insert(i, lines[i]);
                break;
            case 2: // two lines swapped
                var (a, b) = (random.Next(lines.Count), random.Next(lines.Count));
                (lines[a], lines[b]) = (lines[b], lines[a]);
                break;
            case 3: // a line indented more or less
                var k = random.Next(lines.Count);
                lines[k] = random.Next(2) == 0 ? "  " + lines[k] : lines[k].TrimStart();
                break;
            case 4: // a number turned into another, often a hostile one
                var withNumber = lines.FindIndex(random.Next(lines.Count), l => l.Any(char.IsDigit));
                if (withNumber >= 0)
                {
                    var line = lines[withNumber];
                    var at = line.IndexOf(line.First(char.IsDigit));
                    lines[withNumber] = line[..at] + Splices[random.Next(22, 31)] + line[(at + 1)..];
                }
                break;
            case 5: // cut short
                return Encoding.UTF8.GetBytes(text[..random.Next(text.Length + 1)]);
            case 6: // raw bytes that are not text
                var bytes = Encoding.UTF8.GetBytes(text).ToList();
                bytes.Insert(random.Next(bytes.Count + 1), (byte)random.Next(0x80, 0x100));
                return [.. bytes];
            case 7: // a costly tail: deep nesting or multiplying aliases
                lines.Add(random.Next(2) == 0
                    ? "zz: " + string.Concat(Enumerable.Repeat(random.Next(2) == 0 ? "- " : "[", random.Next(300, 5000))) + "x"
                    : "l0: &l0 [1, 2, 3, 4, 5, 6, 7, 8]\n" + string.Join('\n', Enumerable.Range(1, 8).Select(n => $"l{n}: &l{n} [{string.Join(", ", Enumerable.Repeat($"*l{n - 1}", 8))}]")));
                break;
            default: // YAML punctuation spliced in
                for (var n = random.Next(1, 4); n > 0; n--)
                {
                    var j = random.Next(lines.Count);
                    var pos = random.Next(lines[j].Length + 1);
                    lines[j] = lines[j][..pos] + Splices[random.Next(Splices.Length)] + lines[j][pos..];
                }
                break;
        }
        return Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Mutated_content_files_give_a_normal_run_or_one_line(int seed)
    {
        var random = new Random(seed);
        var content = _run.Content;
        var files = YamlFiles(content);
        int normal = 0, refused = 0;
        for (var i = 0; i < Cases; i++)
        {
            var file = files[random.Next(files.Length)];
            var original = File.ReadAllBytes(file);
            File.WriteAllBytes(file, Mutate(random, Encoding.UTF8.GetString(original)));
            try
            {
                string[] start = random.Next(3) == 0 ? ["--level", random.Next(0, 10).ToString(System.Globalization.CultureInfo.InvariantCulture)] : [];
                var run = _run.Headless(3, ["--content", content, "--seed", "1", .. start]);
                var what = $"case {i}: {Path.GetRelativePath(content, file)}";
                FuzzRun.AssertSound(run, what);
                if (run.Code == 0)
                {
                    normal++;
                    continue;
                }
                refused++;
                // The line names the content file at fault, and its line when it has one.
                Assert.True(System.Text.RegularExpressions.Regex.IsMatch(run.Lines[0], @"^pullshot: [^ :]+\.(yaml|png|wav|ogg)(:\d+)?: "), $"{what}: {run.Lines[0]}");
            }
            finally
            {
                File.WriteAllBytes(file, original);
            }
        }
        // Both outcomes must occur, or the mutations tested only one path.
        Assert.True(normal > 0 && refused > 0, $"{normal} normal runs, {refused} refusals");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void A_file_swapped_between_good_and_bad_during_a_first_start_is_never_remembered_as_good(int seed)
    {
        var random = new Random(seed);
        var content = _run.Content;
        var files = YamlFiles(content);
        int refused = 0;
        for (var i = 0; i < 25; i++)
        {
            var file = files[random.Next(files.Length)];
            var original = File.ReadAllBytes(file);
            var bad = Mutate(random, Encoding.UTF8.GetString(original));
            var what = $"case {i}: {Path.GetRelativePath(content, file)}";
            try
            {
                // The first start, while an editor (or a half-done copy) flips the file every millisecond.
                using (var swapping = new CancellationTokenSource())
                {
                    var swapper = Task.Run(() =>
                    {
                        for (var n = 0; !swapping.IsCancellationRequested; n++)
                        {
                            TryWrite(file, n % 2 == 0 ? bad : original);
                            Thread.Sleep(1);
                        }
                    });
                    FuzzRun.AssertSound(_run.Headless(3, "--content", content, "--seed", "1"), what + ", first start");
                    swapping.Cancel();
                    HostileRun.Ended(swapper);
                }

                // Then the bad version stays: the next start must say what a check that remembers nothing says.
                File.WriteAllBytes(file, bad);
                var full = FullCheck(content);
                var run = _run.Headless(3, "--content", content, "--seed", "1");
                FuzzRun.AssertSound(run, what);
                if (full is not null)
                {
                    refused++;
                    Assert.True(run.Code == 2 && run.Lines[0] == $"pullshot: {full}", $"{what}: the full check says '{full}', the start said:\n{string.Join('\n', run.Lines)}");
                }
            }
            finally
            {
                File.WriteAllBytes(file, original);
            }
        }
        Assert.True(refused > 0, "no case was refused, so the remembered check was never put to the test");
    }

    // What a start that remembers nothing says of the folder: null when it passes.
    private static string? FullCheck(string content)
    {
        try
        {
            var library = Pullshot.Game.PullshotGame.OpenContent(content, typeof(GameRunner).Assembly);
            library.ValidateAll();
            Pullshot.Game.PullshotGame.CheckContent(library);
            return null;
        }
        catch (Pullshot.Engine.Content.ContentException e)
        {
            return e.Message;
        }
    }

    private static void TryWrite(string file, byte[] bytes)
    {
        try
        {
            File.WriteAllBytes(file, bytes);
        }
        catch (IOException)
        {
            // The reader had it open on a system that locks; the next flip comes a millisecond later.
        }
    }
}
