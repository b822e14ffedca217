using System.Text.Json;
using Pullshot.Game.Core;

namespace Pullshot.Tests.EndToEnd;

/// <summary>A level opened and left alone for a second: nothing the player did may have spent a bounce, and a ball
/// that falls once shot is still waiting where it was put.</summary>
public sealed class LevelStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pullshot-level-start-" + Guid.NewGuid().ToString("N"));

    public LevelStartTests() => Directory.CreateDirectory(_dir);

    /// <summary>Every level number whose scene ships.</summary>
    public static TheoryData<int> Levels()
    {
        var content = SolutionReplayTests.RepositoryContent();
        var data = new TheoryData<int>();
        for (var level = 0; level < Constants.m_LevelJyunban.Length; level++)
        {
            if (File.Exists(Path.Combine(content, "Scenes", $"LevelData{Constants.m_LevelJyunban[level]:D3}.yaml")))
                data.Add(level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_starts_with_all_its_bounces_left_and_the_ball_at_rest(int level)
    {
        var console = new StringWriter();
        var report = Path.Combine(_dir, "report.json");
        var code = GameRunner.Run(new ProgramOptions
        {
            Headless = true,
            DataDir = Path.Combine(_dir, "data"),
            ContentDir = SolutionReplayTests.RepositoryContent(),
            Level = level,
            Difficulty = Global.Difficulty.NORMAL,
            ReportFile = report,
            Frames = 30,
        }, console);

        Assert.True(code == 0, console.ToString());
        var root = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        var play = root.GetProperty("play");
        Assert.Equal("PLAYING", play.GetProperty("m_Status").GetString());
        Assert.Equal(0, play.GetProperty("m_BounceNum").GetInt32());
        Assert.Equal(0, play.GetProperty("m_ShotNum").GetInt32());
        var ball = root.GetProperty("ball");
        // Resting on nothing that holds it, a ball with gravity would be falling by now.
        Assert.Equal(0, ball.GetProperty("m_MovingFlag").GetInt32());
        Assert.All(ball.GetProperty("velocity").EnumerateArray(), v => Assert.True(Math.Abs(v.GetDouble()) < 1e-3, ball.GetRawText()));
        Assert.Equal(JsonValueKind.Null, ball.GetProperty("stuckTo").ValueKind);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
