using System.Numerics;
using Pullshot.Engine.Raylib.Drawing;

namespace Pullshot.Engine.Raylib.Tests.Drawing;

/// <summary>Shape outlines, strokes and curve segments come out the right size.</summary>
public sealed class ShapePathTests
{
    [Fact]
    public void TriangleStrokeIsEquallyThickOnEverySide()
    {
        var outer = new Vector2[3];
        var inner = new Vector2[3];
        ShapePath.Triangle(outer, 80f, 70f);
        ShapePath.InsetTriangle(outer, 4f, inner);
        for (var i = 0; i < 3; i++)
        {
            var a = outer[i];
            var b = outer[(i + 1) % 3];
            // Both ends of the inner edge lie 4 px inside the outer edge: parallel, 4 px apart.
            Assert.Equal(4f, DistanceToLine(inner[i], a, b), 3);
            Assert.Equal(4f, DistanceToLine(inner[(i + 1) % 3], a, b), 3);
        }
    }

    [Fact]
    public void GrowingATriangleMovesItsEdgesOutwards()
    {
        // A shadow's soft rim: the same triangle, every edge 3 px further out.
        var outer = new Vector2[3];
        var grown = new Vector2[3];
        ShapePath.Triangle(outer, 80f, 70f);
        ShapePath.InsetTriangle(outer, -3f, grown);
        for (var i = 0; i < 3; i++)
        {
            var a = outer[i];
            var b = outer[(i + 1) % 3];
            Assert.Equal(3f, DistanceToLine(grown[i], a, b), 3);
            Assert.Equal(3f, DistanceToLine(grown[(i + 1) % 3], a, b), 3);
        }
        Assert.True(grown[0].Y < outer[0].Y, "the apex moves up");
    }

    [Fact]
    public void TriangleRightPointsAlongXAndWindsLikeTheUpwardTriangle()
    {
        var up = new Vector2[3];
        var right = new Vector2[3];
        Assert.Equal(3, ShapePath.Triangle(up, 80f, 70f));
        Assert.Equal(3, ShapePath.TriangleRight(right, 80f, 70f));

        // Apex at the middle of the right side, base along the left side: the box is filled edge to edge.
        Assert.Equal(new Vector2(40f, 0f), right[0]);
        Assert.Equal(-40f, right[1].X);
        Assert.Equal(-40f, right[2].X);
        Assert.Equal(70f, MathF.Abs(right[1].Y - right[2].Y), 3);
        // Same winding on screen as the upward triangle, so fills, strokes and shadows come out alike.
        Assert.True(SignedArea(up) > 0f && SignedArea(right) > 0f);
        var inner = new Vector2[3];
        ShapePath.InsetTriangle(right, 4f, inner);
        for (var i = 0; i < 3; i++)
            Assert.Equal(4f, DistanceToLine(inner[i], right[i], right[(i + 1) % 3]), 3);
    }

    [Fact]
    public void RoundedRectangleCornersAreQuarterCirclesInsideTheBox()
    {
        var points = new Vector2[ShapePath.MaxPoints];
        var count = ShapePath.RoundedRectangle(points, 100f, 60f, 12f, 6);
        Assert.Equal(4 * 7, count);
        var centre = new Vector2(50f - 12f, -30f + 12f); // top-right corner's centre
        for (var i = 0; i <= 6; i++)
            Assert.Equal(12f, Vector2.Distance(points[i], centre), 3);
        for (var i = 0; i < count; i++)
            Assert.True(MathF.Abs(points[i].X) <= 50.0001f && MathF.Abs(points[i].Y) <= 30.0001f, $"point {points[i]} outside the box");
    }

    [Fact]
    public void CornerRadiusLargerThanHalfTheShortSideMakesAPill()
    {
        var points = new Vector2[ShapePath.MaxPoints];
        var count = ShapePath.RoundedRectangle(points, 120f, 40f, 500f, 8);
        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var i = 0; i < count; i++)
        {
            minY = MathF.Min(minY, points[i].Y);
            maxY = MathF.Max(maxY, points[i].Y);
            // Every point lies on one of the two end circles of radius 20 or between them.
            var endCentre = new Vector2(Math.Clamp(points[i].X, -40f, 40f), 0f);
            Assert.Equal(20f, Vector2.Distance(points[i], endCentre), 3);
        }
        Assert.Equal(-20f, minY, 3);
        Assert.Equal(20f, maxY, 3);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(40f)]
    [InlineData(300f)]
    [InlineData(2000f)]
    public void CircleSegmentsKeepTheCurveWithinAFifthOfAPixel(float radius)
    {
        var n = ShapePath.CircleSegments(radius);
        var sagitta = radius * (1f - MathF.Cos(MathF.PI / n));
        Assert.True(sagitta <= 0.2001f || n == ShapePath.MaxCircleSegments, $"radius {radius}: {n} segments leave {sagitta} px");
        Assert.InRange(n, 8, ShapePath.MaxCircleSegments);
    }

    private static float SignedArea(Vector2[] t) =>
        ((t[1].X - t[0].X) * (t[2].Y - t[0].Y) - (t[2].X - t[0].X) * (t[1].Y - t[0].Y)) * 0.5f;

    private static float DistanceToLine(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        return MathF.Abs(d.X * (p.Y - a.Y) - d.Y * (p.X - a.X)) / d.Length();
    }
}
