namespace Pullshot.Tests.Support;

/// <summary>A private copy of the shipped content folder, for tests that break one file of it.</summary>
internal static class ContentCopy
{
    /// <summary>Copies the content folder into <paramref name="to"/> and gives that path.</summary>
    public static string Make(string to)
    {
        var from = Benchmarks.Program.FindContent();
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(to);
        return to;
    }
}
