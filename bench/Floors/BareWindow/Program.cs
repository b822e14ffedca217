using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// As the game opens its window: the same size and flags, one frame with a clear, a few quads and a line of text.
// With --assets CONTENT it also loads what the game's first frame loads from that content folder: the
// window's icons, the sound device, the font at the game's atlas size and the main menu's block sprites
// (mipmaps made on the CPU), and draws them.
// With --idle it goes on clearing and swapping at 30 frames per second until the window is closed:
// what an idle screen costs at the least.
SetTraceLogLevel(TraceLogLevel.Error);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
InitWindow(540, 960, "bare window");
if (!IsWindowReady())
    return 1;
if (args.Contains("--idle"))
{
    SetTargetFPS(30);
    while (!WindowShouldClose())
    {
        BeginDrawing();
        ClearBackground(Color.Black);
        EndDrawing();
    }
    CloseWindow();
    return 0;
}
var at = Array.IndexOf(args, "--assets");
var content = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
var sprites = new List<Texture2D>();
Font? font = null;
if (content is not null)
{
    var icons = new[] { 256, 64, 32 }.Select(size => LoadImage(Path.Combine(content, "Sprites", $"icon_{size}.png"))).ToArray();
    unsafe
    {
        fixed (Image* first = icons)
            SetWindowIcons(first, icons.Length);
    }
    foreach (var icon in icons)
        UnloadImage(icon);
    InitAudioDevice();
    // The game's atlas: ASCII, Latin-1 and a few punctuation marks, rasterised at 96 pixels.
    var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2212, 0x221E]).ToArray();
    font = LoadFontEx(Path.Combine(content, "Fonts", "Roboto-Bold.ttf"), 96, codepoints, codepoints.Length);
    SetTextureFilter(font.Value.Texture, TextureFilter.Bilinear);
    foreach (var name in new[] { "blue", "yellow", "red", "green", "purple" })
    {
        var image = LoadImage(Path.Combine(content, "BlockSprites", $"block_{name}.png"));
        ImageMipmaps(ref image);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        sprites.Add(texture);
    }
}
BeginDrawing();
ClearBackground(Color.Black);
for (var i = 0; i < 100; i++)
    DrawRectanglePro(new Rectangle(20 + i * 5, 100 + i * 7, 40, 20), new Vector2(20, 10), i * 3.6f, Color.SkyBlue);
for (var i = 0; i < sprites.Count; i++)
    DrawTexturePro(sprites[i], new Rectangle(0, 0, sprites[i].Width, sprites[i].Height), new Rectangle(100 + i * 70, 150, 60, 60), new Vector2(30, 30), i * 8f, Color.White);
if (font is { } loaded)
    DrawTextEx(loaded, "bare window", new Vector2(20, 20), 40, 0, Color.White);
else
    DrawText("bare window", 20, 20, 20, Color.White);
EndDrawing();
foreach (var texture in sprites)
    UnloadTexture(texture);
if (font is { } used)
    UnloadFont(used);
if (content is not null)
    CloseAudioDevice();
CloseWindow();
return 0;
