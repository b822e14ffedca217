using Pullshot.Engine.Audio;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;

namespace Pullshot;

/// <summary>A platform whose devices are handed over after the engine is made, so the engine can be made while the window opens.</summary>
/// <remarks>The engine only keeps its platform until the first frame; each device passes every call on to the window's own once it is attached.</remarks>
internal sealed class LatePlatform
{
    private readonly LateClock _clock = new();
    private readonly LateInput _input = new();
    private readonly LateRenderer _renderer = new();
    private readonly LateAudio _audio = new();

    /// <summary>The platform to make the engine with.</summary>
    public Platform Platform => new(_clock, _input, _renderer, _audio);

    /// <summary>Hands over the window's devices; from here on every call goes to them.</summary>
    public void Attach(Platform real)
    {
        _clock.Real = real.Clock;
        _input.Real = real.Input;
        _renderer.Real = real.Renderer;
        _audio.Real = real.Audio;
    }

    private static T Ready<T>(T? real) where T : class =>
        real ?? throw new InvalidOperationException("the window's devices are used before the window is open");

    private sealed class LateClock : IClock
    {
        public IClock? Real;

        public double Now => Ready(Real).Now;

        public double BeginFrame(int targetFrameRate) => Ready(Real).BeginFrame(targetFrameRate);

        public void EndFrame(int targetFrameRate) => Ready(Real).EndFrame(targetFrameRate);
    }

    private sealed class LateInput : IInputDevice
    {
        public IInputDevice? Real;

        public void Poll(InputFrame frame, int frameNumber) => Ready(Real).Poll(frame, frameNumber);
    }

    private sealed class LateRenderer : IRenderer
    {
        public IRenderer? Real;

        public void Render(RenderFrame frame) => Ready(Real).Render(frame);

        public bool SaveScreenshot(string path) => Ready(Real).SaveScreenshot(path);

        public void Dispose() => Real?.Dispose();
    }

    private sealed class LateAudio : IAudioDevice
    {
        public IAudioDevice? Real;

        public bool IsAvailable => Real?.IsAvailable ?? false;

        public void Play(SoundClip clip, float volume) => Ready(Real).Play(clip, volume);

        public void Dispose() => Real?.Dispose();
    }
}
