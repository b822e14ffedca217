/*
 * Plays solution files through GameRunner inside the test process and reads the outcome from the
 * report, the console and the save files. Parse turns a file name into level number and
 * difficulty, LastFrame tells how long the script lasts, and Run does the play and returns exit
 * code and report. The name given to Run sets a data folder and a report file below _dir, so runs
 * with different names do not see each other's saves. RepositoryContent and LastFrame also serve
 * ReplayRunTests.
 */
using System.Text.Json;
using Pullshot.Game.Core;
using Pullshot.Game.Core.Bests;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Tests.EndToEnd;

/// <summary>Every shipped solution, replayed by the real program as <c>--level N --difficulty D --input FILE</c>, clears
/// its level; a new solution file is covered the moment it is added.</summary>
public sealed class SolutionReplayTests : IDisposable
{
    // Long enough for the slowest flight after the last release, then the second's wait before the clear screen.
    private const int FramesAfterLastEvent = 660;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pullshot-solutions-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _console = new();

    public SolutionReplayTests() => Directory.CreateDirectory(_dir);

    // The repository's own content folder, not the copy beside the test binaries: a solution deleted
    // from the repository would live on in that copy.
    private static readonly string Content = RepositoryContent();

    private static string SolutionsDir => Path.Combine(Content, "Solutions");

    /// <summary>The solution files present: "LevelData004.normal.txt".</summary>
    public static TheoryData<string> SolutionFiles()
    {
        var data = new TheoryData<string>();
        foreach (var name in Names())
            data.Add(name);
        return data;
    }

    /// <summary>
    /// The ordinal sort gives the same order on each machine; the tests that take the first name
    /// rely on it to use the same file each time.
    /// </summary>
    private static IEnumerable<string> Names() =>
        Directory.GetFiles(SolutionsDir, "*.txt").Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(SolutionFiles))]
    public void A_solution_replayed_from_the_level_start_clears_it_and_saves_the_clear(string fileName)
    {
        var (level, difficulty) = Parse(fileName);
        var path = Path.Combine(SolutionsDir, fileName);

        var (code, report) = Run(path, level, difficulty, LastFrame(path) + FramesAfterLastEvent, seed: 5, "data");

        Assert.True(code == 0, _console.ToString());
        var play = report.GetProperty("play");
        // The clear waits a second, then the clear screen lies over the play: the status passed WAIT_BEFORE_CLEAR.
        Assert.Equal("CLEAR_SCENE_OVER_LAP", play.GetProperty("m_Status").GetString());
        Assert.Equal("WAIT_BEFORE_CLEAR", play.GetProperty("m_LastStatus").GetString());
        Assert.True(play.GetProperty("m_ShotNum").GetInt32() <= play.GetProperty("m_ShotNumMax").GetInt32());
        Assert.True(play.GetProperty("m_BounceNum").GetInt32() <= play.GetProperty("m_BounceNumMax").GetInt32());
        Assert.Contains("ClearScene", report.GetProperty("scenes").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(0, report.GetProperty("errors").GetInt32());

        var flags = ClearFlags(Path.Combine(_dir, "data"), difficulty);
        Assert.Equal(1, flags[level]);
        // The data folder started empty, so a sum of 1 means no other level was marked as cleared
        // along with this one.
        Assert.Equal(1, flags.Sum());

        // The same play in a run without bests and replays leaves the eight progress files byte for byte as they are with them.
        var (plainCode, _) = Run(path, level, difficulty, LastFrame(path) + FramesAfterLastEvent, seed: 5, "plain", withoutBests: true);
        Assert.Equal(0, plainCode);
        Assert.False(File.Exists(Path.Combine(_dir, "plain", BestsTable.FileName)));
        Assert.False(Directory.Exists(Path.Combine(_dir, "plain", GameControllerScript.ReplaysFolder)));
        foreach (var save in EightSaveFiles)
        {
            var (plain, kept) = (Path.Combine(_dir, "plain", save), Path.Combine(_dir, "data", save));
            // Existence is compared before content, because a save that neither run wrote is a
            // match too.
            Assert.Equal(File.Exists(plain), File.Exists(kept));
            if (File.Exists(plain))
                Assert.Equal(File.ReadAllBytes(plain), File.ReadAllBytes(kept));
        }

        // The clear is the first best: its shots are the solution's, which is the par, and its replay plays back to the same result.
        var bests = BestsTable.Parse(File.ReadAllText(Path.Combine(_dir, "data", BestsTable.FileName)), out var problem);
        Assert.True(bests is not null, problem);
        var shots = play.GetProperty("m_ShotNum").GetInt32();
        Assert.Equal(shots, bests.Shots(level, difficulty));
        // Three sources must agree here: the play's own counter, the stored best, and the shots
        // counted from the script without running it.
        Assert.Equal(shots, ParTable.ShotsOf(global::Pullshot.Engine.Scripting.InputScript.Load(path)));
        var replay = Path.Combine(_dir, "data", GameControllerScript.ReplaysFolder, Replay.FileNameOf(level, difficulty));
        _console.GetStringBuilder().Clear();
        var replayed = GameRunner.Run(new ProgramOptions { Headless = true, ContentDir = Content, ReplayFile = replay, DataDir = Path.Combine(_dir, "untouched") }, _console);
        var verdict = _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Single(l => l.StartsWith("pullshot: replay", StringComparison.Ordinal));
        Assert.True(replayed == 0, verdict);
        Assert.Contains("reproduced the recorded result", verdict, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_dir, "untouched")));
    }

    /// <summary>
    /// Must stay above EightSaveFiles: static initializers run in the order they are written, and
    /// the array reads this object.
    /// </summary>
    private static readonly Global SaveNames = new();

    private static readonly string[] EightSaveFiles =
    [
        SaveNames.m_LevelNumFileName, SaveNames.m_CouldPlayLevelNumMaxFileName, SaveNames.m_SoundFlagFileName, SaveNames.m_CountForRateButtonShowFileName,
        SaveNames.m_ClearFlagHardFileName, SaveNames.m_ClearFlagNormalFileName, SaveNames.m_ClearFlagEasyFileName, SaveNames.m_DifficultyFileName,
    ];

    [Fact]
    public void Every_level_scene_has_a_solution_for_each_difficulty()
    {
        var scenes = Directory.GetFiles(Path.Combine(Content, "Scenes"), "LevelData*.yaml").Select(Path.GetFileNameWithoutExtension).ToArray();
        // With no scenes found, the list of missing files would be empty and the test would pass
        // without checking anything.
        Assert.NotEmpty(scenes);
        // One scene gives three names: LevelData004 needs LevelData004.hard.txt,
        // LevelData004.normal.txt and LevelData004.easy.txt. The missing ones are gathered first
        // so that one failure names them all.
        var missing = scenes
            .SelectMany(scene => new[] { "hard", "normal", "easy" }.Select(d => $"{scene}.{d}.txt"))
            .Where(name => !File.Exists(Path.Combine(SolutionsDir, name)))
            .ToArray();
        Assert.True(missing.Length == 0, "no solution: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_replay_run_twice_with_the_same_seed_gives_the_same_play_ball_and_blocks()
    {
        var fileName = Names().First();
        var (level, difficulty) = Parse(fileName);
        var path = Path.Combine(SolutionsDir, fileName);
        // Stop in the middle of the last shot's flight, with debris in the air.
        var frames = LastFrame(path) + 12;

        // The separate names give both runs an empty data folder; sharing one would let the second
        // start from the first's saves.
        var (first, a) = Run(path, level, difficulty, frames, seed: 11, "first");
        var (second, b) = Run(path, level, difficulty, frames, seed: 11, "second");

        Assert.Equal(0, first);
        Assert.Equal(0, second);
        // The raw JSON text is compared, so a difference in the last printed digit of a number
        // counts.
        foreach (var section in new[] { "play", "ball", "blocks" })
            Assert.Equal(a.GetProperty(section).GetRawText(), b.GetProperty(section).GetRawText());
        Assert.True(a.GetProperty("play").GetProperty("m_ShotNum").GetInt32() >= 1, "the run stopped before the first shot");
    }

    [Fact]
    public void A_solution_file_with_a_bad_line_is_refused_as_a_bad_input_script_is()
    {
        var fileName = Names().First();
        var (level, difficulty) = Parse(fileName);
        var lines = File.ReadAllLines(Path.Combine(SolutionsDir, fileName)).ToList();
        lines.Add("40 pull 270 330");
        var bad = Path.Combine(_dir, fileName);
        File.WriteAllLines(bad, lines);

        // The refused run is not expected to leave a report, so Run is told not to open one; the
        // element it returns is default and must not be read.
        var (code, _) = Run(bad, level, difficulty, 10, seed: 1, "bad", expectReport: false);

        Assert.Equal(2, code);
        var line = Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"pullshot: {bad}:{lines.Count}: unknown verb 'pull' (known: down, move, up, tap, tap-name, key, background, foreground)", line);
    }

    private (int Code, JsonElement Report) Run(string input, int level, Global.Difficulty difficulty, int frames, int seed, string name,
        bool expectReport = true, bool withoutBests = false)
    {
        var report = Path.Combine(_dir, name + ".json");
        var code = GameRunner.Run(new ProgramOptions
        {
            Headless = true,
            DataDir = Path.Combine(_dir, name),
            ContentDir = Content,
            Level = level,
            Difficulty = difficulty,
            InputFile = input,
            ReportFile = report,
            Frames = frames,
            Seed = seed,
            WithoutBests = withoutBests,
        }, _console);
        return (code, expectReport ? JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone() : default);
    }

    // "LevelData004.normal.txt": the level number that plays scene 4, and the difficulty.
    internal static (int Level, Global.Difficulty Difficulty) Parse(string fileName)
    {
        // For LevelData004.normal.txt the parts are LevelData004, normal and txt. The digits give
        // scene 4, and its position in m_LevelJyunban is the level number. IndexOf gives -1 for a
        // scene that is not in the list, which fails the test with the file's name.
        var parts = fileName.Split('.');
        var scene = int.Parse(parts[0]["LevelData".Length..], System.Globalization.CultureInfo.InvariantCulture);
        var level = Constants.m_LevelJyunban.IndexOf(scene);
        Assert.True(level >= 0, $"{fileName} names a scene that no level number plays");
        return (level, Enum.Parse<Global.Difficulty>(parts[1], ignoreCase: true));
    }

    /// <summary>
    /// Searches upwards from the test binaries for the folder marked by Pullshot.slnx, and falls
    /// back on the benchmarks' own search when that gives null.
    /// </summary>
    internal static string RepositoryContent() =>
        Pullshot.Engine.Content.ContentFolderSearch.Above(AppContext.BaseDirectory, "Pullshot.slnx") ?? Benchmarks.Program.FindContent();

    /// <summary>
    /// Takes the highest frame, whatever the order of the events. A script without events makes Max
    /// throw.
    /// </summary>
    internal static int LastFrame(string path) => global::Pullshot.Engine.Scripting.InputScript.Load(path).Events.Max(e => e.Frame);

    /// <summary>
    /// Reads the clear flags of one difficulty, indexed by level number. The decoded text is a
    /// comma-separated list in which empty entries are skipped, so "0,1,0," gives three flags with
    /// level 1 cleared.
    /// </summary>
    private static int[] ClearFlags(string dataDir, Global.Difficulty difficulty)
    {
        var name = difficulty switch
        {
            Global.Difficulty.HARD => new Global().m_ClearFlagHardFileName,
            Global.Difficulty.NORMAL => new Global().m_ClearFlagNormalFileName,
            _ => new Global().m_ClearFlagEasyFileName,
        };
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(Path.Combine(dataDir, name)), out var text), $"{name} is not a save file");
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    public void Dispose()
    {
        try
        {
            // An IOException here, from a file still open or a folder already gone, is dropped so
            // that cleanup does not decide the test's result.
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
