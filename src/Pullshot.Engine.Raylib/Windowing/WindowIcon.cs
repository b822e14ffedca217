using Pullshot.Engine.Application;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pullshot.Engine.Raylib.Windowing;

/// <summary>Gives the window its icon from PNG pictures of several sizes; the system picks the size it shows.</summary>
internal static unsafe class WindowIcon
{
    /// <summary>Sets the pictures of <paramref name="files"/> that load as the icon; says in the log when none does.</summary>
    public static void Set(IReadOnlyList<string> files, DebugLog log)
    {
        if (files.Count == 0)
            return;
        var images = new List<Image>();
        try
        {
            foreach (var file in files)
            {
                // Read as a regular file: a pipe in an icon's place would hold the window's start for ever.
                var image = RegularFile.LoadImage(file, out var why);
                if (image.Data == null)
                {
                    // A missing size is normal (the system scales another); anything else is worth a line.
                    if (why != "not found")
                        log.Write($"window icon '{file}' {why}; the other sizes are used");
                    continue;
                }
                // GLFW takes 8-bit RGBA only.
                ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                images.Add(image);
            }
            if (images.Count == 0)
            {
                log.Write($"no window icon: none of {string.Join(", ", files.Select(Path.GetFileName))} could be read");
                return;
            }
            var array = images.ToArray();
            fixed (Image* first = array)
                SetWindowIcons(first, array.Length);
        }
        finally
        {
            foreach (var image in images)
                UnloadImage(image);
        }
    }
}
