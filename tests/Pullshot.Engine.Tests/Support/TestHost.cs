using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;

namespace Pullshot.Engine.Tests.Support;

/// <summary>A headless engine over code-built scenes, and helpers to step it.</summary>
public static class TestHost
{
    /// <summary>Makes a headless host at 30 frames per second with a 1/30 s fixed step.</summary>
    public static GameHost Create(CodeSceneSource scenes, CodeResources? resources = null, IInputDevice? input = null, int? seed = 1)
    {
        var log = new DebugLog(console: null);
        var host = new GameHost(Platform.Headless(input: input), scenes, resources ?? new CodeResources(),
            new Storage(Path.Combine(Path.GetTempPath(), "pullshot-tests")), log, seed);
        host.Time.TargetFrameRate = 30;
        host.Time.FixedDeltaTime = 1f / 30f;
        return host;
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public static void Step(this GameHost host, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            host.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public static int StepUntil(this GameHost host, Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            host.RunFrame();
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }
}
