/*
 * Replays one captured frame through direct raylib calls. The constructor loads the font and
 * creates the render texture, then Add, AddShape and AddText flatten the frame's draw items into a
 * list of Item values, loading sprite textures on the way. Draw walks that list unchanged on each
 * call. List order is paint order, so shadows are added ahead of what casts them. The window has
 * to be open from construction until after Dispose, because the font, textures and render texture
 * live in its graphics context.
 */
using System.Numerics;
using System.Text;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Text;
using Pullshot.Engine.Raylib.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Pullshot.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Pullshot.Benchmarks;

/// <summary>
/// The floor of drawing a frame in a window: plain Raylib-cs calls drawing the same items as a frame
/// of the game (the same rectangles, rounded rectangles, circles, sprites and lines of text, at the
/// same sizes, with the same shadow layers) into a render texture twice the viewport's size, then
/// that texture scaled into the window, one swap.
/// </summary>
/// <remarks>
/// Everything a plain program would know in advance is made once: the items' raylib rectangles and
/// colours, the textures (with mipmaps and trilinear filtering, as the game loads them), the font at
/// the same atlas size and the text's lines as UTF-8. Left to each frame is what such a program does
/// every frame: centred lines measured, and raylib's own shape functions choosing the geometry.
/// The blend state that keeps the texture opaque is set the same way as in the game; without it the
/// picture differs wherever something translucent is drawn.
/// </remarks>
public sealed unsafe class BareRaylibDraw : IDisposable
{
    /// <summary>
    /// Device pixels per viewport pixel along each axis. The target's size, the camera zoom and the
    /// segment count all use it, so they change together.
    /// </summary>
    private const int Supersample = 2;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;

    /// <summary>
    /// Filled by the constructor alone and kept in paint order; one draw item can become several
    /// entries.
    /// </summary>
    private readonly List<Item> _items = new();
    /// <summary>
    /// Owned here and keyed by file, so sprites sharing a file share one texture and Dispose
    /// unloads it once.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly Font _font;
    /// <summary>
    /// Turns a font size given per em into the line height raylib expects: at 1.2, a size of 20
    /// becomes 24.
    /// </summary>
    private readonly float _sizePerEm;
    private readonly float _lineGap;
    private readonly RenderTexture2D _target;
    private readonly RlColor _background;
    private readonly RlColor _letterbox;
    private readonly int _width;
    private readonly int _height;

    private BareRaylibDraw(RenderFrame frame, string fontFile)
    {
        _width = frame.Width;
        _height = frame.Height;
        _background = Opaque(frame.Background);
        _letterbox = Opaque(frame.Letterbox);
        var bytes = File.ReadAllBytes(fontFile);
        // Unreadable metrics throw here, before the font or the render texture has been created,
        // so nothing is left to unload.
        if (!TrueTypeMetrics.TryRead(bytes, out var metrics, out var reason))
            throw new InvalidOperationException($"{fontFile}: {reason}");
        _sizePerEm = metrics.LineHeightPerEm;
        _lineGap = metrics.LineGapPerLineHeight;
        var codepoints = FontCharacters.Codepoints;
        fixed (byte* type = ".ttf\0"u8)
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            _font = LoadFontFromMemory((sbyte*)type, data, bytes.Length, FontCharacters.AtlasSize, cps, codepoints.Length);
        SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _target = LoadRenderTexture(_width * Supersample, _height * Supersample);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        // World first, then UI, then overlay: later entries paint over earlier ones.
        foreach (var list in new[] { frame.World, frame.Ui, frame.Overlay })
        {
            foreach (var item in list)
                Add(item);
        }
    }

    /// <summary>Items drawn per frame, shadows counted apart.</summary>
    public int Count => _items.Count;

    /// <summary>Takes the items of <paramref name="frame"/>; the window must be open.</summary>
    public static BareRaylibDraw Of(RenderFrame frame, string fontFile) => new(frame, fontFile);

    /// <summary>Draws the frame into the texture, then the texture into the window, and swaps.</summary>
    public void Draw()
    {
        BeginTextureMode(_target);
        ClearBackground(_background);
        // The zoom lets items keep viewport coordinates while filling the larger target: a point
        // at (100, 50) lands on (200, 100).
        BeginMode2D(new Camera2D { Zoom = Supersample });
        // The factors are set first because entering the custom mode applies them. Alpha adds up
        // as source + target * (1 - source), so 0.5 over an opaque 1 stays 1; weighting the source
        // by its own alpha would leave 0.75.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        // Reads the entries in place instead of copying each large struct. The list must not grow
        // or shrink while the span is in use.
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);
        for (var i = 0; i < items.Length; i++)
            DrawItem(in items[i]);
        EndBlendMode();
        EndMode2D();
        EndTextureMode();

        // Read every frame, so a resized window is followed at once.
        var ww = GetScreenWidth();
        var wh = GetScreenHeight();
        // The smaller ratio fits the whole viewport without distortion. A 540x960 viewport in a
        // 1000x960 window gets scale 1 and a 230 pixel bar on either side.
        var scale = MathF.Min(ww / (float)_width, wh / (float)_height);
        var w = _width * scale;
        var h = _height * scale;
        BeginDrawing();
        ClearBackground(_letterbox);
        // The negative source height flips the picture, since OpenGL keeps render textures bottom
        // row first.
        DrawTexturePro(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
            new Rectangle(MathF.Round((ww - w) * 0.5f), MathF.Round((wh - h) * 0.5f), MathF.Round(w), MathF.Round(h)), Vector2.Zero, 0f, RlColor.White);
        EndDrawing();
    }

    private void DrawItem(in Item item)
    {
        switch (item.Kind)
        {
            case Kind.Rectangle:
                // Box.X and Box.Y hold the centre, and an origin of half the size puts that centre
                // there and makes it the pivot.
                DrawRectanglePro(item.Box, item.Box.Size * 0.5f, item.Rotation, item.Color);
                break;
            case Kind.RoundedRectangle:
            case Kind.RoundedOutline:
                // raylib's rounded rectangle does not turn: turn the matrix under it.
                Rlgl.PushMatrix();
                // The last matrix call acts on the vertices first: the rectangle, built around
                // zero, is turned and then moved to its centre.
                Rlgl.Translatef(item.Box.X, item.Box.Y, 0f);
                if (item.Rotation != 0f)
                    Rlgl.Rotatef(item.Rotation, 0f, 0f, 1f);
                var local = new Rectangle(-item.Box.Width * 0.5f, -item.Box.Height * 0.5f, item.Box.Width, item.Box.Height);
                if (item.Kind == Kind.RoundedRectangle)
                    DrawRectangleRounded(local, item.Roundness, item.Segments, item.Color);
                else
                    DrawRectangleRoundedLinesEx(local, item.Roundness, item.Segments, item.Thickness, item.Color);
                Rlgl.PopMatrix();
                break;
            case Kind.Circle:
                // For circles and rings Box.Width is the radius, not a diameter.
                DrawCircleSector(item.Box.Position, item.Box.Width, 0f, 360f, item.Segments, item.Color);
                break;
            case Kind.Ring:
                DrawRing(item.Box.Position, item.Box.Width - item.Thickness, item.Box.Width, 0f, 360f, item.Segments, item.Color);
                break;
            case Kind.Triangle:
                DrawTriangle(item.A, item.B, item.C, item.Color);
                break;
            case Kind.Texture:
                DrawTexturePro(item.Texture, new Rectangle(0, 0, item.Texture.Width, item.Texture.Height), item.Box, item.Box.Size * 0.5f, item.Rotation, item.Color);
                break;
            case Kind.Text:
                fixed (byte* text = item.Utf8)
                {
                    var x = item.Box.X;
                    // Left-aligned lines skip the measuring. Otherwise the free width is shared
                    // out: a 120 wide line in a 200 wide box moves 40 when centred and 80 when
                    // right-aligned. Measuring and drawing must use the same spacing, here 0.
                    if (item.AlignX > 0f)
                        x += (item.Box.Width - MeasureTextEx(_font, (sbyte*)text, item.FontSize, 0f).X) * item.AlignX;
                    DrawTextEx(_font, (sbyte*)text, new Vector2(x, item.Box.Y), item.FontSize, 0f, item.Color);
                }
                break;
        }
    }

    private void Add(DrawItem d)
    {
        // Items with no area or no opacity are dropped here, so Count can be lower than the
        // frame's item count.
        if (d.Size.X <= 0f || d.Size.Y <= 0f || d.Color.A <= 0f)
            return;
        var color = ToRaylib(d.Color);
        switch (d.Kind)
        {
            case DrawKind.Shape:
                if (d.Shadow)
                {
                    // Three black layers, each wider and fainter than the last, imitate a soft
                    // edge. A 200x100 rectangle gets offset 4 and growths of 0, 1.8 and 3.6; where
                    // all three overlap an opaque shape's shadow, they cover about 28 percent.
                    var offset = ShadowOffset(d.Size);
                    var blur = d.Shape is SpriteShape.Triangle or SpriteShape.TriangleRight ? offset * 0.45f : offset * 0.9f;
                    var below = d.Center + new Vector2(0f, offset);
                    AddShape(d.Shape, below, d.Size, d.RotationDegrees, d.CornerRadius, d.Outline, 0f, Shadow(0.14f, d.Color));
                    AddShape(d.Shape, below, d.Size, d.RotationDegrees, d.CornerRadius, d.Outline, blur * 0.5f, Shadow(0.1f, d.Color));
                    AddShape(d.Shape, below, d.Size, d.RotationDegrees, d.CornerRadius, d.Outline, blur, Shadow(0.07f, d.Color));
                }
                AddShape(d.Shape, d.Center, d.Size, d.RotationDegrees, d.CornerRadius, d.Outline, 0f, color);
                break;
            // A sprite item without a sprite matches no case and adds nothing, as does text that
            // is empty or has no positive size.
            case DrawKind.Sprite when d.Sprite is { } sprite:
                var texture = TextureOf(sprite.File);
                var box = new Rectangle(d.Center.X, d.Center.Y, d.Size.X, d.Size.Y);
                // Tinting the same texture black keeps its alpha, so the shadow takes the sprite's
                // outline. It is a single layer with no blur.
                if (d.Shadow)
                    _items.Add(new Item { Kind = Kind.Texture, Texture = texture, Box = new Rectangle(box.X, box.Y + ShadowOffset(d.Size), box.Width, box.Height), Rotation = d.RotationDegrees, Color = Shadow(0.3f, d.Color) });
                _items.Add(new Item { Kind = Kind.Texture, Texture = texture, Box = box, Rotation = d.RotationDegrees, Color = color });
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(d.Text) && d.FontSize > 0f:
                AddText(d, color);
                break;
        }
    }

    /// <summary>
    /// Adds one entry for a shape grown by expand on every side; size, radius and outline are those
    /// of the shape before growing.
    /// </summary>
    private void AddShape(SpriteShape shape, Vector2 centre, Vector2 size, float rotation, float radius, float outline, float expand, RlColor color)
    {
        var w = size.X + expand * 2f;
        var h = size.Y + expand * 2f;
        // An outline reaching half the shorter side would close the middle, so the shape is filled
        // instead. Testing the ungrown size gives every shadow layer the same choice as its shape.
        var stroke = outline > 0f && outline < MathF.Min(size.X, size.Y) * 0.5f;
        switch (shape)
        {
            case SpriteShape.Circle:
            {
                // The longer side sets the diameter, so unequal sides still give a circle, and
                // rotation can be left out.
                var r = MathF.Max(w, h) * 0.5f;
                _items.Add(new Item { Kind = stroke ? Kind.Ring : Kind.Circle, Box = new Rectangle(centre.X, centre.Y, r, r), Thickness = outline, Segments = CircleSegments(r), Color = color });
                break;
            }
            case SpriteShape.Triangle:
            case SpriteShape.TriangleRight:
            {
                // Turned on the CPU: raylib's triangle takes its corners as they are.
                var turn = Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(centre);
                // Corners run counter-clockwise on screen, as raylib requires; in clockwise order
                // the triangle would be culled. Turning and moving them keeps that order.
                Vector2 a, b, c;
                if (shape == SpriteShape.Triangle)
                    (a, b, c) = (new Vector2(0f, -h * 0.5f), new Vector2(-w * 0.5f, h * 0.5f), new Vector2(w * 0.5f, h * 0.5f));
                else
                    (a, b, c) = (new Vector2(w * 0.5f, 0f), new Vector2(-w * 0.5f, -h * 0.5f), new Vector2(-w * 0.5f, h * 0.5f));
                _items.Add(new Item { Kind = Kind.Triangle, A = Vector2.Transform(a, turn), B = Vector2.Transform(b, turn), C = Vector2.Transform(c, turn), Color = color });
                break;
            }
            default:
            {
                // Growing a square-cornered box also rounds it by expand, so only its ungrown,
                // filled form takes the plain rectangle path below.
                var r = shape == SpriteShape.RoundedRectangle ? Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) * 0.5f) + expand : expand;
                if (r <= 0f && !stroke)
                {
                    _items.Add(new Item { Kind = Kind.Rectangle, Box = new Rectangle(centre.X, centre.Y, w, h), Rotation = rotation, Color = color });
                    break;
                }
                // raylib's outline lies outside its rectangle: the box shrinks by the outline to keep it inside.
                var inset = stroke ? outline : 0f;
                var bw = w - inset * 2f;
                var bh = h - inset * 2f;
                var rr = MathF.Max(0f, r - inset);
                // Roundness is the corner radius over half the shorter side, and Segments counts
                // one corner, a quarter of the circle rounded up. A 100x40 box with radius 10 and
                // outline 4 becomes 92x32 with radius 6: roundness 12 / 32 = 0.375, and 18 circle
                // segments give 5 per corner.
                _items.Add(new Item
                {
                    Kind = stroke ? Kind.RoundedOutline : Kind.RoundedRectangle,
                    Box = new Rectangle(centre.X, centre.Y, bw, bh),
                    Rotation = rotation,
                    Roundness = Math.Clamp(2f * rr / MathF.Max(1e-3f, MathF.Min(bw, bh)), 0f, 1f),
                    Segments = Math.Max(2, (CircleSegments(rr) + 3) / 4),
                    Thickness = outline,
                    Color = color,
                });
                break;
            }
        }
    }

    /// <summary>
    /// Adds one entry per line, plus one for its shadow, placing the whole block vertically now and
    /// leaving horizontal alignment to DrawItem.
    /// </summary>
    private void AddText(DrawItem d, RlColor color)
    {
        var size = d.FontSize * _sizePerEm;
        var lines = d.Text!.Split('\n');
        var step = size * (1f + _lineGap);
        // The gap counts only between lines: three lines of size 20 with a gap of 0.1 step by 22
        // and fill 64.
        var block = step * (lines.Length - 1) + size;
        var (alignX, alignY) = d.Align switch
        {
            TextAlign.TopLeft => (0f, 0f),
            TextAlign.Top => (0.5f, 0f),
            TextAlign.TopRight => (1f, 0f),
            TextAlign.Left => (0f, 0.5f),
            TextAlign.Center => (0.5f, 0.5f),
            TextAlign.Right => (1f, 0.5f),
            TextAlign.BottomLeft => (0f, 1f),
            TextAlign.Bottom => (0.5f, 1f),
            _ => (1f, 1f),
        };
        var top = d.Center.Y - d.Size.Y * 0.5f + (d.Size.Y - block) * alignY;
        var left = d.Center.X - d.Size.X * 0.5f;
        for (var i = 0; i < lines.Length; i++)
        {
            // raylib reads up to a zero byte, so one is appended. An empty line still yields a
            // one-byte array and keeps its place in the block.
            var utf8 = Encoding.UTF8.GetBytes(lines[i] + "\0");
            var y = top + i * step;
            if (d.Shadow)
            {
                var s = Math.Clamp(size * 0.045f, 1f, 2f);
                _items.Add(new Item { Kind = Kind.Text, Utf8 = utf8, Box = new Rectangle(left + s * 0.5f, y + s, d.Size.X, size), AlignX = alignX, FontSize = size, Color = Shadow(0.35f, d.Color) });
            }
            _items.Add(new Item { Kind = Kind.Text, Utf8 = utf8, Box = new Rectangle(left, y, d.Size.X, size), AlignX = alignX, FontSize = size, Color = color });
        }
    }

    private Texture2D TextureOf(string file)
    {
        if (_textures.TryGetValue(file, out var texture))
            return texture;
        texture = LoadTexture(file);
        // Mipmaps come before the filter, because raylib falls back to bilinear when a texture has
        // only one level. The call also updates the level count in the struct, so the struct is
        // cached afterwards.
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        _textures[file] = texture;
        return texture;
    }

    // Enough segments that a curve of this many viewport pixels stays within a fifth of a device pixel.
    private static int CircleSegments(float radius)
    {
        var pixels = radius * Supersample;
        // Tiny radii would push the cosine below out of range, and zero would divide by zero.
        if (pixels <= 0.4f)
            return 8;
        // An edge of an n-sided polygon strays r * (1 - cos(pi / n)) from its circle; this solves
        // for n at 0.2. Radius 50 is 100 device pixels and gives 50 segments. The cap of 256 takes
        // over from a radius of roughly 1330, where the error may exceed 0.2.
        var n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - 0.2f / pixels));
        return Math.Clamp(n, 8, 256);
    }

    /// <summary>
    /// Four percent of the shorter side, held between 2 and 10: 40 gives 2, 100 gives 4, 300 gives
    /// 10.
    /// </summary>
    private static float ShadowOffset(Vector2 size) => Math.Clamp(MathF.Min(size.X, size.Y) * 0.04f, 2f, 10f);

    private static RlColor ToRaylib(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    private static RlColor Opaque(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), (byte)255);

    /// <summary>
    /// Black, faded along with its caster: 0.3 under a half-transparent item becomes 0.15.
    /// </summary>
    private static RlColor Shadow(float alpha, EngineColor of) => new((byte)0, (byte)0, (byte)0, EngineColor.ToByte(alpha * of.A));

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            UnloadTexture(texture);
        UnloadFont(_font);
        UnloadRenderTexture(_target);
    }

    private enum Kind
    {
        Rectangle,
        RoundedRectangle,
        RoundedOutline,
        Circle,
        Ring,
        Triangle,
        Texture,
        Text,
    }

    /// <summary>
    /// One prepared raylib call. Kind decides which fields are read; the others keep their
    /// defaults.
    /// </summary>
    private struct Item
    {
        public Kind Kind;
        /// <summary>
        /// Centre and size for rectangles and textures, centre and radius for circles and rings,
        /// left and top edge for text.
        /// </summary>
        public Rectangle Box;
        public float Rotation;
        public RlColor Color;
        public float Roundness;
        /// <summary>
        /// Counts the full turn for circles and rings, but a single corner for rounded rectangles.
        /// </summary>
        public int Segments;
        public float Thickness;
        /// <summary>
        /// The three corners are already turned and placed, so Rotation stays unused for triangles.
        /// </summary>
        public Vector2 A;
        public Vector2 B;
        public Vector2 C;
        public Texture2D Texture;
        public byte[]? Utf8;
        public float AlignX;
        public float FontSize;
    }
}
