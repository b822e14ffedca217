/*
 * Checks the order and the lifetime of the world draw list. World builds a scene of many sprites,
 * each carrying its index in its red channel, then loads and steps it so that a first list exists.
 * One test reads the indices back from the drawn items and compares them with a stable sort; the
 * other changes the scene and checks which calls rebuild the list.
 */
using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Rendering;

public sealed class DrawOrderTests
{
    /// <summary>Renderers whose colour's red channel is their index, with orders from a table that repeats and goes negative.</summary>
    private static GameHost World(int count, out List<SceneObject> pieces, Func<int, int>? orderOf = null)
    {
        // Filled by the scene callback when the scene loads and handed out afterwards, because a
        // lambda cannot capture an out parameter.
        var made = new List<SceneObject>();
        var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var roots = new List<SceneObject> { Objects.Make(h, "Camera", components: new Camera { OrthographicSize = 5f }) };
            // Repeats test ties, and the two int extremes would break a comparison that subtracts
            // one order from another, since the difference overflows.
            int[] orders = [20, 5, -3, 20, 4, 5, int.MinValue, 10, int.MaxValue, 0, 20];
            orderOf ??= i => orders[i % orders.Length];
            for (var i = 0; i < count; i++)
            {
                var piece = Objects.Make(h, "Piece", components: new SpriteRenderer { SortingOrder = orderOf(i), Color = new Color(i / (float)count, 0f, 0f) });
                // Rows of 40, a tenth of a unit apart. Even 3000 pieces stay within x -2 to 1.9
                // and y -4 to 3.4, inside the view, so none is skipped and the counts match.
                piece.Transform.LocalPosition = new Vector3((i % 40) * 0.1f - 2f, (i / 40) * 0.1f - 4f, 0f);
                made.Add(piece);
                roots.Add(piece);
            }
            return roots;
        }));
        host.Scenes.Load("S");
        host.Step();
        pieces = made;
        return host;
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(1200, 0)]
    [InlineData(3000, 0)]
    [InlineData(1200, 1)]  // many distinct orders
    [InlineData(1200, 2)]  // already in order
    [InlineData(1200, 3)]  // one order throughout
    public void Items_are_drawn_by_sorting_order_and_equal_orders_in_the_order_their_renderers_came(int count, int table)
    {
        // Table 1 scatters 53 values from -26 to 26: indices 0, 1, 2 give -26, 3, -21. Table 2
        // rises from -2 to 2 in five equal runs through integer division. Table 0 passes null and
        // so gets World's own list.
        Func<int, int>? orders = table switch
        {
            1 => i => (i * 29 % 53) - 26,
            2 => i => i * 5 / count - 2,
            3 => _ => 7,
            _ => null,
        };
        using var host = World(count, out var pieces, orders);
        // LINQ's OrderBy is stable, so equal orders keep their index order, which is the rule
        // under test.
        var expected = pieces
            .Select((p, i) => (Order: p.GetComponent<SpriteRenderer>()!.SortingOrder, Index: i))
            .OrderBy(p => p.Order)
            .Select(p => p.Index)
            .ToList();

        // Rounded, because i / count × count in floats can land just below i and a bare cast would
        // then give i - 1.
        var drawn = host.LastFrame.World.Select(item => (int)MathF.Round(item.Color.R * count)).ToList();

        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void A_frame_run_without_drawing_keeps_the_last_draw_list_and_a_redraw_builds_it_from_the_current_state()
    {
        using var host = World(3, out var pieces);
        // World has already stepped the host, so the counter is compared with this starting value
        // rather than with zero.
        var rendered = ((NullRenderer)host.Renderer).FramesRendered;
        pieces[0].SetActive(false);

        host.RunFrame(draw: false);
        Assert.Equal(3, host.LastFrame.World.Count);
        Assert.Equal(rendered, ((NullRenderer)host.Renderer).FramesRendered);

        host.Redraw();
        Assert.Equal(2, host.LastFrame.World.Count);
        Assert.Equal(rendered + 1, ((NullRenderer)host.Renderer).FramesRendered);
    }
}
