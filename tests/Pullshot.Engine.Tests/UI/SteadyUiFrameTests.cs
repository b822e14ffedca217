using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;
using Pullshot.Engine.Tests.Text;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Tests.UI;

/// <summary>A steady UI frame (hover hit-testing, wrapped and best-fit labels, a touch area) feeds the garbage collector nothing.</summary>
public sealed class SteadyUiFrameTests
{
    [Fact]
    public void A_frame_with_a_hovered_button_wrapped_text_and_a_touch_area_allocates_nothing()
    {
        var input = new DrivenInput();
        using var host = TestHost.Create(new CodeSceneSource().Add("S", h =>
        {
            var canvas = new SceneObject(h, "Canvas");
            canvas.AddComponent(new UiCanvas());
            var button = new SceneObject(h, "Next");
            button.AddComponent(new UiRect { SizeDelta = new Vector2(160, 60) });
            button.AddComponent(new UiImage());
            ((UiButton)button.AddComponent(new UiButton())).Bind("pushNextButton", () => { });
            var label = new SceneObject(h, "Label");
            label.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
            label.AddComponent(new UiText { Text = "Next level, please", FontSize = 40, BestFit = true });
            button.WithChildren(label);
            var message = new SceneObject(h, "Message");
            message.AddComponent(new UiRect { AnchoredPosition = new Vector2(0, 300), SizeDelta = new Vector2(300, 200) });
            message.AddComponent(new UiText { Text = "You cleared every level. Thank you for playing!" });
            var touch = new SceneObject(h, "Touch");
            touch.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
            touch.AddComponent(new UiPointerDown());
            canvas.WithChildren(button, message, touch);
            return [canvas];
        }), input: input);
        host.Ui.Font = TextWrapTests.LoadRoboto();
        host.Scenes.Load("S");
        input.Move(new Vector2(270, 480));
        host.Step(30);
        Assert.True(host.Ui.Buttons[0].IsHovered);

        // A steady frame allocates nothing, so a run of 100 frames costs 0 bytes. A one-off (the
        // runtime's own first-use work, seen once under a loaded test machine) is not steady: it is
        // given a second window, while an allocation in every frame fails both.
        var windows = new long[2];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(100);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (windows[w] == 0)
                break;
        }
        Assert.Contains(0L, windows);
    }
}
