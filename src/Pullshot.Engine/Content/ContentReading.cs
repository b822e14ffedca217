using System.Security.Cryptography;
using Pullshot.Engine.Application;

namespace Pullshot.Engine.Content;

/// <summary>The one reading of each content file: what the check parses and what the remembered check hashes are the same bytes.</summary>
/// <remarks>
/// A file is read once, when it is first asked for, and never again by this library: a file changed
/// after that reading is a new reading for a new library. Text files and fonts are kept whole (they are
/// parsed from these bytes, later too); of an image only its start is read, which is all the check reads
/// of it (a PNG's header). Any other file (a sound, a plain text the game reads on demand) is never
/// opened here: the check looks only at its name and its kind.
/// </remarks>
internal sealed class ContentReading(ContentCatalogue catalogue)
{
    // A PNG's signature and header chunk fit with room to spare.
    private const int HeadBytes = 64;

    private readonly Dictionary<string, Reading> _files = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    private sealed record Reading(byte[] Kept, byte[]? Digest, string? Problem);

    private enum Kind
    {
        Text,
        Font,
        Image,
        Other,
    }

    /// <summary>The whole bytes of a text file (at most <see cref="YamlFile.MaxFileBytes"/>) or a font; an <see cref="IOException"/> says why it cannot be read.</summary>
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

    /// <summary>What the check reads of a file, for the remembered check's key: a SHA-256 of a text file's bytes, an image's
    /// header as read, nothing for a file the check does not open; null when it could not be read (then it cannot be remembered).</summary>
    public byte[]? Digest(string file)
    {
        if (KindOf(file) == Kind.Other)
            // Only its kind matters to the check (a sound in a pipe's place is refused), and a stat tells that.
            return FileKind.NotRegular(catalogue.FullPath(file)) is null ? [] : null;
        return Read(file).Digest;
    }

    private Reading Read(string file)
    {
        lock (_gate)
        {
            if (!_files.TryGetValue(file, out var reading))
                _files[file] = reading = ReadOnce(catalogue.FullPath(file), KindOf(file));
            return reading;
        }
    }

    private static Kind KindOf(string file) =>
        file.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase) ? Kind.Text
        : file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? Kind.Font
        : file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? Kind.Image
        : Kind.Other;

    private static Reading ReadOnce(string full, Kind kind)
    {
        try
        {
            // Refused unless plain, as opened: a pipe would block the reading for ever, a device never end.
            using var stream = FileKind.OpenRegular(full);
            var handle = stream.SafeFileHandle;
            if (kind == Kind.Image)
            {
                var head = new byte[HeadBytes];
                var got = Fill(handle, head);
                var kept = head.AsSpan(0, got).ToArray();
                return new Reading(kept, kept, null);
            }
            // One buffer of the file's size, and one byte more to see a file that grew while it was read.
            long limit = kind == Kind.Font ? Pullshot.Engine.Text.FontMetrics.MaxFileBytes : YamlFile.MaxFileBytes;
            var length = RandomAccess.GetLength(handle);
            if (length > limit)
                return TooLarge(limit);
            var bytes = new byte[length + 1];
            var read = Fill(handle, bytes);
            if (read > limit)
                return TooLarge(limit);
            if (read == bytes.Length)
                return ReadGrowing(handle, bytes, limit);
            var text = bytes.AsSpan(0, read).ToArray();
            return new Reading(text, SHA256.HashData(text), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Reading([], null, e.Message);
        }
    }

    // A file still being written: read on to its end, within the limit.
    private static Reading ReadGrowing(Microsoft.Win32.SafeHandles.SafeFileHandle handle, byte[] start, long limit)
    {
        using var kept = new MemoryStream();
        kept.Write(start);
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = RandomAccess.Read(handle, chunk, kept.Length)) > 0)
        {
            if (kept.Length + read > limit)
                return TooLarge(limit);
            kept.Write(chunk, 0, read);
        }
        var text = kept.ToArray();
        return new Reading(text, SHA256.HashData(text), null);
    }

    private static Reading TooLarge(long limit) =>
        new([], null, $"it is larger than {FileKind.Size(limit)}, the limit for a content file");

    // Reads from the start until the buffer is full or the file ends; the bytes read.
    private static int Fill(Microsoft.Win32.SafeHandles.SafeFileHandle handle, byte[] buffer)
    {
        var total = 0;
        int read;
        while (total < buffer.Length && (read = RandomAccess.Read(handle, buffer.AsSpan(total), total)) > 0)
            total += read;
        return total;
    }
}
