namespace Pullshot.Engine.Content;

/// <summary>The files of the content folder, listed once: names and paths from content are looked up here, never opened directly.</summary>
internal sealed class ContentCatalogue
{
    public const string SceneFolder = "Scenes";
    private readonly Dictionary<string, string> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _anyCase = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _scenesExact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _scenesAnyCase = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<(string File, string Problem)> _clashes = new();

    public ContentCatalogue(string root)
    {
        var full = Path.GetFullPath(root);
        if (!Directory.Exists(full))
            throw new ContentException(root, 0, null, "the content folder does not exist");
        Root = Path.EndsInDirectorySeparator(full) ? full : full + Path.DirectorySeparatorChar;

        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true };
        var files = Directory.EnumerateFiles(Root, "*", options)
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        foreach (var relative in files)
        {
            _exact[relative] = relative;
            if (!_anyCase.TryAdd(relative, relative))
                _clashes.Add((relative, $"'{_anyCase[relative]}' and '{relative}' differ only in letter case"));
            if (IsSceneFile(relative, out var sceneName))
            {
                _scenesExact[sceneName] = relative;
                _scenesAnyCase.TryAdd(sceneName, relative);
            }
        }
        SceneNames = _scenesExact.Keys.Order(StringComparer.Ordinal).ToArray();
        Files = files;
    }

    /// <summary>The content folder's full path, ending in a separator.</summary>
    public string Root { get; }

    /// <summary>Scene names as the files spell them, sorted.</summary>
    public IReadOnlyList<string> SceneNames { get; }

    /// <summary>Every file, relative with '/', sorted.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>File names that only differ in case: they would load differently on different systems.</summary>
    public IReadOnlyList<(string File, string Problem)> Clashes => _clashes;

    public bool TryResolveScene(string name, out string canonicalName)
    {
        var file = _scenesExact.GetValueOrDefault(name) ?? _scenesAnyCase.GetValueOrDefault(name);
        canonicalName = file is null ? "" : Path.GetFileNameWithoutExtension(file);
        return file is not null;
    }

    /// <summary>The relative file of a scene given by its canonical name.</summary>
    public string? SceneFile(string canonicalName) => _scenesExact.GetValueOrDefault(canonicalName);

    /// <summary>Finds the file for a resource path plus one of <paramref name="extensions"/>; null with a reason when there is none.</summary>
    public string? Find(string path, ReadOnlySpan<string> extensions, out string problem)
    {
        if (ContentPath.Problem(path) is { } bad)
        {
            problem = bad;
            return null;
        }
        foreach (var extension in extensions)
        {
            var candidate = path + extension;
            var found = _exact.GetValueOrDefault(candidate) ?? _anyCase.GetValueOrDefault(candidate);
            if (found is not null && IsInside(found))
            {
                problem = "";
                return found;
            }
        }
        problem = extensions.Length == 1
            ? $"there is no file '{path}{extensions[0]}' in the content folder"
            : $"there is no file '{path}' with any of {string.Join(", ", extensions.ToArray())} in the content folder";
        return null;
    }

    /// <summary>The full path of a catalogued file.</summary>
    public string FullPath(string relativeFile) => Path.GetFullPath(Path.Combine(Root, relativeFile));

    /// <summary>Catalogued files in <paramref name="folder"/> and below that end in <paramref name="extension"/>.</summary>
    public IEnumerable<string> FilesUnder(string folder, string extension) =>
        Files.Where(f => f.StartsWith(folder + "/", StringComparison.OrdinalIgnoreCase)
                         && f.EndsWith(extension, StringComparison.OrdinalIgnoreCase));

    private bool IsInside(string relativeFile)
    {
        var full = FullPath(relativeFile);
        if (!ContentPath.IsUnder(full, Root))
            return false;
        // A link inside the folder must not lead out of it.
        try
        {
            var target = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true);
            return target is null || ContentPath.IsUnder(target.FullName, Root);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static bool IsSceneFile(string relative, out string name)
    {
        name = "";
        var slash = relative.IndexOf('/');
        if (slash < 0 || relative.IndexOf('/', slash + 1) >= 0)
            return false;
        if (!relative.AsSpan(0, slash).Equals(SceneFolder, StringComparison.OrdinalIgnoreCase)
            || !relative.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase))
            return false;
        name = Path.GetFileNameWithoutExtension(relative);
        return name.Length > 0;
    }
}
