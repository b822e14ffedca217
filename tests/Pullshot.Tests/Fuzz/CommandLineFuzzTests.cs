/*
 * Builds random command lines from a table of options and values and runs each through the whole
 * program. The constructor makes the files that the table points to, CommandLine draws from the
 * table, and the test passes each result to FuzzRun.AssertSound. One seeded Random makes all the
 * choices, so a seed and a case number identify a command line as long as the table and the order
 * of draws stay the same.
 */
using Pullshot.Tests.Support;

namespace Pullshot.Tests.Fuzz;

/// <summary>
/// Seeded command lines, valid ones mutated with hostile values, through the whole program in this process: each
/// is a normal run, --help or --version, or one line naming the option and exit code 2.
/// </summary>
/// <remarks>Every case runs headless for a few frames; --frames itself is left out, since a large value is a long run, not a fault.</remarks>
public sealed class CommandLineFuzzTests : IDisposable
{
    /// <summary>
    /// Per seed, so the two seeds run 300 command lines.
    /// </summary>
    private const int Cases = 150;

    private readonly HostileRun _run = new();
    /// <summary>
    /// Maps an option to the values it may be given; an empty array marks a flag that takes none.
    /// It is filled in the constructor because many values are paths below the run's root.
    /// </summary>
    private readonly Dictionary<string, string[]> _values;

    public CommandLineFuzzTests()
    {
        var root = _run.Root;
        var folder = Directory.CreateDirectory(Path.Combine(root, "a-folder")).FullName;
        // A plain file where a folder is wanted; paths such as a-file/below cannot be created
        // beneath it.
        var file = Path.Combine(root, "a-file");
        File.WriteAllText(file, "not a folder");
        var good = Path.Combine(root, "good.txt");
        File.WriteAllText(good, "2 key Escape\n3 tap pushPlayButton\n5 down 270 300\n6 up 270 200\n");
        var bad = Path.Combine(root, "bad.txt");
        // "jump" is not a verb of the input scripts, so this file is readable but must be refused.
        File.WriteAllText(bad, "2 jump 1 2\n");
        var junk = Path.Combine(root, "junk.txt");
        File.WriteAllBytes(junk, [0x00, 0xff, 0x0a, 0x31, 0x20, 0x6b, 0x65, 0x79, 0xc3]);
        // Text that is awkward for any option: empty, blank, dash-led, accented, path-like or 5000
        // characters long. It is appended to the options that take text.
        string[] hostileText = ["", " ", "-", "--", "x", "\u00e9t\u00e9", "a b", "../..", "/", new string('x', 5000), "\t", "-1", "0", "NaN"];
        // Includes both sides of the int limits: 2147483647 fits, while 2147483648 and -2147483649
        // are each one step outside.
        string[] numbers = ["0", "1", "59", "60", "-1", "+3", "007", "2147483647", "2147483648", "-2147483649", "1e3", "0x10", "3.5", "\u0663"];
        _values = new()
        {
            ["--scene"] = ["MainMenuScene", "SelectLevelScene", "PlayScene", "LevelData004", "EngineDemo", "mainmenuscene", "NoSuchScene", .. hostileText],
            ["--level"] = numbers,
            ["--seed"] = numbers,
            ["--difficulty"] = ["hard", "NORMAL", "easy", "medium", .. hostileText],
            ["--size"] = ["540x960", "64x64", "8192x8192", "63x100", "100X100", "x", "1x", "540x960x2", "-540x960", "540 x 960", .. hostileText],
            ["--device"] = ["1080x2400:0,0,1080,2300", "2400x1080:100,0,2300,1080", "1080x2400", "1080x2400:0,0,1080,2500", "0x0", "1080x2400:-1,0,1,1", "1080x2400:0,0,0,0", .. hostileText],
            ["--data-dir"] = [Path.Combine(root, "data2"), file, Path.Combine(file, "below"), folder, "/dev/null", .. hostileText],
            ["--content"] = [_run.Content, folder, file, Path.Combine(root, "missing"), "/dev/null", .. hostileText],
            ["--input"] = [good, bad, junk, "/dev/null", "/dev/zero", folder, Path.Combine(root, "missing.txt"), .. hostileText],
            ["--log"] = [Path.Combine(root, "logs", "run.log"), "/dev/null", "/dev/full", folder, Path.Combine(file, "run.log"), .. hostileText],
            ["--report"] = [Path.Combine(root, "report.json"), "/dev/null", "/dev/full", folder, Path.Combine(file, "r.json"), .. hostileText],
            ["--screenshot"] = [Path.Combine(root, "shot.png"), Path.Combine(root, "shot.jpg"), folder, .. hostileText],
            ["--dev"] = [],
            ["--help"] = [],
            ["--version"] = [],
            ["--bogus"] = [],
        };
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Draws zero to four options, and the same one may come up twice. A skipped flag still uses up
    /// its turn, so the line can be shorter than the number drawn.
    /// </summary>
    private string[] CommandLine(Random random)
    {
        var args = new List<string>();
        var options = _values.Keys.ToArray();
        for (var n = random.Next(0, 5); n > 0; n--)
        {
            var option = options[random.Next(options.Length)];
            // The rare flag that asks for help, the version or is unknown; else an option with one of its values.
            if (_values[option].Length == 0 && option != "--dev" && random.Next(4) != 0)
                continue;
            // The name goes in before its value is chosen, so when the value is left out, the next
            // option's name or the end of the line follows it.
            args.Add(option);
            var values = _values[option];
            // Flags go straight to case 3, because indexing their empty array would throw. For the
            // others, 0 and 3 add no value, 1 adds two, and the remaining seven of the ten draws
            // add one.
            switch (values.Length == 0 ? 3 : random.Next(10))
            {
                case 0: // the value left out
                    break;
                case 1: // two values
                    args.Add(values[random.Next(values.Length)]);
                    args.Add(values[random.Next(values.Length)]);
                    break;
                case 3:
                    break;
                default:
                    args.Add(values[random.Next(values.Length)]);
                    break;
            }
        }
        return [.. args];
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Mutated_command_lines_give_a_normal_run_or_one_line(int seed)
    {
        var random = new Random(seed);
        int normal = 0, refused = 0;
        for (var i = 0; i < Cases; i++)
        {
            var args = CommandLine(random);
            var run = _run.Headless(2, args);
            // Names the failing case; arguments above 40 characters are cut, so the 5000-character
            // one does not flood the message.
            var what = $"case {i}: {string.Join(' ', args.Select(a => a.Length > 40 ? a[..40] + "..." : a))}";
            // Fails on an exit code other than 0 or 2, so the else branch below counts exit 2
            // alone.
            FuzzRun.AssertSound(run, what);
            if (run.Code == 0)
                normal++;
            else
                refused++;
        }
        // If either count were zero, the table would be exercising just one of the two outcomes.
        Assert.True(normal > 0 && refused > 0, $"{normal} normal runs, {refused} refusals");
    }
}
