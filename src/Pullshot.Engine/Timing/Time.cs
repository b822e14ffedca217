namespace Pullshot.Engine.Timing;

/// <summary>Frame timing: target rate, fixed step, time scale and the clocks the game reads.</summary>
/// <remarks>
/// Fixed steps run on scaled time: each frame adds min(real delta, <see cref="MaximumDeltaTime"/>)
/// times <see cref="TimeScale"/> to an accumulator and runs one fixed step per
/// <see cref="FixedDeltaTime"/> in it. At 30 frames per second and a scale of 0.1 that is one step
/// every ten frames; at a scale of 0, none.
/// </remarks>
public sealed class Time
{
    // Absorbs float rounding so that ten frames of 1/300 s make exactly one step of 1/30 s.
    private const double StepTolerance = 1e-7;

    /// <summary>The fastest time may run.</summary>
    public const float MaxTimeScale = 100f;
    private float _timeScale = 1f;
    private double _accumulator;

    /// <summary>Frames per second the loop aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Length of one physics step, in seconds of scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The most real time one frame may count, however long it took.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Number of vertical synchronisations per frame (0 = off).</summary>
    public int VSyncCount { get; set; }

    /// <summary>How fast game time runs against real time; 0 stops physics and scaled clocks.</summary>
    public float TimeScale
    {
        get => _timeScale;
        // Negative and NaN stop time; anything above 100 (infinity included) is held at 100, so a
        // frame always runs a bounded number of fixed steps.
        set => _timeScale = value > 0f ? MathF.Min(value, MaxTimeScale) : 0f;
    }

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, after the cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, after the cap, at the precision the step accumulator takes them (what a replay must give back).</summary>
    public double UnscaledDeltaExact { get; private set; }

    /// <summary>Fixed steps run so far in this frame.</summary>
    public int FixedStepsThisFrame { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public float RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public float GameTime { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed updates, the physics step and its contact events run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Starts a frame: takes the real clock, caps the delta and feeds the step accumulator.</summary>
    internal void BeginFrame(double realNow, double realDelta)
    {
        FrameCount++;
        FixedStepsThisFrame = 0;
        RealtimeSinceStartup = (float)realNow;
        var capped = Math.Min(Math.Max(realDelta, 0.0), MaximumDeltaTime);
        UnscaledDeltaExact = capped;
        UnscaledDeltaTime = (float)capped;
        FrameDeltaTime = (float)(capped * _timeScale);
        GameTime += FrameDeltaTime;
        _accumulator += capped * _timeScale;
    }

    /// <summary>True, consuming one step, while the accumulator holds a whole fixed step.</summary>
    internal bool TryConsumeFixedStep()
    {
        if (FixedDeltaTime <= 0f || _accumulator + StepTolerance < FixedDeltaTime)
            return false;
        _accumulator -= FixedDeltaTime;
        if (_accumulator < 0)
            _accumulator = 0;
        FixedStepsThisFrame++;
        return true;
    }

    /// <summary>Counts one step that a replay says this frame ran, whatever the accumulator holds (what came before the replayed play
    /// may have left it otherwise).</summary>
    internal void ConsumeGivenStep()
    {
        _accumulator = Math.Max(0, _accumulator - FixedDeltaTime);
        FixedStepsThisFrame++;
    }
}
