/*
 * Checks that an overlay which claims the pointer also keeps key presses from the scene's
 * behaviours. The device reports Escape in each poll and the watcher counts the frames in which it
 * sees it, so the count stands still exactly while the cover is up.
 */
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Tests.Support;

namespace Pullshot.Engine.Tests.UI;

public sealed class OverlayInputTests
{
    private sealed class KeyWatcher : Behaviour
    {
        public int Escapes;

        protected internal override void Update()
        {
            if (Host.Keys.WasPressed(Key.Escape))
                Escapes++;
        }
    }

    private sealed class Cover : IOverlay
    {
        public bool Up;

        /// <summary>
        /// Returning true tells the host that this overlay has taken the pointer for the frame.
        /// </summary>
        public bool Update(Pointer pointer, float realDeltaSeconds) => Up;

        public void Draw(RenderFrame frame) { }
    }

    private sealed class EscapeEveryFrame : IInputDevice
    {
        public void Poll(InputFrame frame, int frameNumber)
        {
            // Clearing first leaves one fresh Escape per poll instead of a growing list.
            frame.ClearKeys();
            frame.AddKey(Key.Escape);
        }
    }

    [Fact]
    public void An_overlay_that_takes_the_pointer_takes_the_keys_too()
    {
        KeyWatcher? watcher = null;
        using var host = TestHost.Create(new CodeSceneSource().Add("Screen", h =>
        {
            var o = new SceneObject(h, "Watcher");
            watcher = (KeyWatcher)o.AddComponent(new KeyWatcher());
            return [o];
        }), input: new EscapeEveryFrame());
        var cover = new Cover();
        host.AddOverlay(cover);
        host.Scenes.Load("Screen");
        host.Step(2);
        Assert.Equal(2, watcher!.Escapes);

        cover.Up = true;
        host.Step(3);
        Assert.Equal(2, watcher.Escapes);

        cover.Up = false;
        // One frame adds one, giving 3: the presses from the three covered frames are dropped, not
        // delivered late.
        host.Step();
        Assert.Equal(3, watcher.Escapes);
    }
}
