using System.Numerics;

namespace Pullshot.Engine.Text;

/// <summary>
/// Fills glyph outlines with exact area coverage: each edge adds the signed area it sweeps to the cells it
/// crosses, and a running sum along each row gives every pixel's share of ink.
/// </summary>
/// <remarks>Overlapping contours of the same direction saturate rather than cancel, as the nonzero rule fills them.</remarks>
internal sealed class CoverageRaster
{
    // Curves are cut into straight pieces until they stray at most this far (pixels) from the true curve.
    private const float Tolerance = 0.05f;
    private const int MaxPiecesPerCurve = 64;

    private float[] _cells = [];
    private int _width;
    private int _height;

    /// <summary>Coverage bytes of the outline, scaled by <paramref name="scale"/> (y up in font units, down in the bitmap) and moved so the bitmap's top-left is (<paramref name="left"/>, <paramref name="top"/>).</summary>
    public byte[] Fill(List<TrueTypeGlyphs.OutlinePoint> points, List<int> contourEnds, float scale, int left, int top, int width, int height)
    {
        _width = width;
        _height = height;
        var size = width * height + 1;
        if (_cells.Length < size)
            _cells = new float[size];
        else
            Array.Clear(_cells, 0, size);
        var start = 0;
        foreach (var end in contourEnds)
        {
            if (end - start >= 2)
                Contour(points, start, end, p => new Vector2(p.X * scale - left, -p.Y * scale - top));
            start = end;
        }
        var coverage = new byte[width * height];
        var sum = 0f;
        for (var i = 0; i < coverage.Length; i++)
        {
            sum += _cells[i];
            coverage[i] = (byte)(Math.Min(1f, Math.Abs(sum)) * 255f + 0.5f);
        }
        return coverage;
    }

    private void Contour(List<TrueTypeGlyphs.OutlinePoint> points, int start, int end, Func<TrueTypeGlyphs.OutlinePoint, Vector2> place)
    {
        var count = end - start;
        // Start on a point that lies on the curve; with none, halfway between the first two controls.
        var first = -1;
        for (var i = 0; i < count; i++)
        {
            if (points[start + i].OnCurve)
            {
                first = i;
                break;
            }
        }
        Vector2 begin;
        if (first >= 0)
            begin = place(points[start + first]);
        else
        {
            begin = (place(points[start]) + place(points[start + 1])) / 2;
            first = 0;
        }
        var pen = begin;
        Vector2? control = null;
        for (var step = 1; step <= count; step++)
        {
            var p = points[start + (first + step) % count];
            var at = place(p);
            if (p.OnCurve)
            {
                if (control is { } c)
                    Curve(pen, c, at);
                else
                    Line(pen, at);
                pen = at;
                control = null;
            }
            else if (control is { } c)
            {
                // Two controls in a row: the point between them is on the curve.
                var mid = (c + at) / 2;
                Curve(pen, c, mid);
                pen = mid;
                control = at;
            }
            else
                control = at;
        }
        if (control is { } last)
            Curve(pen, last, begin);
        else
            Line(pen, begin);
    }

    private void Curve(Vector2 from, Vector2 control, Vector2 to)
    {
        var deviation = (from - 2 * control + to).Length() / 4f;
        var pieces = (int)Math.Clamp(MathF.Ceiling(MathF.Sqrt(deviation / Tolerance)), 1, MaxPiecesPerCurve);
        var previous = from;
        for (var i = 1; i <= pieces; i++)
        {
            var t = i / (float)pieces;
            var u = 1 - t;
            var next = u * u * from + 2 * u * t * control + t * t * to;
            Line(previous, next);
            previous = next;
        }
    }

    private void Line(Vector2 p0, Vector2 p1)
    {
        if (p0.Y == p1.Y)
            return;
        float direction = 1;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            direction = -1;
        }
        var slope = (p1.X - p0.X) / (p1.Y - p0.Y);
        var x = p0.X;
        if (p0.Y < 0)
        {
            x -= p0.Y * slope;
            p0.Y = 0;
        }
        var bottom = Math.Min(p1.Y, _height);
        for (var row = (int)p0.Y; row < bottom; row++)
        {
            var rowStart = row * _width;
            var dy = Math.Min(row + 1, bottom) - Math.Max(row, p0.Y);
            var xNext = x + slope * dy;
            var share = dy * direction;
            var (x0, x1) = x < xNext ? (x, xNext) : (xNext, x);
            x0 = Math.Clamp(x0, 0, _width);
            x1 = Math.Clamp(x1, 0, _width);
            var left = MathF.Floor(x0);
            var cell = (int)left;
            var rightEdge = MathF.Ceiling(x1);
            if (rightEdge <= left + 1)
            {
                // Within one column: the part of the cell right of the edge's middle is covered.
                var middle = 0.5f * (x0 + x1) - left;
                Add(rowStart + cell, share * (1 - middle));
                Add(rowStart + cell + 1, share * middle);
            }
            else
            {
                var perX = 1 / (x1 - x0);
                var firstPart = x0 - left;
                var firstArea = 0.5f * perX * (1 - firstPart) * (1 - firstPart);
                var lastPart = x1 - rightEdge + 1;
                var lastArea = 0.5f * perX * lastPart * lastPart;
                var last = (int)rightEdge;
                Add(rowStart + cell, share * firstArea);
                if (last == cell + 2)
                    Add(rowStart + cell + 1, share * (1 - firstArea - lastArea));
                else
                {
                    var secondArea = perX * (1.5f - firstPart);
                    Add(rowStart + cell + 1, share * (secondArea - firstArea));
                    for (var c = cell + 2; c < last - 1; c++)
                        Add(rowStart + c, share * perX);
                    var beforeLast = secondArea + (last - cell - 3) * perX;
                    Add(rowStart + last - 1, share * (1 - beforeLast - lastArea));
                }
                Add(rowStart + last, share * lastArea);
            }
            x = xNext;
        }
    }

    private void Add(int index, float value)
    {
        if ((uint)index < (uint)_cells.Length)
            _cells[index] += value;
    }
}
