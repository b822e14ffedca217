namespace Pullshot.Engine.Raylib.Sound;

/// <summary>Tells the sound libraries' routine complaints (no card, no sound server) from lines worth a look.</summary>
internal static class SoundLibraryNoise
{
    // What ALSA and JACK print while miniaudio tries each backend in turn; none of it is news
    // once the device is open, and "no sound device" already says it all when it is not.
    private static readonly string[] NoisePrefixes =
    [
        "ALSA lib ",
        "Cannot connect to server",
        "jack server is not running",
        "JackShmReadWritePtr",
        "connect(2) call to",
        "attempt to connect to server failed",
    ];

    /// <summary>The non-empty lines of <paramref name="output"/> that are not routine noise, trimmed.</summary>
    public static List<string> Remove(string output)
    {
        var kept = new List<string>();
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length > 0 && !IsNoise(line))
                kept.Add(line);
        }
        return kept;
    }

    private static bool IsNoise(string line)
    {
        foreach (var prefix in NoisePrefixes)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
