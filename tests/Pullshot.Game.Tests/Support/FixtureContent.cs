using Pullshot.Engine.Content;
using Pullshot.Engine.Text;

namespace Pullshot.Game.Tests.Support;

/// <summary>The shipped content folder plus the tests' fixture scenes, copied once per test run.</summary>
public static class FixtureContent
{
    private static readonly Lazy<string> s_Folder = new(Build);
    private static readonly Lazy<FontMetrics> s_Font = new(LoadFont);

    /// <summary>The repository's own content folder.</summary>
    public static string Shipped => ContentFolderSearch.Above(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("no content/settings.yaml above " + AppContext.BaseDirectory);

    /// <summary>A folder with the shipped content and every Fixtures/*.yaml as a scene.</summary>
    public static string Folder => s_Folder.Value;

    /// <summary>A content library over <see cref="Folder"/> with the game's behaviours.</summary>
    public static ContentLibrary Library() => PullshotGame.OpenContent(Folder);

    /// <summary>A copy of <see cref="Folder"/> of a test's own, to edit; the caller deletes it.</summary>
    public static string NewCopy()
    {
        var to = Path.Combine(Path.GetTempPath(), "pullshot-content-copy-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>The metrics of the font the window draws with, so a headless test sees the same line breaks and widths.</summary>
    public static FontMetrics Font => s_Font.Value;

    private static FontMetrics LoadFont() =>
        FontMetrics.TryLoad(Path.Combine(Shipped, "Fonts", "Roboto-Bold.ttf"), out var why)
        ?? throw new InvalidOperationException("the UI font cannot be read: " + why);

    private static string Build()
    {
        var from = Shipped;
        var to = Path.Combine(Path.GetTempPath(), "pullshot-fixture-content-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // Fonts only matter to the window; headless tests never draw text.
            if (relative.StartsWith("Fonts", StringComparison.Ordinal))
                continue;
            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        foreach (var fixture in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Fixtures"), "*.yaml"))
            File.Copy(fixture, Path.Combine(to, "Scenes", Path.GetFileName(fixture)));
        return to;
    }
}
