using System.Numerics;

namespace Pullshot.Engine.Physics;

/// <summary>Exact tests of a moving circle against a box or a circle, for the trigger sweep.</summary>
internal static class SweepGeometry
{
    /// <summary>Rotates a vector counter-clockwise by an angle in radians.</summary>
    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>True when a circle at <paramref name="p"/> overlaps the box.</summary>
    public static bool CircleTouchesBox(Vector2 p, float radius, Vector2 center, float radians, Vector2 half)
    {
        var local = Rotate(p - center, -radians);
        var nearest = Vector2.Clamp(local, -half, half);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    /// <summary>True when a circle moving from <paramref name="p0"/> to <paramref name="p1"/> touches the box on the way.</summary>
    public static bool SweptCircleHitsBox(Vector2 p0, Vector2 p1, float radius, Vector2 center, float radians, Vector2 half)
    {
        // The box grown by the radius (with round corners) against the centre's path.
        var a = Rotate(p0 - center, -radians);
        var b = Rotate(p1 - center, -radians);
        return SegmentHitsRect(a, b, new Vector2(half.X + radius, half.Y))
            || SegmentHitsRect(a, b, new Vector2(half.X, half.Y + radius))
            || SegmentNear(a, b, new Vector2(half.X, half.Y), radius)
            || SegmentNear(a, b, new Vector2(-half.X, half.Y), radius)
            || SegmentNear(a, b, new Vector2(half.X, -half.Y), radius)
            || SegmentNear(a, b, new Vector2(-half.X, -half.Y), radius);
    }

    /// <summary>True when the segment passes within <paramref name="distance"/> of <paramref name="point"/>.</summary>
    public static bool SegmentNear(Vector2 a, Vector2 b, Vector2 point, float distance)
    {
        var d = b - a;
        var lengthSquared = d.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(point - a, d) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(a + d * t, point) <= distance * distance;
    }

    /// <summary>Slab test of the segment against the rectangle centred on the origin.</summary>
    private static bool SegmentHitsRect(Vector2 a, Vector2 b, Vector2 half)
    {
        var d = b - a;
        var enter = 0f;
        var exit = 1f;
        return Slab(a.X, d.X, half.X, ref enter, ref exit) && Slab(a.Y, d.Y, half.Y, ref enter, ref exit);
    }

    private static bool Slab(float start, float delta, float half, ref float enter, ref float exit)
    {
        if (MathF.Abs(delta) < 1e-12f)
            return MathF.Abs(start) <= half;
        var t1 = (-half - start) / delta;
        var t2 = (half - start) / delta;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return enter <= exit;
    }

    /// <summary>
    /// The first fraction of the way (0 to 1) at which a circle moving from <paramref name="p0"/> to
    /// <paramref name="p1"/> touches the box, or -1 when it does not; 0 when it touches at the start.
    /// </summary>
    public static float SweptCircleBoxTime(Vector2 p0, Vector2 p1, float radius, Vector2 center, float radians, Vector2 half)
    {
        // The box grown by the radius is two crossed rectangles and four corner circles; the first
        // entry into the whole is the first entry into any of its pieces.
        var a = Rotate(p0 - center, -radians);
        var b = Rotate(p1 - center, -radians);
        var best = Earliest(-1f, RectEntry(a, b, new Vector2(half.X + radius, half.Y)));
        best = Earliest(best, RectEntry(a, b, new Vector2(half.X, half.Y + radius)));
        best = Earliest(best, CircleEntry(a, b, new Vector2(half.X, half.Y), radius));
        best = Earliest(best, CircleEntry(a, b, new Vector2(-half.X, half.Y), radius));
        best = Earliest(best, CircleEntry(a, b, new Vector2(half.X, -half.Y), radius));
        return Earliest(best, CircleEntry(a, b, new Vector2(-half.X, -half.Y), radius));
    }

    /// <summary>The first fraction of the way at which a point moving from a to b comes within <paramref name="reach"/> of <paramref name="point"/>, or -1.</summary>
    public static float CircleEntry(Vector2 a, Vector2 b, Vector2 point, float reach)
    {
        var m = a - point;
        var c = m.LengthSquared() - reach * reach;
        if (c <= 0f)
            return 0f;
        var d = b - a;
        var qa = d.LengthSquared();
        if (qa < 1e-20f)
            return -1f;
        var qb = Vector2.Dot(m, d);
        if (qb >= 0f)
            return -1f;
        var disc = qb * qb - qa * c;
        if (disc < 0f)
            return -1f;
        var t = (-qb - MathF.Sqrt(disc)) / qa;
        return t <= 1f ? MathF.Max(t, 0f) : -1f;
    }

    private static float RectEntry(Vector2 a, Vector2 b, Vector2 half)
    {
        var d = b - a;
        var enter = 0f;
        var exit = 1f;
        return Slab(a.X, d.X, half.X, ref enter, ref exit) && Slab(a.Y, d.Y, half.Y, ref enter, ref exit) ? enter : -1f;
    }

    private static float Earliest(float best, float t) => t < 0f ? best : best < 0f ? t : MathF.Min(best, t);
}
