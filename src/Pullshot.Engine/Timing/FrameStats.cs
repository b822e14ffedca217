using System.Diagnostics;

namespace Pullshot.Engine.Timing;

/// <summary>Where each frame's time goes (updates, physics, drawing), what it holds and what it allocated:
/// over the last second for the development overlay, and over the whole run for the exit report.</summary>
/// <remarks>Recording a frame allocates nothing; the last second is summed only when asked.</remarks>
public sealed class FrameStats
{
    private const int Ring = 256;
    // Whole-run medians come from histograms of buckets half a percent wide, from 0.1 µs up to about 100 s: a native
    // build's frame of a few microseconds reads as finely as a slow frame of many milliseconds.
    private const double FirstBucketUs = 0.1;
    private const double BucketRatio = 1.005;
    private const int Buckets = 4_200;
    private static readonly double LogRatio = Math.Log(BucketRatio);

    private readonly Sample[] _ring = new Sample[Ring];
    private readonly float[] _scratch = new float[Ring];
    private readonly Series _frame = new(), _update = new(), _physics = new(), _draw = new();
    private int _next;
    private int _count;
    private long _firstStart;
    private long _lastStart;
    private long _allocated;
    private int _maxObjects, _maxBodies, _maxDrawItems;

    /// <summary>Frames recorded.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Records one frame: its start (a <see cref="Stopwatch"/> timestamp), its work in each part, in timestamp ticks, and its counts.</summary>
    public void Record(long start, long work, long physics, long draw, int objects, int bodies, int drawItems, long allocated)
    {
        var s = new Sample
        {
            Start = start,
            FrameMs = Ms(work),
            PhysicsMs = Ms(physics),
            DrawMs = Ms(draw),
            UpdateMs = Ms(Math.Max(0, work - physics - draw)),
            Objects = objects,
            Bodies = bodies,
            DrawItems = drawItems,
            Allocated = allocated,
        };
        _ring[_next] = s;
        _next = (_next + 1) % Ring;
        _count = Math.Min(_count + 1, Ring);
        if (FrameCount == 0)
            _firstStart = start;
        _lastStart = start;
        FrameCount++;
        _frame.Add(Us(work));
        _update.Add(Us(Math.Max(0, work - physics - draw)));
        _physics.Add(Us(physics));
        _draw.Add(Us(draw));
        _allocated += allocated;
        _maxObjects = Math.Max(_maxObjects, objects);
        _maxBodies = Math.Max(_maxBodies, bodies);
        _maxDrawItems = Math.Max(_maxDrawItems, drawItems);
    }

    /// <summary>The frames that started in the second before the last one recorded.</summary>
    public Summary LastSecond()
    {
        var n = 0;
        var since = _lastStart - Stopwatch.Frequency;
        while (n < _count && _ring[(_next - 1 - n + Ring) % Ring].Start > since)
            n++;
        if (n == 0)
            return default;
        var newest = _ring[(_next - 1 + Ring) % Ring];
        long allocated = 0;
        for (var i = 0; i < n; i++)
            allocated += _ring[(_next - 1 - i + Ring) % Ring].Allocated;
        return new Summary
        {
            Frames = n,
            FramesPerSecond = n,
            Frame = Part(n, static s => s.FrameMs),
            Update = Part(n, static s => s.UpdateMs),
            Physics = Part(n, static s => s.PhysicsMs),
            Draw = Part(n, static s => s.DrawMs),
            Objects = newest.Objects,
            Bodies = newest.Bodies,
            DrawItems = newest.DrawItems,
            AllocatedBytes = allocated,
        };
    }

    /// <summary>The whole run so far, as the report's <c>frames</c> section writes it.</summary>
    public RunSummary WholeRun()
    {
        var seconds = (_lastStart - _firstStart) / (double)Stopwatch.Frequency;
        return new RunSummary
        {
            frames = FrameCount,
            framesPerSecond = seconds > 0 ? Math.Round((FrameCount - 1) / seconds, 1) : 0,
            frameMedianUs = _frame.Median(), frameMeanUs = _frame.Mean(), frameWorstUs = _frame.Worst(),
            updateMedianUs = _update.Median(), updateMeanUs = _update.Mean(), updateWorstUs = _update.Worst(),
            physicsMedianUs = _physics.Median(), physicsMeanUs = _physics.Mean(), physicsWorstUs = _physics.Worst(),
            drawMedianUs = _draw.Median(), drawMeanUs = _draw.Mean(), drawWorstUs = _draw.Worst(),
            objectsMax = _maxObjects,
            bodiesMax = _maxBodies,
            drawItemsMax = _maxDrawItems,
            allocatedBytes = _allocated,
            allocatedBytesPerFrame = FrameCount > 0 ? Math.Round(_allocated / (double)FrameCount, 1) : 0,
        };
    }

    private Timing Part(int n, Func<Sample, float> pick)
    {
        for (var i = 0; i < n; i++)
            _scratch[i] = pick(_ring[(_next - 1 - i + Ring) % Ring]);
        var span = _scratch.AsSpan(0, n);
        span.Sort();
        return new Timing(span[n / 2], span[n - 1]);
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    private static double Us(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    private struct Sample
    {
        public long Start;
        public float FrameMs, UpdateMs, PhysicsMs, DrawMs;
        public int Objects, Bodies, DrawItems;
        public long Allocated;
    }

    /// <summary>Median and worst of one part of the frame, in milliseconds.</summary>
    public readonly record struct Timing(float MedianMs, float WorstMs);

    /// <summary>The last second of frames.</summary>
    public readonly record struct Summary
    {
        public int Frames { get; init; }
        public double FramesPerSecond { get; init; }
        public Timing Frame { get; init; }
        public Timing Update { get; init; }
        public Timing Physics { get; init; }
        public Timing Draw { get; init; }
        public int Objects { get; init; }
        public int Bodies { get; init; }
        public int DrawItems { get; init; }
        public long AllocatedBytes { get; init; }
    }

    /// <summary>The report's picture of the whole run (field names as the JSON writes them), times in microseconds.</summary>
    public sealed class RunSummary
    {
        public int frames;
        public double framesPerSecond;
        public double frameMedianUs, frameMeanUs, frameWorstUs;
        public double updateMedianUs, updateMeanUs, updateWorstUs;
        public double physicsMedianUs, physicsMeanUs, physicsWorstUs;
        public double drawMedianUs, drawMeanUs, drawWorstUs;
        public int objectsMax, bodiesMax, drawItemsMax;
        public long allocatedBytes;
        public double allocatedBytesPerFrame;
    }

    private sealed class Series
    {
        private readonly int[] _histogram = new int[Buckets];
        private double _sum;
        private double _worst;
        private int _count;

        // Bucket 0 holds what is under 0.1 µs (a part that did not run: 0); bucket i >= 1 holds [0.1 r^(i-1), 0.1 r^i).
        public void Add(double us)
        {
            var bucket = us < FirstBucketUs ? 0 : 1 + (int)(Math.Log(us / FirstBucketUs) / LogRatio);
            _histogram[Math.Min(bucket, Buckets - 1)]++;
            _sum += us;
            _worst = Math.Max(_worst, us);
            _count++;
        }

        public double Median()
        {
            for (int i = 0, seen = 0; i < Buckets && _count > 0; i++)
            {
                seen += _histogram[i];
                if (seen * 2 >= _count)
                    return i == 0 ? 0 : Math.Round(FirstBucketUs * Math.Pow(BucketRatio, i - 0.5), 1);
            }
            return 0;
        }

        public double Mean() => _count > 0 ? Math.Round(_sum / _count, 1) : 0;

        public double Worst() => Math.Round(_worst, 1);
    }
}
