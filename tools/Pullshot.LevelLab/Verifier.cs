using Pullshot.Game.Core;
using Pullshot.Engine.Scripting;

namespace Pullshot.LevelLab;

/// <summary>Replays every solution file as <c>--input</c> plays it, then plays each of its shots aimed half a degree to
/// either side: a solution a player can only repeat with pixel precision is no solution.</summary>
public static class Verifier
{
    /// <summary>verify: per level its idea note, one line per solution file, then the idea's necessity; exit code 1 when any fails.</summary>
    public static int Run(LabGame game, LabOptions options, TextWriter output)
    {
        var files = SolutionFile.All(game, options.Level).Where(f => options.Difficulties.Contains(f.Difficulty)).ToList();
        if (files.Count == 0)
        {
            output.WriteLine("no solution files");
            return 1;
        }
        var failures = 0;
        var levelsFailed = 0;
        var levels = files.GroupBy(f => f.Level).ToList();
        foreach (var level in levels)
        {
            var scene = LabGame.SceneOf(level.Key);
            var plans = new Dictionary<Global.Difficulty, List<Shot>>();
            foreach (var file in level)
            {
                var problem = Check(game, file, out var plan, out var warnings);
                output.WriteLine(problem is null
                    ? $"ok    {Path.GetFileName(file.Path)}: {Solver.Describe(plan)}; each shot holds at ±0.5° and ±1°, each press at ±{LabRules.FrameTolerance} frames"
                    : $"FAIL  {Path.GetFileName(file.Path)}: {problem}");
                foreach (var w in warnings)
                    output.WriteLine($"warn  {Path.GetFileName(file.Path)}: {w}");
                if (problem is not null)
                    failures++;
                else
                    plans[file.Difficulty] = plan;
            }
            var ideaProblems = CheckIdea(game, level.Key, options, plans, output);
            if (ideaProblems > 0)
                levelsFailed++;
        }
        output.WriteLine($"{files.Count - failures} of {files.Count} solutions hold; {levels.Count - levelsFailed} of {levels.Count} levels' ideas hold");
        return failures == 0 && levelsFailed == 0 ? 0 : 1;
    }

    /// <summary>The idea note's checks for one level: it is there, names objects the scene has, and (unless switched off)
    /// cannot be skipped; one line each, returns the number of failures.</summary>
    public static int CheckIdea(LabGame game, int level, LabOptions options, IReadOnlyDictionary<Global.Difficulty, List<Shot>> plans,
        TextWriter output)
    {
        var scene = LabGame.SceneOf(level);
        var head = $"{scene}.yaml (level {level})";
        IdeaNote? idea;
        try
        {
            idea = IdeaNote.Of(game, level);
        }
        catch (FormatException e)
        {
            output.WriteLine($"FAIL  {head}: {e.Message}");
            return 1;
        }
        if (idea is null)
        {
            output.WriteLine($"FAIL  {head}: no idea: note (says, uses, in-flight)");
            return 1;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        using (var play = LabPlay.Start(game, level, Global.Difficulty.NORMAL))
        {
            foreach (var o in play.Host.Scenes.Objects)
                names.Add(o.Name);
        }
        var missing = idea.Uses.Where(u => !names.Contains(u)).ToList();
        if (missing.Count > 0)
        {
            output.WriteLine($"FAIL  {head}: the idea uses {string.Join(", ", missing.Select(m => $"'{m}'"))}, which the scene has no object named");
            return 1;
        }
        var failures = 0;
        foreach (var difficulty in options.Necessity.Where(plans.ContainsKey))
        {
            var plan = plans[difficulty];
            var waits = plan.Where(s => !s.InFlight).Select(s => s.Wait).Append(LabRules.DefaultWait).Distinct().Order().ToArray();
            var flights = plan.Where(s => s.InFlight).Select(s => s.Wait).Concat(Necessity.Flights).Distinct().Order().ToArray();
            var (shots, bounces) = Stats.Allowances(game, level);
            var word = SolutionFile.Word(difficulty);
            foreach (var fromRestOnly in idea.InFlight ? new[] { false, true } : [false])
            {
                if (!fromRestOnly && idea.Uses.Count == 0)
                    continue;
                var (found, count) = Necessity.Search(game, level, difficulty, idea, waits, flights, fromRestOnly, shots);
                var what = fromRestOnly ? "with shots from rest only" : $"without touching {string.Join(" and ", idea.Uses)}";
                if (found.Count == 0)
                {
                    output.WriteLine($"ok    {head} {word}: no plan within {shots} shots and {bounces} bounces clears {what} ({count} plays)");
                    continue;
                }
                failures++;
                foreach (var s in found.Take(3))
                    output.WriteLine($"FAIL  {head} {word}: {Necessity.Describe(s, fromRestOnly)}");
                if (found.Count > 3)
                    output.WriteLine($"      and {found.Count - 3} more");
            }
        }
        return failures;
    }

    /// <summary>What is wrong with a solution file, or null; <paramref name="plan"/> gets its shots with their waits.</summary>
    public static string? Check(LabGame game, SolutionFile file, out List<Shot> plan) => Check(game, file, out plan, out _);

    /// <summary>The same, with the warnings of the margin check.</summary>
    public static string? Check(LabGame game, SolutionFile file, out List<Shot> plan, out List<string> warnings)
    {
        plan = new List<Shot>();
        warnings = new List<string>();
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
                return $"the replay ends {end} ({Global.m_ShotNum} shots, {Global.m_BounceNum} bounces, {replay.BlocksLeft().Count} blocks left)";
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
        if (!Robust(game, file.Level, file.Difficulty, plan, out var why, out warnings))
            return why;
        return null;
    }

    /// <summary>True when the plan clears, also with any one shot turned half a degree and a degree either way, and pressed
    /// two frames early or late.</summary>
    public static bool Robust(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> plan, out string why) =>
        Robust(game, level, difficulty, plan, out why, out _);

    /// <summary>The same, and a warning (or null) for each shot aimed off the middle of the angles that clear around it.</summary>
    public static bool Robust(LabGame game, int level, Global.Difficulty difficulty, IReadOnlyList<Shot> plan, out string why,
        out List<string> warnings)
    {
        warnings = new List<string>();
        var trials = new List<(int Shot, double Turn, int Frames, Shot[] Plan)> { (-1, 0, 0, plan.ToArray()) };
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
                    trials.Add((i, sign * turn, 0, turned));
                }
            }
            foreach (var frames in new[] { -LabRules.FrameTolerance, LabRules.FrameTolerance })
            {
                // A press cannot come before the previous release, nor a shot from rest before the level is ready.
                if (plan[i].Wait + frames < (plan[i].InFlight ? 1 : 0))
                    continue;
                var moved = plan.ToArray();
                moved[i] = plan[i].Moved(frames);
                trials.Add((i, 0, frames, moved));
            }
        }
        var results = Scanner.Run(game, trials.Select(t => new PlayRequest(level, difficulty, t.Plan)).ToList());
        if (!results[0].Cleared)
        {
            why = $"the plan itself ends {results[0].End}";
            return false;
        }
        why = "";
        var clears = new Dictionary<(int, double, int), bool>();
        for (var k = 0; k < trials.Count; k++)
            clears[(trials[k].Shot, trials[k].Turn, trials[k].Frames)] = results[k].Cleared;
        for (var k = 1; k < trials.Count && why.Length == 0; k++)
        {
            var (shot, turn, frames, _) = trials[k];
            var required = frames != 0 || LabRules.Turns.Contains(Math.Abs(turn));
            if (!required || results[k].Cleared)
                continue;
            var change = frames != 0
                ? $"pressed {(frames < 0 ? "" : "+")}{frames} frames"
                : $"aimed {(turn < 0 ? "-" : "+")}{Math.Abs(turn):0.#}°";
            why = $"shot {shot + 1} {change} ends {results[k].End} ({results[k].ShotNum} shots, {results[k].BounceNum} bounces, {results[k].BlocksLeft} blocks left)";
        }
        for (var i = 0; i < plan.Count; i++)
        {
            double up = 0, down = 0;
            while (up < LabRules.CentreReach - 1e-9 && clears[(i, Math.Round(up + LabRules.CentreStep, 3), 0)])
                up += LabRules.CentreStep;
            while (down < LabRules.CentreReach - 1e-9 && clears[(i, -Math.Round(down + LabRules.CentreStep, 3), 0)])
                down += LabRules.CentreStep;
            var off = (up - down) / 2;
            if (Math.Abs(off) > LabRules.OffCentre)
                warnings.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"shot {i + 1} ({plan[i]}) clears from -{down:0.#}° to +{up:0.#}° (looked to ±{LabRules.CentreReach:0}°): aim {off:+0.##;-0.##}° for the middle"));
        }
        return why.Length == 0;
    }
}
