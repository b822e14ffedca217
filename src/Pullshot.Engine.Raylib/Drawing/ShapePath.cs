using System.Numerics;

namespace Pullshot.Engine.Raylib.Drawing;

/// <summary>Outlines of the flat shapes as convex polygons around the origin (y down), clockwise on screen.</summary>
/// <remarks>
/// Every shape and its inset come out with the same number of points, so a stroke is a simple
/// strip between the two, drawn inside the shape's box the way a filled shape covers it.
/// </remarks>
internal static class ShapePath
{
    /// <summary>Most points any path here writes.</summary>
    public const int MaxPoints = 4 * (MaxCornerSegments + 1);

    /// <summary>Most segments of a quarter circle.</summary>
    public const int MaxCornerSegments = 64;

    /// <summary>Most segments of a full circle.</summary>
    public const int MaxCircleSegments = 256;

    // Largest gap, in device pixels, between a true curve and its polygon: well under what antialiasing hides.
    private const float CurveError = 0.2f;

    /// <summary>Segments for a full circle of <paramref name="radiusPixels"/> device pixels.</summary>
    public static int CircleSegments(float radiusPixels)
    {
        if (radiusPixels <= CurveError * 2f)
            return 8;
        var step = MathF.Acos(1f - CurveError / radiusPixels);
        var n = (int)MathF.Ceiling(MathF.PI / step);
        return Math.Clamp(n, 8, MaxCircleSegments);
    }

    /// <summary>Segments for one rounded corner of <paramref name="radiusPixels"/> device pixels.</summary>
    public static int CornerSegments(float radiusPixels) =>
        Math.Clamp((CircleSegments(radiusPixels) + 3) / 4, 2, MaxCornerSegments);

    /// <summary>A plain rectangle: 4 points.</summary>
    public static int Rectangle(Span<Vector2> points, float width, float height)
    {
        var x = width * 0.5f;
        var y = height * 0.5f;
        points[0] = new Vector2(-x, -y);
        points[1] = new Vector2(x, -y);
        points[2] = new Vector2(x, y);
        points[3] = new Vector2(-x, y);
        return 4;
    }

    /// <summary>A rectangle with quarter-circle corners of <paramref name="radius"/> (clamped to half the short side): 4 × (segments + 1) points.</summary>
    public static int RoundedRectangle(Span<Vector2> points, float width, float height, float radius, int cornerSegments)
    {
        width = MathF.Max(0f, width);
        height = MathF.Max(0f, height);
        var r = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        var n = Math.Clamp(cornerSegments, 1, MaxCornerSegments);
        var x = width * 0.5f - r;
        var y = height * 0.5f - r;
        var count = 0;
        // Corners clockwise on screen, starting at the top right; angles measured with y down.
        count = Corner(points, count, new Vector2(x, -y), r, -MathF.PI * 0.5f, n);
        count = Corner(points, count, new Vector2(x, y), r, 0f, n);
        count = Corner(points, count, new Vector2(-x, y), r, MathF.PI * 0.5f, n);
        count = Corner(points, count, new Vector2(-x, -y), r, MathF.PI, n);
        return count;
    }

    /// <summary>An ellipse with half-axes <paramref name="radiusX"/> and <paramref name="radiusY"/>.</summary>
    public static int Ellipse(Span<Vector2> points, float radiusX, float radiusY, int segments)
    {
        var n = Math.Clamp(segments, 3, MaxCircleSegments);
        radiusX = MathF.Max(0f, radiusX);
        radiusY = MathF.Max(0f, radiusY);
        for (var i = 0; i < n; i++)
        {
            var a = i * (MathF.Tau / n);
            points[i] = new Vector2(MathF.Cos(a) * radiusX, MathF.Sin(a) * radiusY);
        }
        return n;
    }

    /// <summary>A triangle pointing up, filling its box: apex at the top centre.</summary>
    public static int Triangle(Span<Vector2> points, float width, float height)
    {
        points[0] = new Vector2(0f, -height * 0.5f);
        points[1] = new Vector2(width * 0.5f, height * 0.5f);
        points[2] = new Vector2(-width * 0.5f, height * 0.5f);
        return 3;
    }

    /// <summary>A triangle pointing right, filling its box: apex at the middle of the right side, base along the left side.</summary>
    /// <remarks>Screen x is world x, so it points along the object's +x before rotation.</remarks>
    public static int TriangleRight(Span<Vector2> points, float width, float height)
    {
        points[0] = new Vector2(width * 0.5f, 0f);
        points[1] = new Vector2(-width * 0.5f, height * 0.5f);
        points[2] = new Vector2(-width * 0.5f, -height * 0.5f);
        return 3;
    }

    /// <summary>The triangle whose edges lie <paramref name="inset"/> inside those of <paramref name="triangle"/>; a point when the inset reaches the middle.</summary>
    /// <remarks>Shrinking towards the incentre moves all three edges inwards by the same distance.</remarks>
    public static void InsetTriangle(ReadOnlySpan<Vector2> triangle, float inset, Span<Vector2> result)
    {
        var p0 = triangle[0];
        var p1 = triangle[1];
        var p2 = triangle[2];
        var a = Vector2.Distance(p1, p2);
        var b = Vector2.Distance(p2, p0);
        var c = Vector2.Distance(p0, p1);
        var perimeter = a + b + c;
        if (perimeter <= 1e-6f)
        {
            result[0] = p0;
            result[1] = p1;
            result[2] = p2;
            return;
        }
        var incentre = (p0 * a + p1 * b + p2 * c) / perimeter;
        var area = MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
        var inradius = 2f * area / perimeter;
        var k = inradius <= 1e-6f ? 0f : MathF.Max(0f, 1f - inset / inradius);
        result[0] = incentre + (p0 - incentre) * k;
        result[1] = incentre + (p1 - incentre) * k;
        result[2] = incentre + (p2 - incentre) * k;
    }

    private static int Corner(Span<Vector2> points, int count, Vector2 centre, float r, float start, int n)
    {
        for (var i = 0; i <= n; i++)
        {
            var a = start + i * (MathF.PI * 0.5f / n);
            points[count++] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return count;
    }
}
