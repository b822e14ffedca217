using Pullshot.Game.Core.Bests;

namespace Pullshot;

/// <summary>Reads the replay the command line names: a damaged file or another version's is one line.</summary>
public static class ReplayCheck
{
    /// <summary>The replay, or null and the line saying what is wrong with the file.</summary>
    public static Replay? Read(string path, out string? problem)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--replay '{path}': {e.Message.ReplaceLineEndings(" ")}";
            return null;
        }
        if (Replay.Parse(text, out var why) is not { } replay)
        {
            problem = $"--replay '{path}': {why}";
            return null;
        }
        if (replay.GameVersion != Replay.ThisVersion)
        {
            problem = $"--replay '{path}': recorded by version {replay.GameVersion}; this is version {Replay.ThisVersion}, whose play may differ";
            return null;
        }
        problem = null;
        return replay;
    }
}

/// <summary>A new empty folder under the system's temporary folder, removed with what it holds when disposed.</summary>
internal sealed class ThrowawayFolder : IDisposable
{
    public ThrowawayFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"pullshot-replay-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in the temporary folder, which the system clears.
        }
    }
}
