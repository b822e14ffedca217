using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Ads.HouseAds;

namespace Pullshot.Game.Tests.Ads.HouseAds;

/// <summary>A headless engine at 30 frames per second with a house-advert client registered on it and a scripted pointer.</summary>
internal sealed class AdHost : IDisposable
{
    public const float FrameSeconds = 1f / 30f;

    public AdHost(HouseAdSettings? settings = null, CodeResources? resources = null, int seed = 1)
    {
        Log = new DebugLog(console: null);
        Host = new GameHost(Platform.Headless(input: Input), new CodeSceneSource(), resources ?? new CodeResources(),
            new Storage(Path.Combine(Path.GetTempPath(), "pullshot-ads-tests")), Log, seed);
        Host.Time.TargetFrameRate = 30;
        Host.Time.FixedDeltaTime = FrameSeconds;
        Client = settings is null ? new HouseAdClient(Host) : new HouseAdClient(Host, settings);
    }

    /// <summary>The pointer over a 540 x 960 window.</summary>
    public DrivenInput Input { get; } = new();

    public GameHost Host { get; }

    public DebugLog Log { get; }

    public HouseAdClient Client { get; }

    /// <summary>The overlay's items of the last frame.</summary>
    public List<DrawItem> Drawn => Host.LastFrame.Overlay;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame();
    }

    /// <summary>Runs whole frames covering at least <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>Pointer goes down at <paramref name="at"/> (top-left pixels, as draw items have them) for one frame.</summary>
    public void Press(Vector2 at)
    {
        Input.Down(ToBottomLeft(at));
        Step();
    }

    /// <summary>Pointer goes up at <paramref name="at"/> (top-left pixels) for one frame.</summary>
    public void Release(Vector2 at)
    {
        Input.Up(ToBottomLeft(at));
        Step();
    }

    // The engine reports pointer positions from the bottom-left corner.
    private static Vector2 ToBottomLeft(Vector2 topLeft) => new(topLeft.X, 960f - topLeft.Y);

    public void Dispose() => Host.Dispose();
}
