namespace Pullshot.Engine.Content;

/// <summary>Checks resource paths written in content before any of them comes near the file system.</summary>
internal static class ContentPath
{
    /// <summary>Null when <paramref name="path"/> is a plain relative path ("Prefabs/Block"), else why it is refused.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "the path is empty";
        if (path.Contains('\\'))
            return "use '/' between folders, not '\\'";
        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':'))
            return "the path must be relative to the content folder";
        foreach (var c in path)
        {
            if (char.IsControl(c))
                return "the path holds a control character";
        }
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
                return "the path has an empty folder name ('//' or a trailing '/')";
            if (part is "." or "..")
                return "the path may not use '.' or '..'";
            if (part != part.Trim())
                return "a folder or file name may not start or end with a space";
        }
        return null;
    }

    /// <summary>True when <paramref name="fullPath"/> lies inside <paramref name="rootWithSeparator"/> (a full path ending in a separator).</summary>
    public static bool IsUnder(string fullPath, string rootWithSeparator) =>
        Path.GetFullPath(fullPath).StartsWith(rootWithSeparator, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
