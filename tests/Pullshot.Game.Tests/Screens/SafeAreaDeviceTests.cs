/*
 * Exercises SafeAreaPadding on a headless game host whose only scene is built in code: a canvas
 * with one padded rectangle. Start loads that scene and runs a first frame; the tests then swap
 * the device, run another frame and read the anchors, which are fractions of the display. A swap
 * has no visible effect until RunFrame is called.
 */
using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;
using Pullshot.Game.Screens;

namespace Pullshot.Game.Tests.Screens;

/// <summary>The safe-area root follows the device the screen is given, and refits when it turns.</summary>
public sealed class SafeAreaDeviceTests
{
    private static (GameHost Host, UiRect Root) Start(DeviceProfile device)
    {
        // Filled in by the scene factory below, so it stays null until the host has built the
        // scene.
        UiRect? root = null;
        var scenes = new CodeSceneSource().Add("S", h =>
        {
            var canvas = new SceneObject(h, "Canvas");
            canvas.AddComponent(new UiCanvas());
            var safe = new SceneObject(h, "SafeArea");
            // The non-zero SizeDelta gives the component something to clear; the check for zero in
            // the first test would otherwise pass without it.
            root = (UiRect)safe.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new Vector2(5, 5) });
            safe.AddComponent(new SafeAreaPadding());
            safe.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            return [canvas];
        });
        var host = new GameHost(Platform.Headless(), scenes, new CodeResources(), new Storage(Path.GetTempPath()), new DebugLog(console: null));
        // Set ahead of the load so that the very first fit already sees this device.
        host.Screen.Device = device;
        host.Scenes.Load("S");
        host.RunFrame();
        return (host, root!);
    }

    private static DeviceProfile Phone()
    {
        Assert.True(DeviceProfile.TryParse("1080x2400:0,0,1080,2300", out var phone, out var problem), problem);
        return phone!;
    }

    [Fact]
    public void A_1080_by_2400_display_safe_up_to_2300_gives_anchors_0_0_and_1_0_9583()
    {
        var (host, root) = Start(Phone());
        using var _ = host;
        Assert.Equal(Vector2.Zero, root.AnchorMin);
        Assert.Equal(1f, root.AnchorMax.X);
        Assert.Equal(0.9583f, root.AnchorMax.Y, 4);
        Assert.Equal(Vector2.Zero, root.SizeDelta);
        // On the 540 x 960 canvas that leaves the top 40 units free.
        Assert.Equal(920f, root.GetCanvasRect().Height, 3);
    }

    [Fact]
    public void Turning_the_device_refits_in_the_first_frame_that_reports_it_and_unknown_refits_every_frame()
    {
        var (host, root) = Start(Phone());
        using var _ = host;
        host.Screen.Device = Phone().Turned(DeviceOrientation.LandscapeLeft);
        host.RunFrame();
        // Turned to the left, the 100 unsafe pixels move from the top to the left edge of a
        // display now 2400 wide, so the left anchor becomes 100 / 2400, about 0.0417, and the
        // other edges are free.
        Assert.Equal(100f / 2400f, root.AnchorMin.X, 5);
        Assert.Equal(new Vector2(1f, 1f), root.AnchorMax);

        // While the orientation is unknown every frame reads the safe area again.
        host.Screen.Device = Phone() with { Orientation = DeviceOrientation.Unknown };
        host.RunFrame();
        Assert.Equal(0.9583f, root.AnchorMax.Y, 4);
        // Only the safe area differs from the previous device, not the orientation, so a fit that
        // waited for a turn would leave the anchor at 0.9583.
        host.Screen.Device = Phone() with { Orientation = DeviceOrientation.Unknown, SafeArea = new PixelRect(0, 0, 1080, 2400) };
        host.RunFrame();
        Assert.Equal(Vector2.One, root.AnchorMax);
    }
}
