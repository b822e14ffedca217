using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Pullshot.Engine.Content;

/// <summary>Remembers content that passed the start-up check, so that an unchanged game and content start without checking again.</summary>
/// <remarks>
/// The key is a hash of every file the content folder lists (its path and its bytes) and of the code
/// that checks it (each assembly's build identity). Any edit, added, removed or renamed file, or new
/// build gives a new key, and that content is checked in full again, so a bad file is still reported
/// before the game runs. A pass is noted as an empty file named by the key in the cache folder;
/// when that folder cannot be written the check simply runs every time.
/// </remarks>
public sealed class ContentCheckCache
{
    // Passes older than the newest few are forgotten, so that the folder stays small across builds and edits.
    private const int Kept = 32;

    /// <summary>Keeps its notes in <paramref name="folder"/>.</summary>
    public ContentCheckCache(string folder) => Folder = folder;

    /// <summary>The folder of notes.</summary>
    public string Folder { get; }

    /// <summary>The user's cache folder for an application: $XDG_CACHE_HOME/<paramref name="appName"/>, else ~/.cache/<paramref name="appName"/>.</summary>
    public static string DefaultFolder(string appName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, appName, "content-checked");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = Path.IsPathRooted(home) ? Path.Combine(home, ".cache") : Path.GetTempPath();
        return Path.Combine(root, appName, "content-checked");
    }

    /// <summary>True when content with this key passed before.</summary>
    public bool Passed(string key)
    {
        try
        {
            return File.Exists(Path.Combine(Folder, key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Notes that content with this key passed; quietly does nothing when the folder cannot be written.</summary>
    public void RecordPass(string key)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(Path.Combine(Folder, key), []);
            var notes = new DirectoryInfo(Folder).GetFiles();
            if (notes.Length <= Kept)
                return;
            foreach (var old in notes.OrderByDescending(static f => f.LastWriteTimeUtc).Skip(Kept))
                old.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
        }
    }

    /// <summary>The key of a list of content files, opened through <paramref name="open"/>, checked by <paramref name="code"/>; null when a file cannot be read (then nothing is remembered).</summary>
    internal static string? Key(IReadOnlyList<string> files, Func<string, Stream?> open, IEnumerable<Assembly> code)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in code)
        {
            if (BuildIdentity(assembly) is not { } identity)
                return null;
            hash.AppendData(identity);
        }
        Span<byte> length = stackalloc byte[8];
        var buffer = new byte[64 * 1024];
        try
        {
            foreach (var file in files)
            {
                using var stream = open(file);
                if (stream is null)
                    return null;
                // Lengths before names and bytes, so that no two different folders hash the same stream.
                var name = Encoding.UTF8.GetBytes(file);
                BitConverter.TryWriteBytes(length, (long)name.Length);
                hash.AppendData(length);
                hash.AppendData(name);
                BitConverter.TryWriteBytes(length, stream.Length);
                hash.AppendData(length);
                int read;
                while ((read = stream.Read(buffer)) > 0)
                    hash.AppendData(buffer, 0, read);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    // The assembly's build id; where the runtime cannot give one (a natively compiled program), the
    // program file's size and time stand for the build. Null when neither is known: nothing is remembered.
    private static byte[]? BuildIdentity(Assembly assembly)
    {
        try
        {
            if (assembly.ManifestModule.ModuleVersionId is var id && id != Guid.Empty)
                return id.ToByteArray();
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
        }
        try
        {
            if (Environment.ProcessPath is { } program && new FileInfo(program) is { Exists: true } file)
                return Encoding.UTF8.GetBytes($"{file.FullName}|{file.Length}|{file.LastWriteTimeUtc.Ticks}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }
}
