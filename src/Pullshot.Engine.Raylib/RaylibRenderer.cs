using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Pullshot.Engine.Application;
using Pullshot.Engine.Raylib.Drawing;
using Pullshot.Engine.Raylib.Layout;
using Pullshot.Engine.Raylib.Text;
using Pullshot.Engine.Raylib.Windowing;
using Pullshot.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Pullshot.Engine.Raylib;

/// <summary>Draws each frame into an off-screen viewport and letterboxes it into the window; a screenshot is that window picture, composed again.</summary>
/// <remarks>
/// The viewport is drawn at its own size: shapes draw their own soft edges (a rim that fades to
/// clear) and sprites' textures have a clear rim, so edges come out smooth at the cost of the plain
/// frame. Where asked (<see cref="RaylibOptions.Multisample"/>) and the GL offers it, it is drawn
/// into a multisampled framebuffer instead and resolved into its texture; it may also be drawn
/// <see cref="RaylibOptions.Supersample"/> times larger and scaled down. A
/// screenshot composes the window's picture again off screen from the last viewport, with the
/// same calls the window got, so it is exactly what was shown and does not depend on the window
/// being on screen. A frame that would draw what the viewport already holds is not drawn again,
/// and the window keeps its last picture until something changes: an idle screen costs almost
/// nothing.
/// </remarks>
public sealed class RaylibRenderer : IRenderer
{
    // Tallest viewport texture made; beyond it supersampling steps down.
    private const int MaxTextureSide = 4096;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    // A window system that loses a covered window's picture without saying so (no compositor, no
    // expose event seen) gets it back within this long.
    private static readonly TimeSpan RepaintInterval = TimeSpan.FromSeconds(1);

    private readonly RaylibWindow _window;
    private readonly DebugLog _log;
    private readonly int _supersample;
    private readonly int _multisample;
    private readonly ShapeDrawer _shapes = new();
    private readonly SpriteDrawer _sprites;
    private readonly FontFace _font;
    private readonly TextDrawer _text;
    private readonly FrameMemory _memory = new();
    private readonly bool _redrawUnchanged;
    private long _presentedAt;
    private RenderTexture2D _viewport;
    private MultisampleTarget? _samples;
    private bool _noMultisample;
    private Shown _shown;
    private int _scale = 1;
    private bool _drewFrame;
    private bool _disposed;

    internal RaylibRenderer(RaylibWindow window, RaylibOptions options, DebugLog log, FontFace.FontFile? font = null)
    {
        _window = window;
        _log = log;
        // Bilinear scaling filters exactly only at half size, so 2 is the most that helps.
        _supersample = Math.Clamp(options.Supersample, 1, 2);
        _multisample = Math.Clamp(options.Multisample, 0, 16);
        _redrawUnchanged = options.RedrawUnchanged;
        _sprites = new SpriteDrawer(log, _shapes);
        _font = FontFace.Load(font ?? FontFace.Read(options.FontFile), log);
        _text = new TextDrawer(_font);
    }

    /// <summary>True when text is drawn with the TrueType font (false: raylib's built-in font).</summary>
    public bool HasTrueTypeFont => _font.IsTrueType;

    private bool? _vsync;

    /// <summary>Follows the game's vertical-sync setting; the frame pacer keeps the frame rate either way.</summary>
    private void ApplyVSync(bool on)
    {
        if (_vsync == on)
            return;
        _vsync = on;
        if (on)
            SetWindowState(ConfigFlags.VSyncHint);
        else
            ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <inheritdoc/>
    public void Render(RenderFrame frame)
    {
        _window.CheckThread();
        if (_disposed)
            return;
        ApplyVSync(frame.VSync);
        var vw = Math.Max(1, frame.Width);
        var vh = Math.Max(1, frame.Height);
        var ww = Math.Max(1, GetScreenWidth());
        var wh = Math.Max(1, GetScreenHeight());
        EnsureTargets(vw, vh);

        // An unchanged draw list leaves the viewport as it is: an idle screen costs no drawing.
        var drawn = _redrawUnchanged || !_memory.SameAs(frame);
        if (drawn)
        {
            DrawViewport(frame);
            _memory.Remember(frame);
        }

        // Straight into the window: one pass fewer than drawing the window's picture off screen first,
        // and a screenshot makes that picture from the same viewport texture when it is asked for.
        // The window keeps its last picture between swaps, so it is shown again only when it changed,
        // the window system lost it (uncovered), or now and then where the system may not say so.
        // With vertical sync the swap's wait may be what paces the frames: then every frame swaps.
        var shown = new Shown(ww, wh, LetterboxLayout.Place(ww, wh, vw, vh), ColorConvert.Opaque(frame.Letterbox));
        var now = Stopwatch.GetTimestamp();
        var uncovered = _window.TakeUncovered();
        if (drawn || uncovered || frame.VSync || !_drewFrame || !shown.SameAs(_shown) || Stopwatch.GetElapsedTime(_presentedAt, now) > RepaintInterval)
        {
            _shown = shown;
            BeginDrawing();
            Compose(_shown);
            EndDrawing();
            _presentedAt = now;
        }
        _drewFrame = true;
    }

    private void DrawViewport(RenderFrame frame)
    {
        BeginTextureMode(_samples?.Target ?? _viewport);
        ClearBackground(ColorConvert.Opaque(frame.Background));
        BeginMode2D(new Camera2D { Zoom = _scale });
        // The default alpha blend also multiplies the target's alpha, leaving see-through pixels
        // wherever something translucent was drawn; alpha must add up to opaque instead.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        DrawList(frame.World);
        DrawList(frame.Ui);
        DrawList(frame.Overlay);
        EndBlendMode();
        EndMode2D();
        EndTextureMode();
        _samples?.ResolveInto(_viewport);
    }

    /// <inheritdoc/>
    public bool SaveScreenshot(string path)
    {
        _window.CheckThread();
        if (!_drewFrame || _disposed)
        {
            _log.Write($"screenshot '{path}' not saved: no frame has been drawn");
            return false;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Write($"screenshot '{path}' not saved: {e.Message}");
            return false;
        }
        // The window's picture again, off screen: the back buffer is not kept after the swap.
        var composite = LoadRenderTexture(_shown.Width, _shown.Height);
        BeginTextureMode(composite);
        Compose(_shown);
        EndTextureMode();
        var image = LoadImageFromTexture(composite.Texture);
        UnloadRenderTexture(composite);
        ImageFlipVertical(ref image);
        // The window has nothing behind it: save it opaque.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var png = EncodePng(image);
        UnloadImage(image);
        if (png is null)
        {
            _log.Write($"screenshot '{path}' not saved: the image could not be encoded as PNG");
            return false;
        }
        // Written here rather than by raylib, which only says that it failed, not why.
        try
        {
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"screenshot '{path}' not saved: {e.Message}");
            return false;
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
            data = ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null)
            return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            MemFree(data);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
            return;
        _window.CheckThread();
        _disposed = true;
        _sprites.Dispose();
        _shapes.Dispose();
        _font.Dispose();
        _samples?.Dispose();
        if (_viewport.Id != 0)
            UnloadRenderTexture(_viewport);
        _window.Close();
    }

    private void DrawList(List<DrawItem> items)
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var item = ref span[i];
            switch (item.Kind)
            {
                case DrawKind.Shape:
                    _shapes.Draw(item);
                    break;
                case DrawKind.Sprite:
                    _sprites.Draw(item);
                    break;
                case DrawKind.Text:
                    _text.Draw(item);
                    break;
            }
        }
    }

    /// <summary>The letterbox bands and the viewport scaled into them, as the window shows them.</summary>
    private void Compose(in Shown shown)
    {
        ClearBackground(shown.Letterbox);
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        DrawTexturePro(_viewport.Texture, new Rectangle(0, 0, _viewport.Texture.Width, -_viewport.Texture.Height), shown.Place, Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>What the last frame put in the window: its size, the viewport's place and the bands' colour.</summary>
    private readonly record struct Shown(int Width, int Height, Rectangle Place, RlColor Letterbox)
    {
        // Field by field: raylib's structs have no equality of their own, and the default one boxes.
        public bool SameAs(in Shown other) =>
            Width == other.Width && Height == other.Height
            && Place.X == other.Place.X && Place.Y == other.Place.Y && Place.Width == other.Place.Width && Place.Height == other.Place.Height
            && Letterbox.R == other.Letterbox.R && Letterbox.G == other.Letterbox.G && Letterbox.B == other.Letterbox.B && Letterbox.A == other.Letterbox.A;
    }

    private void EnsureTargets(int vw, int vh)
    {
        if (_samples is { } old && (old.Width != vw || old.Height != vh))
        {
            old.Dispose();
            _samples = null;
        }
        if (_samples is null && _multisample >= 2 && !_noMultisample)
        {
            _samples = MultisampleTarget.TryCreate(vw, vh, _multisample);
            // Once refused, always: asking a GL without it again each frame would only cost.
            _noMultisample = _samples is null;
        }
        var scale = _samples is not null ? 1 : Math.Max(1, Math.Min(_supersample, MaxTextureSide / Math.Max(vw, vh)));
        if (_viewport.Id == 0 || _viewport.Texture.Width != vw * scale || _viewport.Texture.Height != vh * scale)
        {
            if (_viewport.Id != 0)
                UnloadRenderTexture(_viewport);
            _viewport = LoadRenderTexture(vw * scale, vh * scale);
            _memory.Forget();
            // Bilinear sampling at exactly half size averages each 2×2 block: the supersampling filter.
            SetTextureFilter(_viewport.Texture, TextureFilter.Bilinear);
            _scale = scale;
            _shapes.PixelScale = scale;
            // Samples smooth the edges themselves; otherwise a rim a device pixel wide does.
            _shapes.Feather = _samples is null ? 1f / scale : 0f;
            _text.PixelScale = scale;
        }
    }
}
