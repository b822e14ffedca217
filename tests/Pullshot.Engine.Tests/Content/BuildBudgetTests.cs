/*
 * Checks that ContentLibrary.ValidateAll counts what content would build, objects plus components,
 * and refuses more than 100,000. Write turns a setup's name into YAML files, and the theory then
 * checks which file is blamed and which line copies it. Sizes sit at the budget or just past it
 * where the exact edge matters. Two further tests cover the memory used by a refusal and the rule
 * that kept copies are declared before templates are read.
 */
using System.Text;
using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Content;

/// <summary>What a scene, a template and the copies a game keeps of one really make, objects and components, against one budget.</summary>
public sealed class BuildBudgetTests : IDisposable
{
    private readonly ContentFolder _content = new();

    /// <summary>
    /// The test framework makes a new instance for each test case, so every case starts from a
    /// fresh folder holding only this settings file.
    /// </summary>
    public BuildBudgetTests() => _content.Write("settings.yaml", "layers: [Default]\n");

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Inserts the line count times into a builder sized for the result, which avoids regrowing it
    /// for tens of thousands of lines.
    /// </summary>
    private static string Lines(int count, string line) => new StringBuilder(count * line.Length).Insert(0, line, count).ToString();

    // One object with n components (each a line of its own, as the campaign wrote them).
    private static string WithComponents(int n) => "name: Big\ncomponents:\n" + Lines(n, "  - {type: UiRect}\n");

    /// <summary>
    /// The root object counts too: n children make n + 1 objects.
    /// </summary>
    private static string WithChildren(int n) => "name: Many\nchildren:\n" + Lines(n, "  - {name: c}\n");

    private static string Copies(string header, int n, string template) => header + Lines(n, $"  - {{template: {template}}}\n");

    private void Write(string setup)
    {
        switch (setup)
        {
            case "one object of 50,000 components":
                _content.Write("Prefabs/Big.yaml", WithComponents(50_000));
                break;
            case "two copies of it in a scene":
                // Each copy makes 1 object and 50,000 components, so two make 100,002.
                _content.Write("Prefabs/Big.yaml", WithComponents(50_000)).Write("Scenes/S.yaml", Copies("objects:\n", 2, "Prefabs/Big"));
                break;
            case "a hundred copies of it in a template":
                _content.Write("Prefabs/Big.yaml", WithComponents(50_000)).Write("Prefabs/Hundred.yaml", Copies("children:\n", 100, "Prefabs/Big"));
                break;
            case "a scene whose own objects make most of it":
                // The template gives 40,001 and the scene's own objects 60,000, together 100,001.
                // The scene has the larger share, so it is the file named, with no copier.
                _content.Write("Prefabs/Big.yaml", WithComponents(40_000))
                    .Write("Scenes/S.yaml", "objects:\n  - {template: Prefabs/Big}\n" + Lines(60_000, "  - {name: o}\n"));
                break;
            case "four copies of 25,000: exactly the budget":
                // 4 * (1 + 24,999) = 100,000, which still passes; the next case adds one object
                // and fails.
                _content.Write("Prefabs/Quarter.yaml", WithChildren(24_999)).Write("Scenes/S.yaml", Copies("objects:\n", 4, "Prefabs/Quarter"));
                break;
            case "four copies of 25,000 and one object more":
                _content.Write("Prefabs/Quarter.yaml", WithChildren(24_999)).Write("Scenes/S.yaml", Copies("objects:\n  - {name: one}\n", 4, "Prefabs/Quarter"));
                break;
            case "a kept thousand of 100 parts: exactly the budget":
                // One root, two components and 97 children are 100 parts, and 1,000 kept copies
                // make exactly 100,000. With 98 children the total is 101,000.
                _content.Write("Prefabs/Debris.yaml", "name: Debris\ncomponents: [{type: SpriteRenderer}, {type: RigidBody}]\nchildren:\n" + Lines(97, "  - {name: c}\n"));
                break;
            case "a kept thousand of 101 parts":
                _content.Write("Prefabs/Debris.yaml", "name: Debris\ncomponents: [{type: SpriteRenderer}, {type: RigidBody}]\nchildren:\n" + Lines(98, "  - {name: c}\n"));
                break;
            case "a kept thousand of a template of 50,000 children":
                _content.Write("Prefabs/Debris.yaml", "name: Debris\ncomponents: [{type: SpriteRenderer}]\nchildren:\n" + Lines(50_000, "  - {name: c}\n"));
                break;
            default:
                // A misspelt setup name fails here instead of validating an almost empty folder.
                throw new ArgumentException(setup);
        }
    }

    [Theory]
    [InlineData("one object of 50,000 components", null, null)]
    [InlineData("two copies of it in a scene", "Prefabs/Big.yaml", "Scenes/S.yaml:2")]
    [InlineData("a hundred copies of it in a template", "Prefabs/Big.yaml", "Prefabs/Hundred.yaml:2")]
    [InlineData("a scene whose own objects make most of it", "Scenes/S.yaml", null)]
    [InlineData("four copies of 25,000: exactly the budget", null, null)]
    [InlineData("four copies of 25,000 and one object more", "Prefabs/Quarter.yaml", "Scenes/S.yaml:3")]
    [InlineData("a kept thousand of 100 parts: exactly the budget", null, null)]
    [InlineData("a kept thousand of 101 parts", "Prefabs/Debris.yaml", null)]
    [InlineData("a kept thousand of a template of 50,000 children", "Prefabs/Debris.yaml", null)]
    public void What_builds_make_is_held_to_the_budget_naming_the_file_to_mend(string setup, string? named, string? copiedBy)
    {
        Write(setup);
        var library = _content.Library();
        // Declared for every setup, including those without a Debris template, and before
        // ValidateAll because a declaration after templates are read throws.
        library.DeclareCopies("Prefabs/Debris", 1000);

        if (named is null)
        {
            library.ValidateAll();
            return;
        }
        var e = Assert.Throws<ContentException>(library.ValidateAll);
        Assert.Equal(named, e.File);
        Assert.Equal(copiedBy is null ? [] : [copiedBy], e.CopiedBy);
        Assert.Contains("more than 100,000 objects and components", e.Problem);
        if (setup.StartsWith("a kept thousand", StringComparison.Ordinal))
            Assert.StartsWith("the game keeps 1,000 copies of this template at once", e.Problem);
    }

    [Fact]
    public void A_hundred_copies_of_a_crowded_template_are_refused_for_the_cost_of_reading_it_not_of_building_them()
    {
        Write("a hundred copies of it in a template");
        var library = _content.Library();
        // Taken after the files are written, so generating their text is not counted. The counter
        // covers this thread alone and does not drop when memory is collected.
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<ContentException>(library.ValidateAll);

        // Building the five million components would allocate gigabytes; reading the two files, a few tens of megabytes.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 300L << 20 is 300 MiB in bytes; shifting right by 20 turns the measured bytes back into
        // MiB for the message.
        Assert.True(allocated < 300L << 20, $"{allocated >> 20} MiB allocated");
    }

    [Fact]
    public void Copies_kept_are_declared_before_templates_are_read()
    {
        _content.Write("Prefabs/Debris.yaml", "name: Debris\n");
        var library = _content.Library();
        // Loading any template is enough to close the time for declarations, so the result is
        // discarded.
        _ = library.LoadTemplate("Prefabs/Debris");

        Assert.Throws<InvalidOperationException>(() => library.DeclareCopies("Prefabs/Debris", 1000));
    }
}
