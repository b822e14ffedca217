namespace Pullshot.Engine.Content;

/// <summary>Finds a content folder above a starting folder: for tools, benchmarks and tests run from a clone, which
/// read the clone's own content rather than a folder given on a command line.</summary>
public static class ContentFolderSearch
{
    /// <summary>The first <c>content</c> folder holding a settings file, in <paramref name="start"/> or a folder above it;
    /// with <paramref name="besideFile"/>, only one that has that file beside it (a repository's own, not a copy made
    /// next to some program). Null when there is none.</summary>
    public static string? Above(string start, string? besideFile = null)
    {
        ArgumentNullException.ThrowIfNull(start);
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, ContentSettings.FileName))
                && (besideFile is null || File.Exists(Path.Combine(dir.FullName, besideFile))))
                return content;
        }
        return null;
    }
}
