/*
 * Checks the way from world units to window pixels, and what ends up in the draw list. Screen fits
 * a 9:16 viewport into the window, the camera maps the world onto that viewport, and the renderer
 * tests look at the materials and items drawn through it. An orthographic size of 5 spans 10 units
 * of height, so pixels per unit are a tenth of the viewport's height. Tests with a scene must load
 * it and step once before reading the camera or the last frame.
 */
using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.Rendering;

public sealed class CameraAndViewportTests
{
    /// <summary>
    /// A window too wide keeps its height: 720 × 9 / 16 = 405 wide, with (1280 - 405) / 2 = 437.5
    /// cut to 437 at the left. One too tall keeps its width: 540 needs 960, leaving 120 above and
    /// below.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 0, 0)]
    [InlineData(1280, 720, 405, 720, 437, 0)]
    [InlineData(540, 1200, 540, 960, 0, 120)]
    [InlineData(1080, 1920, 1080, 1920, 0, 0)]
    public void The_viewport_keeps_nine_by_sixteen_letterboxed_in_the_window(int ww, int wh, int vw, int vh, int vx, int vy)
    {
        var screen = new Screen();
        screen.SetWindowSize(ww, wh);
        Assert.Equal((vw, vh), (screen.Width, screen.Height));
        Assert.Equal(new PixelRect(vx, vy, vw, vh), screen.ViewportInWindow);
    }

    [Fact]
    public void World_to_screen_and_back_through_a_letterboxed_window()
    {
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var cam = Objects.Make(h, "Camera", components: new Camera { OrthographicSize = 5f });
            cam.Transform.LocalPosition = new Vector3(0, 0, -10);
            return [cam];
        }), input: new NoInput(1280, 720));
        host.Scenes.Load("S");
        host.Step();
        var camera = host.Rendering.MainCamera!;
        Assert.Equal(405, host.Screen.Width);

        // At 72 pixels per unit, one unit right adds 72 to the middle of 202.5. Two units down
        // take 144 from 360, so screen y grows upwards. The third value is the distance from the
        // camera at z = -10, and ScreenToWorldPoint needs it to find the same point again.
        var screen = camera.WorldToScreenPoint(new Vector3(1f, -2f, 0f));
        Assert.Equal(202.5f + 72f, screen.X, 3);
        Assert.Equal(360f - 144f, screen.Y, 3);
        Assert.Equal(10f, screen.Z, 3);

        var back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(1f, back.X, 4);
        Assert.Equal(-2f, back.Y, 4);
        Assert.Equal(0f, back.Z, 4);

        // A click in the window's middle is the viewport's middle (to the half pixel the bands round away), the camera's centre.
        var viewport = host.Screen.WindowToViewport(640f, 360f);
        var world = camera.ScreenToWorldPoint(new Vector3(viewport, 10f));
        // The left band was cut to 437, so window x 640 falls on viewport x 203 rather than 202.5.
        // That half pixel is 0.5 / 72, about 0.007 units.
        Assert.True(MathF.Abs(world.X) <= 0.5f / camera.PixelsPerUnit + 1e-5f, $"x {world.X}");
        Assert.Equal(0f, world.Y, 4);
    }

    [Fact]
    public void A_renderers_own_material_copy_is_named_after_the_shared_one()
    {
        var shared = new Material("BlockMaterialRed", new Color(1, 0, 0));
        var a = new SpriteRenderer { SharedMaterial = shared };
        var b = new SpriteRenderer { SharedMaterial = shared };

        var own = a.Material!;

        Assert.Equal("BlockMaterialRed (Instance)", own.Name);
        // Reading Material again must return the same copy, or a colour set through one read would
        // be lost at the next.
        Assert.Same(own, a.Material);
        Assert.NotSame(own, b.Material);
        Assert.Equal("BlockMaterialRed", shared.Name);
        // Changes only the copy; the other renderer, given the same shared material, has to stay
        // red.
        own.Color = new Color(0, 1, 0);
        Assert.Equal(new Color(1, 0, 0), b.EffectiveColor);
        Assert.Equal(new Color(0, 1, 0), a.EffectiveColor);
    }

    [Fact]
    public void World_items_are_drawn_by_sorting_order_and_off_screen_ones_are_skipped()
    {
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var cam = Objects.Make(h, "Camera", components: new Camera { OrthographicSize = 5f });
            // Added before the back piece on purpose: drawn in order of creation, the two would
            // come out the wrong way round.
            var front = Objects.Make(h, "Front", components: new SpriteRenderer { SortingOrder = 5, Color = new Color(1, 0, 0) });
            var back = Objects.Make(h, "Back", components: new SpriteRenderer { SortingOrder = -1, Color = new Color(0, 0, 1) });
            var away = Objects.Make(h, "Away", components: new SpriteRenderer());
            // Far outside the view, which reaches only about 2.8 units to each side of the camera.
            away.Transform.LocalPosition = new Vector3(100, 0, 0);
            return [cam, front, back, away];
        }));
        host.Scenes.Load("S");
        host.Step();

        var items = host.LastFrame.World;
        Assert.Equal(2, items.Count);
        Assert.Equal(new Color(0, 0, 1), items[0].Color);
        Assert.Equal(new Color(1, 0, 0), items[1].Color);
        // The world's origin lands in the middle of a 540 by 960 viewport, and at 96 pixels per
        // unit a sprite one unit wide is 96 pixels.
        Assert.Equal(new Vector2(270, 480), items[1].Center);
        Assert.Equal(new Vector2(96, 96), items[1].Size);
    }
}
