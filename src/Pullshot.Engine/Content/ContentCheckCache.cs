using System.Reflection;
using System.Security.Cryptography;
using System.Security;
using System.Text;
using Pullshot.Engine.Application;

namespace Pullshot.Engine.Content;

/// <summary>Remembers content that passed the start-up check, so that an unchanged game and content start without checking again.</summary>
/// <remarks>
/// The key is a hash of every file the content folder lists (its path and the bytes the check read of
/// it: a text file whole, an image's header, nothing of a sound, a font or a plain text the game reads
/// on demand) and of the code that checks it (each assembly's build identity). Any edit the check could
/// see, added, removed or renamed file, or new build gives a new key, and that content is checked in
/// full again, so a bad file is still reported before the game runs. A pass is a record file named by the key, which holds
/// the key and a keyed hash of it made with a secret kept beside the records: anything else in the
/// folder (a file planted under the key's name, a pipe, a folder, a record of another format) is not a
/// pass, and is never touched. When the folder cannot be written the check simply runs every time.
/// </remarks>
public sealed class ContentCheckCache
{
    // Passes older than the newest few are forgotten, so that the folder stays small across builds and edits.
    private const int Kept = 32;

    private const string RecordExtension = ".pass";
    private const string SecretFile = "records.key";
    private const int SecretBytes = 32;
    private const int KeyChars = 64;
    private static ReadOnlySpan<byte> Header => "pullshot content check pass 2\n"u8;
    private static int RecordBytes => Header.Length + KeyChars + 1 + HMACSHA256.HashSizeInBytes;

    /// <summary>Keeps its records in <paramref name="folder"/>.</summary>
    public ContentCheckCache(string folder) => Folder = folder;

    /// <summary>The folder of records.</summary>
    public string Folder { get; }

    /// <summary>The folder the game's records go in on this system (see the other overload).</summary>
    public static string DefaultFolder(string appName) =>
        DefaultFolder(appName, Storage.CurrentSystem, Environment.GetEnvironmentVariable,
            folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>
    /// The content-checked folder in the system's own place for an application's cache: %LOCALAPPDATA%\<paramref name="appName"/>
    /// on Windows, ~/Library/Caches/<paramref name="appName"/> on macOS, and elsewhere $XDG_CACHE_HOME/appname, else
    /// ~/.cache/appname (the name in lower case, as is usual there).
    /// </summary>
    /// <remarks>Without a usable home folder, the system's temporary folder stands in.</remarks>
    public static string DefaultFolder(string appName, Storage.DesktopSystem system, Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> knownFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(knownFolder);
        string? place;
        switch (system)
        {
            case Storage.DesktopSystem.Windows:
                place = Rooted(knownFolder(Environment.SpecialFolder.LocalApplicationData)) is { } local ? Path.Combine(local, appName) : null;
                break;
            case Storage.DesktopSystem.MacOS:
                place = Rooted(knownFolder(Environment.SpecialFolder.UserProfile)) is { } mac ? Path.Combine(mac, "Library", "Caches", appName) : null;
                break;
            default:
                var name = appName.ToLowerInvariant();
                // The XDG rules say a relative value is to be ignored.
                place = Rooted(environment("XDG_CACHE_HOME")) is { } xdg ? Path.Combine(xdg, name)
                    : Rooted(knownFolder(Environment.SpecialFolder.UserProfile)) is { } home ? Path.Combine(home, ".cache", name)
                    : null;
                break;
        }
        return Path.Combine(place ?? Path.Combine(Path.GetTempPath(), appName), "content-checked");
    }

    private static string? Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;

    /// <summary>True when content with this key passed before: its record is there, written by this cache.</summary>
    public bool Passed(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsKey(key) || ReadSecret() is not { } secret)
            return false;
        return ReadRecord(Path.Combine(Folder, key + RecordExtension)) is { } record && record.AsSpan().SequenceEqual(Record(key, secret));
    }

    /// <summary>Notes that content with this key passed; quietly does nothing when the folder cannot be written.</summary>
    /// <remarks>Only the oldest of its own records are removed, beyond the newest 32; nothing else in the folder is touched.</remarks>
    public void RecordPass(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsKey(key))
            return;
        try
        {
            Directory.CreateDirectory(Folder);
            if ((ReadSecret() ?? MakeSecret()) is not { } secret)
                return;
            WriteWhole(Path.Combine(Folder, key + RecordExtension), Record(key, secret));
            var records = new List<FileInfo>();
            foreach (var file in new DirectoryInfo(Folder).EnumerateFiles("*" + RecordExtension))
            {
                if (ReadRecord(file.FullName) is { } bytes && bytes.AsSpan().StartsWith(Header))
                    records.Add(file);
            }
            if (records.Count <= Kept)
                return;
            foreach (var old in records.OrderByDescending(static f => f.LastWriteTimeUtc).Skip(Kept))
                old.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or SecurityException)
        {
        }
    }

    private static bool IsKey(string key) => key.Length == KeyChars && key.All(char.IsAsciiHexDigitLower);

    private static byte[] Record(string key, byte[] secret)
    {
        var record = new byte[RecordBytes];
        Header.CopyTo(record);
        Encoding.ASCII.GetBytes(key, record.AsSpan(Header.Length));
        record[Header.Length + KeyChars] = (byte)'\n';
        HMACSHA256.HashData(secret, record.AsSpan(0, Header.Length + KeyChars), record.AsSpan(Header.Length + KeyChars + 1));
        return record;
    }

    // The bytes of a record-sized regular file, not a link; null for anything else, never opening a pipe or a device.
    private static byte[]? ReadRecord(string path) => ReadOwn(path, RecordBytes);

    private byte[]? ReadSecret() => ReadOwn(Path.Combine(Folder, SecretFile), SecretBytes);

    private static byte[]? ReadOwn(string path, int length)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget is not null || FileKind.NotRegular(path) is not null || info.Length != length)
                return null;
            var bytes = FileKind.ReadRegular(path, length, "a record");
            return bytes.Length == length ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or SecurityException)
        {
            return null;
        }
    }

    // A new secret, unless something that is not this cache's own secret holds its name.
    private byte[]? MakeSecret()
    {
        var path = Path.Combine(Folder, SecretFile);
        if (File.Exists(path) || Directory.Exists(path))
            return null;
        var secret = RandomNumberGenerator.GetBytes(SecretBytes);
        WriteWhole(path, secret);
        return ReadSecret();
    }

    // Written under a name of this process's own, then moved into place: a reader never sees half a record.
    private static void WriteWhole(string path, byte[] bytes)
    {
        var temporary = $"{path}.{Environment.ProcessId}.tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temporary, options))
                stream.Write(bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    /// <summary>The key of a list of content files, each given by its name and what the check read of it (<paramref name="digest"/>), checked by <paramref name="code"/>; null when a file could not be read (then nothing is remembered).</summary>
    internal static string? Key(IReadOnlyList<string> files, Func<string, byte[]?> digest, IEnumerable<Assembly> code)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in code)
        {
            if (BuildIdentity(assembly) is not { } identity)
                return null;
            hash.AppendData(identity);
        }
        Span<byte> length = stackalloc byte[8];
        foreach (var file in files)
        {
            if (digest(file) is not { } bytes)
                return null;
            // The name's length first, so that no two different folders hash the same stream.
            var name = Encoding.UTF8.GetBytes(file);
            BitConverter.TryWriteBytes(length, (long)name.Length);
            hash.AppendData(length);
            hash.AppendData(name);
            hash.AppendData(bytes);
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
