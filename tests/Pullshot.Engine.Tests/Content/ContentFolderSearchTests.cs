using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Content;

/// <summary>The search for a content folder above a program finds the nearest one with its settings file, and with a
/// marker file beside it skips copies that lack the marker.</summary>
public sealed class ContentFolderSearchTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pullshot-search-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Make(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "");
        return path;
    }

    [Theory]
    // The clone's content, found from deep in its build output.
    [InlineData(new[] { "repo/Pullshot.slnx", "repo/content/settings.yaml" }, "repo/bin/Debug", null, "repo/content")]
    // A copy next to the program is nearer, and taken without a marker...
    [InlineData(new[] { "repo/Pullshot.slnx", "repo/content/settings.yaml", "repo/bin/content/settings.yaml" }, "repo/bin", null, "repo/bin/content")]
    // ...and passed over with one.
    [InlineData(new[] { "repo/Pullshot.slnx", "repo/content/settings.yaml", "repo/bin/content/settings.yaml" }, "repo/bin", "Pullshot.slnx", "repo/content")]
    // A content folder without its settings is no content folder.
    [InlineData(new[] { "repo/content/scene.yaml" }, "repo/bin", null, null)]
    // A marker with no content beside it is not enough.
    [InlineData(new[] { "repo/Pullshot.slnx", "repo/other/settings.yaml" }, "repo", "Pullshot.slnx", null)]
    public void The_nearest_content_folder_above_the_start_is_found(string[] files, string start, string? marker, string? expected)
    {
        foreach (var f in files)
            Make(f);
        Directory.CreateDirectory(Path.Combine(_root, start));

        var found = ContentFolderSearch.Above(Path.Combine(_root, start), marker);

        Assert.Equal(expected is null ? null : Path.Combine(_root, expected), found);
    }
}
