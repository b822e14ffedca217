using Pullshot.Engine.Content;
using Pullshot.Game;
using Pullshot.Tests.Support;

namespace Pullshot.Tests.CommandLine;

/// <summary>The campaign's cases against the build budget and the remembered check, through the whole program: each is one line and exit 2.</summary>
public sealed class RememberedCheckRunTests : IDisposable
{
    private readonly HostileRun _run = new();
    private readonly List<string> _planted = new();

    public void Dispose()
    {
        // A planted pass is for this test's content alone; no other run may meet it.
        foreach (var record in _planted)
            File.Delete(record);
        _run.Dispose();
    }

    private string ContentFile(string relative) => Path.Combine(_run.Content, relative);

    // Plants a pass for the content as it is now, as the cache itself would write it: the strongest forgery there is.
    private void PlantPass()
    {
        var key = PullshotGame.OpenContent(_run.Content, typeof(GameRunner).Assembly).CheckKey(GameRunner.CheckingCode)!;
        var cache = GameRunner.CheckCache;
        cache.RecordPass(key);
        Assert.True(cache.Passed(key));
        _planted.Add(Path.Combine(cache.Folder, key + ".pass"));
    }

    [Theory]
    [InlineData("the debris template with 50,000 children", false, @"^pullshot: Prefabs/ParticleBlock\.yaml: the game keeps 1,000 copies of this template at once")]
    [InlineData("a level template with 100 copies of an object of 50,000 components", false, @"^pullshot: Prefabs/Crowd\.yaml: its 50,001 objects and components, copied 100 times, come to more than 100,000 objects and components in one build, .* \(copied by Prefabs/Hundred\.yaml:2\)$")]
    [InlineData("the debris template with 50,000 children", true, @"^pullshot: Prefabs/ParticleBlock\.yaml: the game keeps 1,000 copies of this template at once")]
    [InlineData("an unknown settings key", true, @"^pullshot: settings\.yaml(:\d+)?: .*bogusKey")]
    [InlineData("a level without its ball", true, @"^pullshot: Scenes/LevelData000\.yaml: the level lacks its ball")]
    [InlineData("a level without its camera", true, @"^pullshot: Scenes/LevelData000\.yaml: the level lacks its camera")]
    public void Bad_content_is_one_line_and_exit_2_with_or_without_a_remembered_pass(string fault, bool passPlanted, string line)
    {
        // Content no other test writes, so that a planted pass cannot reach another run.
        File.AppendAllText(ContentFile("settings.yaml"), $"# {Guid.NewGuid()}\n");
        switch (fault)
        {
            case "the debris template with 50,000 children":
                File.AppendAllText(ContentFile("Prefabs/ParticleBlock.yaml"), "children:\n" + string.Concat(Enumerable.Repeat("  - {name: c}\n", 50_000)));
                break;
            case "a level template with 100 copies of an object of 50,000 components":
                File.WriteAllText(ContentFile("Prefabs/Crowd.yaml"), "name: Crowd\ncomponents:\n" + string.Concat(Enumerable.Repeat("  - {type: UiRect}\n", 50_000)));
                File.WriteAllText(ContentFile("Prefabs/Hundred.yaml"), "children:\n" + string.Concat(Enumerable.Repeat("  - {template: Prefabs/Crowd}\n", 100)));
                break;
            case "an unknown settings key":
                File.AppendAllText(ContentFile("settings.yaml"), "bogusKey: 1\n");
                break;
            case "a level without its ball":
                Cut("Scenes/LevelData000.yaml", "template: Prefabs/Ball");
                break;
            default:
                Cut("Scenes/LevelData000.yaml", "template: Prefabs/LevelCamera");
                break;
        }
        if (passPlanted)
            PlantPass();

        var run = _run.Headless(30, "--content", _run.Content, "--level", "0");

        // Without a pass the check refuses the content before the game runs. After a pass the fault is met when the
        // file is first used: the game may have logged its start by then, but the fault is still its one line and exit 2.
        var said = passPlanted ? run.Lines.LastOrDefault() ?? "" : HostileRun.OneLine(run);
        Assert.Equal(2, run.Code);
        Assert.Single(run.Lines, l => l.StartsWith("pullshot: ", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.StartsWith("at ", StringComparison.Ordinal));
        Assert.Matches(line, said);
    }

    // Takes the object that copies a template out of a level file: its "- template:" line and the lines under it.
    private void Cut(string file, string entry)
    {
        var lines = File.ReadAllLines(ContentFile(file)).ToList();
        var at = lines.FindIndex(l => l.TrimStart().StartsWith("- " + entry, StringComparison.Ordinal));
        Assert.True(at >= 0, $"{file} has no '{entry}'");
        var indent = lines[at].IndexOf('-', StringComparison.Ordinal);
        var end = at + 1;
        while (end < lines.Count && (lines[end].Length - lines[end].TrimStart().Length > indent) && lines[end].Trim().Length > 0)
            end++;
        lines.RemoveRange(at, end - at);
        File.WriteAllLines(ContentFile(file), lines);
    }
}
