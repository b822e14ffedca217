/*
 * Feeds RegularFile's loaders a named pipe, a missing path and a real sprite, checking the
 * returned handle and the reason text together. Pipes are made in a temporary folder that Dispose
 * deletes after each case. Loads that might block run on a pool thread against a time limit, so a
 * hang becomes a failed assertion.
 */
using System.Runtime.InteropServices;

namespace Pullshot.Engine.Raylib.Tests;

/// <summary>Images and sounds the window opens late are read by the game as regular files: a pipe in a file's place is refused at once, never waited on.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pullshot-late").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Theory]
    [InlineData("lock.png", "cannot be read (it is a named pipe (FIFO), not a regular file)")]
    [InlineData("hit.wav", "cannot be read (it is a named pipe (FIFO), not a regular file)")]
    [InlineData("missing.png", "not found")]
    public async Task A_pipe_or_a_missing_file_is_refused_with_why_and_without_waiting(string name, string why)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(_folder, name);
        // C# has no octal literals, so the mode is parsed: "644" in base 8 is 420.
        if (!name.StartsWith("missing", StringComparison.Ordinal))
            Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
        var load = Task.Run(() =>
        {
            if (name.EndsWith(".wav", StringComparison.Ordinal))
            {
                var sound = RegularFile.LoadSound(path, out var soundWhy);
                return (Raylib_cs.Raylib.IsSoundValid(sound), soundWhy);
            }
            var image = RegularFile.LoadImage(path, out var imageWhy);
            return (Raylib_cs.Raylib.IsImageValid(image), imageWhy);
        });
        // Opening a pipe for reading normally blocks until a writer opens it, so the load races a
        // ten-second delay; ended is true only if the load finishes first.
        var ended = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load;
        if (!ended)
            await File.WriteAllBytesAsync(path, []); // lets a waiting open go, so the test ends
        Assert.True(ended, $"reading {name} waited on the pipe");
        // The load has already finished here, so this await just unwraps its result or rethrows
        // its exception.
        var (valid, said) = await load;
        Assert.False(valid);
        Assert.Equal(why, said);
    }

    [Fact]
    public void A_shipped_sprite_decodes_from_its_bytes()
    {
        // Two steps up from content/Fonts/Roboto-Bold.ttf is content, the parent of Sprites.
        var content = Path.GetDirectoryName(Path.GetDirectoryName(Text.GlyphRasterTests.ShippedFont()))!;
        var image = RegularFile.LoadImage(Path.Combine(content, "Sprites", "icon_32.png"), out var why);
        try
        {
            Assert.Equal("", why);
            Assert.Equal((32, 32), (image.Width, image.Height));
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when an assertion throws.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
