/*
 * Measures how the time and memory of ContentLibrary's ValidateAll grow with the number of
 * components in one object. Setup writes three small content folders to disk, and each check then
 * builds a new ContentLibrary on one of them, so no library object is carried from one call to the
 * next. Whole has twice the components of Half, so a linear check should take about twice as long.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Pullshot.Engine.Content;
using YamlDotNet.RepresentationModel;

namespace Pullshot.Benchmarks;

/// <summary>The content check of crowded files near the build budget, beside YamlDotNet reading the same files (the Ratio column): the check stays linear.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ContentCheckBenchmarks
{
    private string _half = null!;
    private string _whole = null!;
    private string _copy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _half = Folder("half", Crowd(25_000), null);
        _whole = Folder("whole", Crowd(50_000), null);
        // A copy that changes 30,000 of the template's components (as much as one file holds of such lines).
        _copy = Folder("copy", Crowd(50_000), "objects:\n  - template: Prefabs/Crowd\n    components:\n" + Lines(30_000, "      - {type: UiRect, index: 1}\n"));
    }

    /// <summary>
    /// Insert puts in all the copies at once, and the capacity is exact: 30,000 lines of 33
    /// characters make 990,000.
    /// </summary>
    private static string Lines(int count, string line) => new StringBuilder(count * line.Length).Insert(0, line, count).ToString();

    private static string Crowd(int components) => "name: Crowd\ncomponents:\n" + Lines(components, "  - {type: UiRect}\n");

    private static string Folder(string name, string template, string? scene)
    {
        // The process id keeps runs side by side apart; the named folders share this one parent,
        // which Cleanup relies on.
        var root = Path.Combine(Path.GetTempPath(), $"pullshot-bench-check-{Environment.ProcessId}", name);
        Directory.CreateDirectory(Path.Combine(root, "Prefabs"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        File.WriteAllText(Path.Combine(root, "settings.yaml"), "layers: [Default]\n");
        File.WriteAllText(Path.Combine(root, "Prefabs", "Crowd.yaml"), template);
        // Without a scene of its own, a folder gets one that never refers to the template, so only
        // the template is large.
        File.WriteAllText(Path.Combine(root, "Scenes", "Copy.yaml"), scene ?? "objects:\n  - {name: Nothing}\n");
        return root;
    }

    [Benchmark(Description = "check: an object of 25,000 components")]
    [BenchmarkCategory("Crowded content")]
    public void Half() => new ContentLibrary(_half).ValidateAll();

    [Benchmark(Description = "check: an object of 50,000 components")]
    [BenchmarkCategory("Crowded content")]
    public void Whole() => new ContentLibrary(_whole).ValidateAll();

    [Benchmark(Description = "check: 50,000 and a copy changing 30,000 of them")]
    [BenchmarkCategory("Crowded content")]
    public void Copy() => new ContentLibrary(_copy).ValidateAll();

    /// <summary>
    /// As the category's only baseline, it gives all three checks their ratio, Half and Whole
    /// included, against the copy folder's template and scene.
    /// </summary>
    [Benchmark(Baseline = true, Description = "floor: YamlDotNet reads the same two files")]
    [BenchmarkCategory("Crowded content")]
    public int ParseOnly()
    {
        var nodes = 0;
        foreach (var file in (string[])[Path.Combine(_copy, "Prefabs", "Crowd.yaml"), Path.Combine(_copy, "Scenes", "Copy.yaml")])
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(File.ReadAllText(file)));
            nodes += stream.Documents.Count;
        }
        // Returning the count keeps the parsing from being dropped as unused work; with one
        // document per file it is 2.
        return nodes;
    }

    /// <summary>
    /// Deletes the parent of the half folder, and with it all three.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(_half)!, recursive: true);
}
