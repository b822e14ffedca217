using Pullshot.Engine.Application;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Rendering;

namespace Pullshot.Engine.Hosting;

/// <summary>The four devices the engine runs on: clock, input, renderer and audio, windowed or headless.</summary>
public sealed record Platform(IClock Clock, IInputDevice Input, IRenderer Renderer, IAudioDevice Audio, IUrlOpener? Urls = null)
{
    /// <summary>No window, no sound, a virtual clock.</summary>
    public static Platform Headless(int width = 540, int height = 960, IInputDevice? input = null) =>
        new(new VirtualClock(), input ?? new NoInput(width, height), new NullRenderer(), new SilentAudioDevice());
}
