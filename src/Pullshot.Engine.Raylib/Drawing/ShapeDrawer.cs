using System.Numerics;
using Pullshot.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Pullshot.Engine.Raylib.Drawing;

/// <summary>Draws rectangles, rounded rectangles, ellipses and triangles, filled or stroked, rotated about their centre, with an optional soft shadow.</summary>
/// <remarks>
/// Shapes are built as polygons around the origin and placed with rlgl's matrix, which is the
/// one way to rotate a rounded rectangle in raylib; every shape goes the same way so they all
/// rotate alike.
/// </remarks>
internal sealed class ShapeDrawer : IDisposable
{
    private const int Triangles = 0x0004;

    private readonly SoftShadow _soft = new();

    private readonly Vector2[] _outer = new Vector2[ShapePath.MaxPoints];
    private readonly Vector2[] _inner = new Vector2[ShapePath.MaxPoints];
    private readonly Vector2[] _triangle = new Vector2[3];
    private readonly Vector2[] _rim = new Vector2[ShapePath.MaxPoints];
    private readonly Vector2[] _rimInner = new Vector2[ShapePath.MaxPoints];

    /// <summary>Device pixels per viewport pixel (the supersampling factor), for choosing curve segments.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>How wide a fading rim each shape gets outside its edges, in viewport pixels: the shapes' own smooth edges where
    /// the target is not multisampled (0: none).</summary>
    public float Feather { get; set; }

    /// <summary>Draws a shape item: its shadow first when it has one, then the shape.</summary>
    public void Draw(in DrawItem item)
    {
        var w = item.Size.X;
        var h = item.Size.Y;
        if (w <= 0f || h <= 0f || item.Color.A <= 0f)
            return;
        if (item.Shadow)
            DrawShadow(item.Shape, item.Center, w, h, item.RotationDegrees, item.CornerRadius, item.Outline, item.Color);
        Rlgl.PushMatrix();
        Place(item.Center, item.RotationDegrees);
        DrawLocal(item.Shape, w, h, item.CornerRadius, item.Outline, 0f, ColorConvert.ToRaylib(item.Color));
        Rlgl.PopMatrix();
    }

    /// <summary>A dark, softened copy of a box, a little below it: the shadow of a shape or a sprite.</summary>
    public void DrawShadow(SpriteShape shape, Vector2 center, float w, float h, float rotationDegrees, float cornerRadius, float outline, Rendering.Color of)
    {
        var offset = ShadowOffset(w, h);
        // The blur reaches no further than the drop, so the shadow shows below and at the sides
        // but not above; a triangle's corners grow twice as far as its edges, so it blurs half as much.
        var blur = shape is SpriteShape.Triangle or SpriteShape.TriangleRight ? offset * 0.45f : offset * 0.9f;
        Rlgl.PushMatrix();
        Place(center + new Vector2(0f, offset), rotationDegrees);
        var filled = !(outline > 0f && outline < MathF.Min(w, h) * 0.5f);
        if (filled && (shape is SpriteShape.Rectangle or SpriteShape.RoundedRectangle || (shape == SpriteShape.Circle && MathF.Abs(w - h) < 0.5f)))
        {
            // A box or a round: one picture blurred in advance.
            var radius = shape switch
            {
                SpriteShape.RoundedRectangle => cornerRadius,
                SpriteShape.Circle => w * 0.5f,
                _ => 0f,
            };
            _soft.Draw(w, h, radius, blur, ColorConvert.Shadow(SoftShadow.Darkest, of));
            Rlgl.PopMatrix();
            return;
        }
        // Other shapes: three growing layers add up to about 30 % black in the middle and fade at the rim.
        DrawLocal(shape, w, h, cornerRadius, outline, 0f, ColorConvert.Shadow(0.14f, of));
        DrawLocal(shape, w, h, cornerRadius, outline, blur * 0.5f, ColorConvert.Shadow(0.1f, of));
        DrawLocal(shape, w, h, cornerRadius, outline, blur, ColorConvert.Shadow(0.07f, of));
        Rlgl.PopMatrix();
    }

    /// <summary>How far below its caster a shadow falls: a few per cent of the caster's size.</summary>
    public static float ShadowOffset(float w, float h) => Math.Clamp(MathF.Min(w, h) * 0.04f, 2f, 10f);

    /// <summary>Moves rlgl's matrix to a centre and turns it clockwise on screen.</summary>
    public static void Place(Vector2 center, float rotationDegrees)
    {
        Rlgl.Translatef(center.X, center.Y, 0f);
        if (rotationDegrees != 0f)
            Rlgl.Rotatef(rotationDegrees, 0f, 0f, 1f);
    }

    /// <summary>Draws a shape centred on the origin, grown by <paramref name="expand"/> on every side.</summary>
    private void DrawLocal(SpriteShape shape, float w, float h, float radius, float outline, float expand, RlColor color)
    {
        var stroke = outline > 0f && outline < MathF.Min(w, h) * 0.5f;
        if (shape == SpriteShape.Rectangle && !stroke && expand <= 0f && Feather <= 0f)
        {
            FillRectangle(w * 0.5f, h * 0.5f, color);
            return;
        }
        var outer = _outer.AsSpan();
        var inner = _inner.AsSpan();
        var inset = outline + expand;
        int count;
        switch (shape)
        {
            case SpriteShape.Circle:
            {
                var rx = w * 0.5f;
                var ry = h * 0.5f;
                var n = ShapePath.CircleSegments((MathF.Max(rx, ry) + expand) * PixelScale);
                count = ShapePath.Ellipse(outer, rx + expand, ry + expand, n);
                if (stroke)
                    ShapePath.Ellipse(inner, rx - inset, ry - inset, n);
                break;
            }
            case SpriteShape.Triangle:
            case SpriteShape.TriangleRight:
            {
                if (shape == SpriteShape.Triangle)
                    ShapePath.Triangle(_triangle, w, h);
                else
                    ShapePath.TriangleRight(_triangle, w, h);
                ShapePath.InsetTriangle(_triangle, -expand, outer);
                count = 3;
                if (stroke)
                    ShapePath.InsetTriangle(_triangle, inset, inner);
                break;
            }
            default:
            {
                // A plain rectangle's shadow gets corners as round as it is soft.
                var r = shape == SpriteShape.RoundedRectangle ? Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f) : 0f;
                var n = ShapePath.CornerSegments((r + expand) * PixelScale);
                count = ShapePath.RoundedRectangle(outer, w + expand * 2f, h + expand * 2f, r + expand, n);
                if (stroke)
                    ShapePath.RoundedRectangle(inner, w - inset * 2f, h - inset * 2f, MathF.Max(0f, r - inset), n);
                break;
            }
        }
        if (Feather > 0f)
        {
            // The edge becomes a strip fading to clear from half a feather inside to half outside: a pixel's partial cover, drawn.
            Soften(outer[..count], Feather, _rim);
            if (stroke)
                Soften(inner[..count], -Feather, _rimInner);
        }
        if (stroke)
            Ring(outer[..count], inner[..count], color);
        else
            Fan(outer[..count], color);
        if (Feather > 0f)
        {
            Fringe(outer[..count], _rim.AsSpan(0, count), color);
            if (stroke)
                Fringe(inner[..count], _rimInner.AsSpan(0, count), color);
        }
    }

    // Moves each point half the width inwards (outwards for a negative width) and puts its partner half the width out in rim.
    internal static void Soften(Span<Vector2> points, float width, Vector2[] rim)
    {
        var n = points.Length;
        if (n < 3)
            return;
        for (var i = 0; i < n; i++)
        {
            var before = EdgeNormal(points[(i + n - 1) % n], points[i]);
            var after = EdgeNormal(points[i], points[(i + 1) % n]);
            if (before == Vector2.Zero)
                before = after;
            if (after == Vector2.Zero)
                after = before;
            var sum = before + after;
            var normal = sum.LengthSquared() > 1e-6f ? Vector2.Normalize(sum) : before;
            // Mitred, so the strip keeps its width along both edges; a sharp corner's mitre is held short.
            var along = MathF.Max(Vector2.Dot(normal, before), 0.25f);
            rim[i] = normal * (width * 0.5f / along);
        }
        for (var i = 0; i < n; i++)
        {
            var offset = rim[i];
            rim[i] = points[i] + offset;
            points[i] -= offset;
        }
    }

    // The strip between the softened edge and its clear rim.
    private static void Fringe(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> rim, RlColor color)
    {
        var n = points.Length;
        if (n < 3)
            return;
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(Triangles);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            Rlgl.Vertex2f(points[j].X, points[j].Y);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex2f(rim[j].X, rim[j].Y);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex2f(rim[j].X, rim[j].Y);
            Rlgl.Vertex2f(rim[i].X, rim[i].Y);
        }
        Rlgl.End();
    }

    // The unit normal of an edge, pointing away from the shape's centre (the origin); zero for an edge of no length.
    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-8f)
            return Vector2.Zero;
        var normal = Vector2.Normalize(new Vector2(d.Y, -d.X));
        return Vector2.Dot(normal, a + b) < 0f ? -normal : normal;
    }

    // Two triangles; raylib's own rectangle uses another texture, which would break the batch
    // of debris into one draw call per piece.
    private static void FillRectangle(float x, float y, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(-x, -y);
        Rlgl.Vertex2f(-x, y);
        Rlgl.Vertex2f(x, y);
        Rlgl.Vertex2f(-x, -y);
        Rlgl.Vertex2f(x, y);
        Rlgl.Vertex2f(x, -y);
        Rlgl.End();
    }

    // Convex shapes around the origin: a fan from the centre covers them.
    private static void Fan(ReadOnlySpan<Vector2> points, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(points.Length * 3);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            Rlgl.Vertex2f(0f, 0f);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.Vertex2f(a.X, a.Y);
        }
        Rlgl.End();
    }

    private static void Ring(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(outer.Length * 6);
        Rlgl.Begin(Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            Rlgl.Vertex2f(outer[i].X, outer[i].Y);
            Rlgl.Vertex2f(inner[j].X, inner[j].Y);
            Rlgl.Vertex2f(outer[j].X, outer[j].Y);
            Rlgl.Vertex2f(outer[i].X, outer[i].Y);
            Rlgl.Vertex2f(inner[i].X, inner[i].Y);
            Rlgl.Vertex2f(inner[j].X, inner[j].Y);
        }
        Rlgl.End();
    }

    /// <summary>Frees the shadow pictures made so far.</summary>
    public void Dispose() => _soft.Dispose();
}
