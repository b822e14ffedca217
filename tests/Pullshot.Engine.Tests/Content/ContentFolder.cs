using System.Buffers.Binary;
using System.IO.Compression;
using Pullshot.Engine.Application;
using Pullshot.Engine.Content;
using Pullshot.Engine.Hosting;

namespace Pullshot.Engine.Tests.Content;

/// <summary>A content folder in a fresh temp directory, filled by the test and deleted afterwards.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly string _outer;

    public ContentFolder()
    {
        _outer = Path.Combine(Path.GetTempPath(), "pullshot-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_outer, "content");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The content folder; its parent holds files the content must never reach.</summary>
    public string Root { get; }

    /// <summary>The folder that holds <see cref="Root"/>.</summary>
    public string Outside => _outer;

    /// <summary>Writes a text file at a path relative to the content folder; returns this for chaining.</summary>
    public ContentFolder Write(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>Writes a valid PNG of the given size (grey pixels).</summary>
    public ContentFolder WritePng(string relativePath, int width, int height)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, MakePng(width, height));
        return this;
    }

    /// <summary>A library over this folder with the test behaviours registered.</summary>
    public ContentLibrary Library()
    {
        var registry = new ComponentRegistry();
        registry.Register<ProbeBehaviour>();
        registry.Register<MenuPanel>();
        return new ContentLibrary(Root, registry);
    }

    /// <summary>A headless host whose scenes and resources come from <paramref name="library"/>.</summary>
    public static GameHost Host(ContentLibrary library)
    {
        var host = new GameHost(Platform.Headless(), library, library,
            new Storage(Path.Combine(Path.GetTempPath(), "pullshot-tests")), new DebugLog(console: null), seed: 1);
        host.Time.TargetFrameRate = 30;
        host.Time.FixedDeltaTime = 1f / 30f;
        return host;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_outer, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    public static byte[] MakePng(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 0; // greyscale
        WriteChunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                var row = new byte[width + 1]; // filter byte, then pixels
                Array.Fill(row, (byte)0x80, 1, width);
                for (var y = 0; y < height; y++)
                    z.Write(row);
            }
            WriteChunk(png, "IDAT", raw.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream to, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        to.Write(four);
        var typeAndData = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        to.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typeAndData));
        to.Write(four);
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
