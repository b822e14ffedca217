using System.Security.Cryptography;
using Pullshot.Engine.Application;

namespace Pullshot.Engine.Content;

/// <summary>The one reading of each content file: what the check parses and what the remembered check hashes are the same bytes.</summary>
/// <remarks>
/// A file is read once, when it is first asked for, and never again by this library: a file changed
/// after that reading is a new reading for a new library. Text files are kept whole (they are parsed
/// from these bytes, later too); of any other file only the start is kept, which is all the check
/// reads of it (a PNG's header).
/// </remarks>
internal sealed class ContentReading(ContentCatalogue catalogue)
{
    // A PNG's signature and header chunk fit with room to spare.
    private const int HeadBytes = 64;

    private readonly Dictionary<string, Reading> _files = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    private sealed record Reading(byte[] Kept, byte[]? Digest, string? Problem);

    /// <summary>The whole bytes of a text file (at most <see cref="YamlFile.MaxFileBytes"/>); an <see cref="IOException"/> says why it cannot be read.</summary>
    public byte[] Text(string file)
    {
        var reading = Read(file);
        return reading.Problem is null ? reading.Kept : throw new IOException(reading.Problem);
    }

    /// <summary>The first bytes of a file; an <see cref="IOException"/> says why it cannot be read.</summary>
    public ReadOnlySpan<byte> Head(string file)
    {
        var reading = Read(file);
        return reading.Problem is null ? reading.Kept.AsSpan(0, Math.Min(reading.Kept.Length, HeadBytes)) : throw new IOException(reading.Problem);
    }

    /// <summary>A SHA-256 of the whole file as it was read; null when it could not be read whole (then it cannot be remembered).</summary>
    public byte[]? Digest(string file) => Read(file).Digest;

    private Reading Read(string file)
    {
        lock (_gate)
        {
            if (!_files.TryGetValue(file, out var reading))
                _files[file] = reading = ReadOnce(catalogue.FullPath(file), IsText(file));
            return reading;
        }
    }

    private static bool IsText(string file) => file.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase);

    private static Reading ReadOnce(string full, bool text)
    {
        try
        {
            // Refused unless plain, as opened: a pipe would block the reading for ever, a device never end.
            using var stream = FileKind.OpenRegular(full);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using var kept = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(chunk)) > 0)
            {
                hash.AppendData(chunk, 0, read);
                if (text && kept.Length + read > YamlFile.MaxFileBytes)
                    return new Reading([], null, $"it is larger than {FileKind.Size(YamlFile.MaxFileBytes)}, the limit for a content file");
                var keep = text ? read : (int)Math.Clamp(HeadBytes - kept.Length, 0, read);
                kept.Write(chunk, 0, keep);
            }
            return new Reading(kept.ToArray(), hash.GetHashAndReset(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Reading([], null, e.Message);
        }
    }
}
