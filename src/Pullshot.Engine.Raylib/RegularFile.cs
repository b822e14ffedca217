using Pullshot.Engine.Application;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pullshot.Engine.Raylib;

/// <summary>
/// Images and sounds decoded from bytes the game read itself: raylib would open a path as it found it, and wait
/// for ever on a named pipe put in a file's place after the start-up check.
/// </summary>
internal static class RegularFile
{
    /// <summary>The largest image or sound read; the game's own are a few hundred KiB.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The bytes of <paramref name="file"/> if it is a regular file; else null and why, in words after its name ("not found").</summary>
    public static byte[]? TryRead(string file, string limitOf, out string why)
    {
        try
        {
            why = "";
            return FileKind.ReadRegular(file, MaxBytes, limitOf);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            why = "not found";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = $"cannot be read ({e.Message})";
        }
        return null;
    }

    /// <summary>The picture of <paramref name="file"/> (a PNG), or an image without data and why.</summary>
    public static Image LoadImage(string file, out string why)
    {
        var bytes = TryRead(file, "an image", out why);
        if (bytes is null)
            return default;
        var image = LoadImageFromMemory(".png", bytes);
        if (!IsImageValid(image))
            why = "could not be loaded";
        return image;
    }

    /// <summary>The sound of <paramref name="file"/>, decoded by its extension; or an invalid sound and why.</summary>
    public static Raylib_cs.Sound LoadSound(string file, out string why)
    {
        var bytes = TryRead(file, "a sound", out why);
        if (bytes is null)
            return default;
        var wave = LoadWaveFromMemory(Path.GetExtension(file).ToLowerInvariant(), bytes);
        if (!IsWaveValid(wave))
        {
            UnloadWave(wave);
            why = "could not be loaded";
            return default;
        }
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound))
            why = "could not be loaded";
        return sound;
    }
}
