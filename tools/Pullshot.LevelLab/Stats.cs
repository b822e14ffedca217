using System.Globalization;
using Pullshot.Game.Core;

namespace Pullshot.LevelLab;

/// <summary>The measured effort of each solution: shots and bounces against the allowances, time to clear, and how wide
/// an aim each shot forgives, so that the levels can be ordered by measurement.</summary>
public static class Stats
{
    private const double Probe = 0.25;
    private const double Reach = 20;
    private const int FrameProbe = 2;
    private const int FrameReach = 30;

    /// <summary>stats: one table row per solution file.</summary>
    public static int Run(LabGame game, LabOptions options, TextWriter output)
    {
        var files = SolutionFile.All(game, options.Level);
        output.WriteLine("| level | scene | difficulty | shots | bounces | lives lost | seconds | aim window per shot (°) | timing window per shot (frames) | effort |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        var failures = 0;
        foreach (var file in files)
        {
            var problem = Verifier.Check(game, file, out var plan);
            if (problem is not null && plan.Count == 0)
            {
                output.WriteLine($"| {file.Level} | {file.Scene} | {SolutionFile.Word(file.Difficulty)} | {problem} | | | | | | |");
                failures++;
                continue;
            }
            var nominal = Scanner.Play(game, file.Level, file.Difficulty, plan);
            var settings = Allowances(game, file.Level);
            var windows = plan.Select((_, i) => WindowOf(game, file, plan, i)).ToArray();
            var timing = plan.Select((_, i) => TimingOf(game, file, plan, i)).ToArray();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {file.Level} | {file.Scene} | {SolutionFile.Word(file.Difficulty)} | {nominal.ShotNum} of {settings.Shots} | {nominal.BounceNum} of {settings.Bounces} "
                + $"| {nominal.LivesLost} | {nominal.Frames / 30.0:0.0} | {string.Join(", ", windows.Select(w => w.ToString("0.##", CultureInfo.InvariantCulture)))} "
                + $"| {string.Join(", ", timing.Select(t => t >= 2 * FrameReach ? "any" : t.ToString(CultureInfo.InvariantCulture)))} "
                + $"| {Effort(nominal, windows):0.0} |"));
            if (problem is not null)
                failures++;
        }
        output.WriteLine();
        output.WriteLine($"effort = shots + bounces / 2 + the sum over shots of 10 / (aim window in degrees, at most {Reach * 2:0}); "
            + $"the timing window is how many frames the press may move ({FrameProbe}-frame steps, \"any\" past ±{FrameReach}) with the plan still clearing");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>One number to order levels by: each shot, half of each bounce, and each shot's need for precision.</summary>
    public static double Effort(ScanResult nominal, IEnumerable<double> windows) =>
        nominal.ShotNum + nominal.BounceNum / 2.0 + windows.Sum(w => 10.0 / Math.Max(w, 0.25));

    /// <summary>The level's shot and bounce allowances, as its settings object holds them.</summary>
    public static (int Shots, int Bounces) Allowances(LabGame game, int level)
    {
        using var play = LabPlay.Start(game, level, Global.Difficulty.NORMAL);
        var settings = play.Host.Scenes.FindWithTag(Tags.LevelData)?.GetComponent<Pullshot.Game.Play.LevelSettingsScript>();
        return (settings?.m_ShotNumMaxForAll ?? 0, settings?.m_BounceNumMaxForAll ?? 0);
    }

    /// <summary>How many frames earlier or later shot <paramref name="index"/> may be pressed and the plan still clears.</summary>
    private static int TimingOf(LabGame game, SolutionFile file, IReadOnlyList<Shot> plan, int index)
    {
        var offsets = new List<int>();
        for (var d = FrameProbe; d <= FrameReach; d += FrameProbe)
        {
            offsets.Add(d);
            if (plan[index].Wait - d >= (plan[index].InFlight ? 1 : 0))
                offsets.Add(-d);
        }
        var plans = offsets.Select(d =>
        {
            var moved = plan.ToArray();
            moved[index] = plan[index] with { Wait = plan[index].Wait + d };
            return (IReadOnlyList<Shot>)moved;
        }).ToList();
        var results = Scanner.Run(game, file.Level, file.Difficulty, plans);
        var cleared = offsets.Zip(results).ToDictionary(x => x.First, x => x.Second.End == PlayEnd.Cleared);
        int later = 0, earlier = 0;
        while (later + FrameProbe <= FrameReach && cleared[later + FrameProbe])
            later += FrameProbe;
        while (cleared.TryGetValue(-(earlier + FrameProbe), out var ok) && ok)
            earlier += FrameProbe;
        // A shot that may come as early as the ball allows and any time later is not a timed shot.
        return !plan[index].InFlight && !cleared.ContainsKey(-(earlier + FrameProbe)) && later >= FrameReach ? 2 * FrameReach : later + earlier;
    }

    /// <summary>How many degrees around the solution's aim shot <paramref name="index"/> may take and the plan still clears.</summary>
    private static double WindowOf(LabGame game, SolutionFile file, IReadOnlyList<Shot> plan, int index)
    {
        var offsets = new List<double>();
        for (var d = Probe; d <= Reach; d += Probe)
        {
            offsets.Add(d);
            offsets.Add(-d);
        }
        var plans = offsets.Select(d =>
        {
            var turned = plan.ToArray();
            turned[index] = plan[index].Turned(d);
            return (IReadOnlyList<Shot>)turned;
        }).ToList();
        var results = Scanner.Run(game, file.Level, file.Difficulty, plans);
        var cleared = offsets.Zip(results).ToDictionary(x => Math.Round(x.First, 3), x => x.Second.End == PlayEnd.Cleared);
        double up = 0, down = 0;
        while (up + Probe <= Reach && cleared[Math.Round(up + Probe, 3)])
            up += Probe;
        while (down + Probe <= Reach && cleared[Math.Round(-(down + Probe), 3)])
            down += Probe;
        return up + down;
    }
}
