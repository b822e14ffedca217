using System.Numerics;
using Pullshot.Engine.Raylib.Drawing;

namespace Pullshot.Engine.Raylib.Tests.Drawing;

/// <summary>The soft edges and shadows that stand in for drawing the frame larger keep the shapes' size and the shadows' darkness.</summary>
public sealed class SoftEdgeTests
{
    public static TheoryData<string> Shapes => new() { "square", "triangle", "rounded", "sliver" };

    private static Vector2[] Outline(string shape)
    {
        var points = new Vector2[ShapePath.MaxPoints];
        var count = shape switch
        {
            "square" => ShapePath.RoundedRectangle(points, 40f, 40f, 0f, 1),
            "triangle" => Fill(points, p => ShapePath.Triangle(p, 30f, 50f)),
            "rounded" => ShapePath.RoundedRectangle(points, 60f, 20f, 8f, 6),
            _ => ShapePath.RoundedRectangle(points, 200f, 3f, 0f, 1),
        };
        return points[..count];
    }

    private static int Fill(Vector2[] points, Action<Vector2[]> make)
    {
        var three = new Vector2[3];
        make(three);
        three.CopyTo(points, 0);
        return 3;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_fading_strip_straddles_every_edge_so_the_shape_covers_what_it_did(string shape)
    {
        var edge = Outline(shape);
        var body = (Vector2[])edge.Clone();
        var rim = new Vector2[ShapePath.MaxPoints];

        ShapeDrawer.Soften(body, 1f, rim);

        for (var i = 0; i < edge.Length; i++)
        {
            var a = edge[i];
            var b = edge[(i + 1) % edge.Length];
            if (Vector2.DistanceSquared(a, b) < 1e-6f)
                continue;
            var normal = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            if (Vector2.Dot(normal, a + b) < 0f)
                normal = -normal;
            // Along each edge: the body half a pixel inside, the clear rim half a pixel outside, so half cover sits on the old edge.
            foreach (var (point, expected) in new[] { (body[i], -0.5f), (body[(i + 1) % edge.Length], -0.5f), (rim[i], 0.5f), (rim[(i + 1) % edge.Length], 0.5f) })
                Assert.InRange(Vector2.Dot(point - a, normal), expected - 0.02f, expected + 0.02f);
        }
    }

    [Fact]
    public void The_blurred_shadow_is_as_dark_as_its_three_layers_were_and_fades_to_nothing_at_its_reach()
    {
        const float blur = 8f;
        // The three layers stacked: 14 % over the box, 10 % grown by half the blur, 7 % grown by all of it.
        static float Layers(float d) => 1f - (d <= 0f ? 0.86f : 1f) * (d <= blur / 2 ? 0.9f : 1f) * (d <= blur ? 0.93f : 1f);

        float layered = 0f, blurred = 0f, last = float.MaxValue;
        for (var d = -blur; d <= blur * 1.5f; d += 0.05f)
        {
            var dark = SoftShadow.Darkness(d, blur);
            Assert.True(dark <= last + 1e-6f, $"darker again at {d}");
            last = dark;
            layered += Layers(d);
            blurred += dark;
        }

        Assert.Equal(Layers(-1f), SoftShadow.Darkness(-blur, blur), 0.005f);
        Assert.Equal(0f, SoftShadow.Darkness(blur, blur));
        // The same amount of shadow in all, within a few per cent: the look is kept.
        Assert.InRange(blurred / layered, 0.95f, 1.05f);
    }
}
