using Pullshot.Game.Core;
using Pullshot.Engine.Scripting;

namespace Pullshot.LevelLab;

/// <summary>Replays every solution file as <c>--input</c> plays it, then plays each of its shots aimed half a degree to
/// either side: a solution a player can only repeat with pixel precision is no solution.</summary>
public static class Verifier
{
    /// <summary>verify: one line per solution file, then per level its idea note and the idea's necessity; exit code 1
    /// when any fails. The margins of every file, and each depth of every level's search, go to the workers together.</summary>
    public static int Run(LabGame game, LabOptions options, TextWriter output)
    {
        Scanner.CheckEvery = LabRules.CopyCheckEvery;
        Scanner.TakeCopyChecks();
        try
        {
            return RunChecks(game, options, output) | CopyChecks(output);
        }
        finally
        {
            Scanner.CheckEvery = 0;
        }
    }

    // The sampled plays from the start, beside the copies they checked: a copy that went otherwise fails the run.
    private static int CopyChecks(TextWriter output)
    {
        var (count, divergences) = Scanner.TakeCopyChecks();
        foreach (var d in divergences.Take(5))
            output.WriteLine($"FAIL  a copy of a kept play went otherwise than the play from the start: {d}");
        output.WriteLine($"{count - divergences.Count} of {count} plans played on from copies (one in {LabRules.CopyCheckEvery}) end as from the level's start");
        return divergences.Count == 0 ? 0 : 1;
    }

    private static int RunChecks(LabGame game, LabOptions options, TextWriter output)
    {
        var files = SolutionFile.All(game, options.Level).Where(f => options.Difficulties.Contains(f.Difficulty)).ToList();
        if (files.Count == 0)
        {
            output.WriteLine("no solution files");
            return 1;
        }
        var read = new List<(SolutionFile File, List<Shot> Plan, string? Problem, Margins? Margins)>();
        foreach (var file in files)
        {
            var problem = Read(game, file, out var plan);
            read.Add((file, plan, problem, problem is null ? new Margins(file.Level, file.Difficulty, plan) : null));
        }
        var all = read.Where(r => r.Margins is not null).SelectMany(r => r.Margins!.Requests).ToList();
        var results = Scanner.Run(game, all);
        var at = 0;
        var failures = 0;
        var plans = new Dictionary<int, Dictionary<Global.Difficulty, List<Shot>>>();
        foreach (var (file, plan, readProblem, margins) in read)
        {
            var problem = readProblem;
            var warnings = new List<string>();
            if (margins is not null)
            {
                (problem, warnings) = margins.Evaluate(results.GetRange(at, margins.Requests.Count));
                at += margins.Requests.Count;
            }
            output.WriteLine(problem is null
                ? $"ok    {Path.GetFileName(file.Path)}: {Solver.Describe(plan)}; each shot holds at ±0.5° and ±1°, each press at ±{LabRules.FrameTolerance} frames"
                : $"FAIL  {Path.GetFileName(file.Path)}: {problem}");
            foreach (var w in warnings)
                output.WriteLine($"warn  {Path.GetFileName(file.Path)}: {w}");
            if (problem is not null)
                failures++;
            // The search takes its waits and timings from the file's plan, which a failed margin leaves readable.
            if (readProblem is null)
            {
                if (!plans.TryGetValue(file.Level, out var mine))
                    plans[file.Level] = mine = new Dictionary<Global.Difficulty, List<Shot>>();
                mine[file.Difficulty] = plan;
            }
        }
        var levels = files.Select(f => f.Level).Distinct().ToList();
        var failed = new HashSet<int>();
        foreach (var (level, difficulty, angle) in PlainClears(game, files.Select(f => (f.Level, f.Difficulty)).Distinct().ToList()))
        {
            output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"FAIL  {LabGame.SceneOf(level)}.yaml (level {level}) {SolutionFile.Word(difficulty)}: one plain shot at {angle}° clears it"));
            failed.Add(level);
        }
        failed.UnionWith(FailedIdeas(game, levels, options, plans, output));
        var levelsFailed = failed.Count;
        output.WriteLine($"{files.Count - failures} of {files.Count} solutions hold; {levels.Count - levelsFailed} of {levels.Count} levels' ideas hold");
        return failures == 0 && levelsFailed == 0 ? 0 : 1;
    }

    /// <summary>The levels before this one teach the pull itself and may fall to a plain shot or hold no idea to check.</summary>
    public const int FreeLevels = 2;

    /// <summary>The angles a player tries first, by reflex: along the axes and the diagonals of the upper half.</summary>
    public static readonly double[] PlainAngles = [0, 45, 90, 135, 180];

    /// <summary>Which of the given levels (from <see cref="FreeLevels"/> on) and difficulties one shot from the start at a
    /// plain angle clears.</summary>
    public static List<(int Level, Global.Difficulty Difficulty, double Angle)> PlainClears(LabGame game,
        IReadOnlyList<(int Level, Global.Difficulty Difficulty)> cases)
    {
        var asked = cases.Where(c => c.Level >= FreeLevels)
            .SelectMany(c => PlainAngles.Select(a => (c.Level, c.Difficulty, Angle: a)))
            .ToList();
        var results = Scanner.Run(game, asked.Select(a => new PlayRequest(a.Level, a.Difficulty, [new Shot(a.Angle)])).ToList());
        return asked.Where((_, k) => results[k].Cleared).ToList();
    }

    /// <summary>The idea note's checks for one level: it is there, names objects the scene has, and (unless switched off)
    /// cannot be skipped; one line each, returns the number of failures.</summary>
    public static int CheckIdea(LabGame game, int level, LabOptions options, IReadOnlyDictionary<Global.Difficulty, List<Shot>> plans,
        TextWriter output) => CheckIdeas(game, [level], options, new Dictionary<int, Dictionary<Global.Difficulty, List<Shot>>>
        {
            [level] = plans.ToDictionary(p => p.Key, p => p.Value),
        }, output);

    /// <summary>The same for many levels, their searches run side by side; returns the number of levels that fail.</summary>
    public static int CheckIdeas(LabGame game, IReadOnlyList<int> levels, LabOptions options,
        IReadOnlyDictionary<int, Dictionary<Global.Difficulty, List<Shot>>> plans, TextWriter output) =>
        FailedIdeas(game, levels, options, plans, output).Count;

    private static HashSet<int> FailedIdeas(LabGame game, IReadOnlyList<int> levels, LabOptions options,
        IReadOnlyDictionary<int, Dictionary<Global.Difficulty, List<Shot>>> plans, TextWriter output)
    {
        var lines = levels.ToDictionary(l => l, _ => new List<string>());
        var failed = new HashSet<int>();
        var searches = new List<(int Level, string Line, bool FromRestOnly, int FewerThan, Necessity.Run Run)>();
        foreach (var level in levels)
        {
            var head = $"{LabGame.SceneOf(level)}.yaml (level {level})";
            IdeaNote? idea;
            try
            {
                idea = IdeaNote.Of(game, level);
            }
            catch (FormatException e)
            {
                lines[level].Add($"FAIL  {head}: {e.Message}");
                failed.Add(level);
                continue;
            }
            if (idea is null)
            {
                lines[level].Add($"FAIL  {head}: no idea: note (says, uses, in-flight)");
                failed.Add(level);
                continue;
            }
            var names = new HashSet<string>(StringComparer.Ordinal);
            (int Shots, int Bounces) allowance;
            using (var play = LabPlay.Start(game, level, Global.Difficulty.NORMAL))
            {
                foreach (var o in play.Host.Scenes.Objects)
                    names.Add(o.Name);
                allowance = (play.ShotAllowance, play.BounceAllowance);
            }
            var missing = idea.Uses.Where(u => !names.Contains(u)).ToList();
            if (missing.Count > 0)
            {
                lines[level].Add($"FAIL  {head}: the idea uses {string.Join(", ", missing.Select(m => $"'{m}'"))}, which the scene has no object named");
                failed.Add(level);
                continue;
            }
            // The first levels teach the pull itself; from then on an idea the search cannot hold a plan to is no idea.
            if (level >= FreeLevels && idea.Uses.Count == 0 && !idea.InFlight)
            {
                lines[level].Add($"FAIL  {head}: the idea uses no object and needs no shot in flight, so nothing can show a plan skipping it");
                failed.Add(level);
                continue;
            }
            var mine = plans.GetValueOrDefault(level) ?? new Dictionary<Global.Difficulty, List<Shot>>();
            foreach (var difficulty in options.Necessity.Where(mine.ContainsKey))
            {
                var plan = mine[difficulty];
                var waits = plan.Where(s => !s.InFlight).Select(s => s.Wait).Append(LabRules.DefaultWait).Distinct().Order().ToArray();
                var flights = plan.Where(s => s.InFlight).Select(s => s.Wait).Concat(Necessity.Flights).Distinct().Order().ToArray();
                var start = $"{head} {SolutionFile.Word(difficulty)}: no plan within {allowance.Shots} shots and {allowance.Bounces} bounces clears";
                foreach (var fromRestOnly in idea.InFlight ? new[] { false, true } : [false])
                {
                    if (!fromRestOnly && idea.Uses.Count == 0)
                        continue;
                    var what = fromRestOnly ? "with shots from rest only" : $"without touching {string.Join(" and ", idea.Uses)}";
                    searches.Add((level, $"{start} {what}", fromRestOnly, 0,
                        new Necessity.Run(game, level, difficulty, idea, waits, flights, fromRestOnly, allowance.Shots)));
                }
                // A route shorter than the solution's is another level than the one designed, whatever it touches.
                if (plan.Count > 1)
                    searches.Add((level, $"{start} in fewer than {plan.Count} shots", false, plan.Count,
                        new Necessity.Run(game, level, difficulty, idea, waits, flights, false, allowance.Shots, plan)));
            }
        }
        // Every search's next depth in one go, so that the workers stay busy while some searches are deep and others done.
        while (true)
        {
            var asked = searches.Select(s => s.Run.Requests()).ToList();
            var all = asked.SelectMany(a => a).ToList();
            if (all.Count == 0)
                break;
            var results = Scanner.Run(game, all);
            var at = 0;
            for (var k = 0; k < searches.Count; k++)
            {
                if (asked[k].Count == 0)
                    continue;
                searches[k].Run.Take(results.GetRange(at, asked[k].Count));
                at += asked[k].Count;
            }
        }
        foreach (var (level, line, fromRestOnly, fewerThan, run) in searches)
        {
            if (run.Found.Count == 0)
            {
                lines[level].Add($"ok    {line} ({run.Plays} plays)");
                continue;
            }
            failed.Add(level);
            foreach (var s in run.Found.Take(3))
                lines[level].Add($"FAIL  {line[..line.IndexOf(": no plan", StringComparison.Ordinal)]}: {Necessity.Describe(s, fromRestOnly, fewerThan)}");
            if (run.Found.Count > 3)
                lines[level].Add($"      and {run.Found.Count - 3} more");
        }
        foreach (var level in levels)
        {
            foreach (var line in lines[level])
                output.WriteLine(line);
        }
        return failed;
    }

    /// <summary>What is wrong with a solution file, or null; <paramref name="plan"/> gets its shots with their waits.</summary>
    public static string? Check(LabGame game, SolutionFile file, out List<Shot> plan) => Check(game, file, out plan, out _);

    /// <summary>The same, with the warnings of the margin check.</summary>
    public static string? Check(LabGame game, SolutionFile file, out List<Shot> plan, out List<string> warnings)
    {
        warnings = new List<string>();
        if (Read(game, file, out plan) is { } problem)
            return problem;
        return Robust(game, file.Level, file.Difficulty, plan, out var why, out warnings) ? null : why;
    }

    /// <summary>Replays the file through the game's own script reader and reads its plan from the pointer lines; what is
    /// wrong, or null (the margins are not checked here).</summary>
    public static string? Read(LabGame game, SolutionFile file, out List<Shot> plan)
    {
        plan = new List<Shot>();
        InputScript script;
        try
        {
            script = InputScript.Load(file.Path);
        }
        catch (ScriptException e)
        {
            return e.Message;
        }
        var lastFrame = script.Events.Count == 0 ? 0 : script.Events[^1].Frame;
        using (var replay = LabPlay.StartScripted(game, file.Level, file.Difficulty, script))
        {
            var end = replay.RunScript(lastFrame + LabRules.MaxFlightFrames);
            if (end != PlayEnd.Cleared)
                return $"the replay ends {end} ({replay.Global.m_ShotNum} shots, {replay.Global.m_BounceNum} bounces, {replay.BlocksLeft().Count} blocks left)";
        }
        var presses = SolutionFile.Shots(script);
        if (presses.Count == 0)
            return "no shots in the file";
        for (var i = 0; i < presses.Count; i++)
        {
            var held = presses[i].ReleaseFrame - presses[i].PressFrame;
            if (held != Shot.ReleaseAfter)
                return $"shot {i + 1} (frame {presses[i].PressFrame}) is held {held} frames; the lab pulls for {Shot.ReleaseAfter} (press, two drag frames, release): write the file with solve";
        }
        // The same shots, each pressed as long after the ball came to rest as the file presses it, or, when the file
        // presses before the ball rests, as long after the previous release.
        using (var play = LabPlay.Start(game, file.Level, file.Difficulty))
        {
            var wait = presses[0].PressFrame - play.RestFrame;
            if (wait < 1)
                return $"the first shot is pressed at frame {presses[0].PressFrame}, before the level is ready (frame {play.RestFrame + 1})";
            var shot = new Shot(presses[0].Angle, wait);
            for (var i = 0; i < presses.Count; i++)
            {
                int? nextPress = i + 1 < presses.Count ? presses[i + 1].PressFrame : null;
                var o = play.Play(shot, null, LabRules.MaxFlightFrames, nextPress - 1);
                if (o.PressFrame != presses[i].PressFrame)
                    return $"the lab's play presses shot {i + 1} at frame {o.PressFrame}, the file at {presses[i].PressFrame}";
                plan.Add(shot);
                if (nextPress is not { } p || o.End is not (PlayEnd.Settled or PlayEnd.Flying))
                    break;
                shot = o.End == PlayEnd.Flying
                    ? new Shot(presses[i + 1].Angle, p - play.ReleaseFrame, InFlight: true)
                    : new Shot(presses[i + 1].Angle, p - play.RestFrame);
                if (shot.InFlight && shot.Wait < 1)
                    return $"shot {i + 2} is pressed at frame {p}, before shot {i + 1} is released";
            }
        }
        return null;
    }

    /// <summary>True when the plan clears, also with any one shot turned half a degree and a degree either way, and pressed
    /// two frames early or late.</summary>
    public static bool Robust(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> plan, out string why) =>
        Robust(game, level, difficulty, plan, out why, out _);

    /// <summary>The same, and a warning for each shot aimed off the middle of the angles that clear around it.</summary>
    public static bool Robust(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> plan, out string why,
        out List<string> warnings)
    {
        var margins = new Margins(level, difficulty, plan);
        var (problem, found) = margins.Evaluate(Scanner.Run(game, margins.Requests));
        why = problem ?? "";
        warnings = found;
        return problem is null;
    }

    /// <summary>The margin check of one plan: the plays it needs, and what their results say.</summary>
    public sealed class Margins
    {
        private readonly IReadOnlyList<Shot> _plan;
        private readonly List<(int Shot, double Turn, int Frames)> _trials = new() { (-1, 0, 0) };

        public Margins(int level, Global.Difficulty difficulty, IReadOnlyList<Shot> plan)
        {
            _plan = plan;
            var plans = new List<Shot[]> { plan.ToArray() };
            var turns = new SortedSet<double>(LabRules.Turns);
            for (var t = LabRules.CentreStep; t <= LabRules.CentreReach + 1e-9; t += LabRules.CentreStep)
                turns.Add(Math.Round(t, 3));
            for (var i = 0; i < plan.Count; i++)
            {
                foreach (var turn in turns)
                {
                    foreach (var sign in new[] { -1, 1 })
                    {
                        var turned = plan.ToArray();
                        turned[i] = plan[i].Turned(sign * turn);
                        _trials.Add((i, sign * turn, 0));
                        plans.Add(turned);
                    }
                }
                foreach (var frames in new[] { -LabRules.FrameTolerance, LabRules.FrameTolerance })
                {
                    // A press cannot come before the previous release, nor a shot from rest before the level is ready.
                    if (plan[i].Wait + frames < (plan[i].InFlight ? 1 : 0))
                        continue;
                    var moved = plan.ToArray();
                    moved[i] = plan[i].Moved(frames);
                    _trials.Add((i, 0, frames));
                    plans.Add(moved);
                }
            }
            Requests = plans.Select(p => new PlayRequest(level, difficulty, p)).ToList();
        }

        /// <summary>The plays: the plan, each shot turned and each press moved.</summary>
        public List<PlayRequest> Requests { get; }

        /// <summary>What is wrong (or null) and the off-centre warnings, from the results of <see cref="Requests"/>.</summary>
        public (string? Problem, List<string> Warnings) Evaluate(IReadOnlyList<ScanResult> results)
        {
            var warnings = new List<string>();
            if (!results[0].Cleared)
                return ($"the plan itself ends {results[0].End}", warnings);
            string? why = null;
            var clears = new Dictionary<(int, double, int), bool>();
            for (var k = 0; k < _trials.Count; k++)
                clears[_trials[k]] = results[k].Cleared;
            for (var k = 1; k < _trials.Count && why is null; k++)
            {
                var (shot, turn, frames) = _trials[k];
                var required = frames != 0 || LabRules.Turns.Contains(Math.Abs(turn));
                if (!required || results[k].Cleared)
                    continue;
                var change = frames != 0
                    ? $"pressed {(frames < 0 ? "" : "+")}{frames} frames"
                    : $"aimed {(turn < 0 ? "-" : "+")}{Math.Abs(turn):0.#}°";
                why = $"shot {shot + 1} {change} ends {results[k].End} ({results[k].ShotNum} shots, {results[k].BounceNum} bounces, {results[k].BlocksLeft} blocks left)";
            }
            for (var i = 0; i < _plan.Count; i++)
            {
                double up = 0, down = 0;
                while (up < LabRules.CentreReach - 1e-9 && clears[(i, Math.Round(up + LabRules.CentreStep, 3), 0)])
                    up += LabRules.CentreStep;
                while (down < LabRules.CentreReach - 1e-9 && clears[(i, -Math.Round(down + LabRules.CentreStep, 3), 0)])
                    down += LabRules.CentreStep;
                var off = (up - down) / 2;
                if (Math.Abs(off) > LabRules.OffCentre)
                    warnings.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"shot {i + 1} ({_plan[i]}) clears from -{down:0.#}° to +{up:0.#}° (looked to ±{LabRules.CentreReach:0}°): aim {off:+0.##;-0.##}° for the middle"));
            }
            return (why, warnings);
        }
    }
}
