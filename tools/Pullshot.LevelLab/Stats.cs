/*
 * Measures how hard each stored solution is by playing its plan, many slightly altered copies of
 * it and a set of random plans, then reports the figures as a table, markdown rows or a chart. Run
 * asks Prepare for the plays of each file, sends them through Scanner.Run in one batch, and hands
 * each file its own slice of the results to turn into a Row. The parts are tied together by
 * position alone: results must come back in request order, and the offsets noted while the
 * requests are built are the ones used to read them. Rows written as markdown can later be read
 * back and charted without playing, so the cell order there is a contract between writer and
 * reader.
 */
using System.Globalization;
using System.Numerics;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.LevelLab;

/// <summary>The measured effort and luck of each solution: shots and bounces against the allowances, time to clear, how
/// wide an aim and how loose a timing each shot forgives, and how often random plans clear, so that the levels can be
/// ordered by measurement.</summary>
public static class Stats
{
    /// <summary>
    /// Step and limit, in degrees, of the aim test. 20 / 0.25 gives 80 turns each way, so each shot
    /// of a plan costs 160 plays, and no window can exceed 40 degrees.
    /// </summary>
    private const double Probe = 0.25;
    private const double Reach = 20;
    /// <summary>
    /// Step and limit, in frames, of the timing test: up to 15 moves each way. Twice FrameReach,
    /// 60, also serves as the mark for a timing that does not matter; the table prints it as "any"
    /// and Effort leaves it out.
    /// </summary>
    private const int FrameProbe = 2;
    private const int FrameReach = 30;

    /// <summary>What stats measured for one solution file.</summary>
    public sealed record Row(SolutionFile File, IReadOnlyList<Shot> Plan, ScanResult Nominal, (int Shots, int Bounces) Allowance,
        IReadOnlyList<(double Down, double Up)> Windows, IReadOnlyList<int> Timing, double Luck, string? Problem)
    {
        /// <summary>Shots + bounces / 2 + Σ 10 / aim window + Σ 10 / timing window.</summary>
        public double Effort => Stats.Effort(Nominal, Windows.Select(w => w.Down + w.Up), Timing);
    }

    /// <summary>stats: one table row per solution file; with --markdown the rows of docs/levels.md, with --png the curves.</summary>
    public static int Run(LabGame game, LabOptions options, TextWriter output)
    {
        // Saved rows end the run here: no solution is looked up or played, and a missing --png is
        // an error because the chart is the only product.
        if (options.Rows is { } saved)
            return ChartFromRows(saved, options.Png ?? throw new FormatException("stats --rows needs --png FILE"), output);
        var files = SolutionFile.All(game, options.Level).Where(f => options.Difficulties.Contains(f.Difficulty)).ToList();
        var rows = new List<Row>();
        var failures = 0;
        if (!options.Markdown)
        {
            output.WriteLine("| level | scene | difficulty | shots | bounces | lives lost | seconds | aim window per shot (°, edges) | timing window per shot (frames) | effort | luck |");
            output.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        }
        // Every file's plays go to the workers together; the rows follow in file order.
        var pending = files.Select(f => Prepare(game, f, options.Luck)).ToList();
        // The requests of all files are flattened into one list, so a slice can be found again
        // only by counting, in the same order, how many each file contributed.
        var results = Scanner.Run(game, pending.SelectMany(p => p.Requests).ToList());
        var at = 0;
        foreach (var p in pending)
        {
            // A file that could not be read asked for no plays; it gets an empty slice and leaves
            // the position unchanged for the next one.
            var row = p.Finish(results.GetRange(at, p.Requests.Count));
            at += p.Requests.Count;
            var file = row.File;
            // A problem counts towards the exit code even when the row was measured and is still
            // printed, as when the plan plays but its margins do not hold.
            if (row.Problem is not null)
                failures++;
            // Nominal is null only for a solution that could not be read. Such a row has nothing
            // to compute an effort from, so it stays out of the markdown and the chart.
            if (row.Nominal is null)
            {
                if (!options.Markdown)
                    output.WriteLine($"| {file.Level} | {file.Scene} | {SolutionFile.Word(file.Difficulty)} | {row.Problem} | | | | | | | |");
                continue;
            }
            rows.Add(row);
            if (!options.Markdown)
                output.WriteLine(TableRow(row));
        }
        // Markdown waits until all rows are known because one line there gathers the difficulties
        // of a level.
        if (options.Markdown)
            WriteMarkdown(game, rows, output);
        else
        {
            output.WriteLine();
            // For scale: 2 shots, 3 bounces, aim windows of 5 and 10 degrees and no timed shot
            // give 2 + 1.5 + 2 + 1 = 6.5. The cap of 40 degrees means each shot adds at least 0.25
            // for its aim, and a window of zero counts as 0.25 degrees and adds 40.
            output.WriteLine($"effort = shots + bounces / 2 + the sum over shots of 10 / (aim window in degrees, at most {Reach * 2:0}) and over timed shots of 10 / (timing window in frames); "
                + $"the aim window is how far each shot may turn ({Probe}° steps up to ±{Reach:0}°, the other shots unchanged) with the plan still clearing, "
                + $"its edges below and above the aim; the timing window is how many frames the press may move ({FrameProbe}-frame steps, \"any\" past ±{FrameReach}); "
                + $"luck = the share of {options.Luck} random plans (a random angle for each shot the allowance gives, each from rest) that clear");
        }
        if (options.Png is { } png)
        {
            Chart(rows, png);
            output.WriteLine($"wrote {png}");
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Time is shown at 30 frames a second, so 90 frames print as 3.0. Invariant culture keeps the
    /// decimal point whatever the machine's locale.
    /// </summary>
    private static string TableRow(Row r) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.File.Level} | {r.File.Scene} | {SolutionFile.Word(r.File.Difficulty)} | {r.Nominal.ShotNum} of {r.Allowance.Shots} | {r.Nominal.BounceNum} of {r.Allowance.Bounces} "
        + $"| {r.Nominal.LivesLost} | {r.Nominal.Frames / 30.0:0.0} | {string.Join(", ", r.Windows.Select(Window))} "
        + $"| {string.Join(", ", r.Timing.Select(t => t >= 2 * FrameReach ? "any" : t.ToString(CultureInfo.InvariantCulture)))} "
        + $"| {r.Effort:0.0} | {r.Luck:0.0%} |");

    /// <summary>
    /// Total width first, then its two edges: 1.5 down and 2.25 up print as "3.75 (-1.5/+2.25)".
    /// Uneven edges show that the aim sits off the middle of its window.
    /// </summary>
    private static string Window((double Down, double Up) w) =>
        string.Create(CultureInfo.InvariantCulture, $"{w.Down + w.Up:0.##} (-{w.Down:0.##}/+{w.Up:0.##})");

    /// <summary>Everything stats measures of one solution, its plays spread over the workers in one go.</summary>
    public static Row Measure(LabGame game, SolutionFile file, int luckPlans)
    {
        // Takes the same route as Run for a single file; with one file the whole result list is
        // its slice.
        var p = Prepare(game, file, luckPlans);
        return p.Finish(Scanner.Run(game, p.Requests));
    }

    /// <summary>The plays one solution's measure needs, and how to make its row of their results.</summary>
    public sealed record Pending(List<PlayRequest> Requests, Func<List<ScanResult>, Row> Finish);

    /// <summary>
    /// Lays out the requests in a fixed order: the margin checks, the unchanged plan, the turned
    /// plans, the moved plans, the random plans. Evaluate reads by that order, so a new kind of
    /// play needs its own offset and must not shift the others unnoticed.
    /// </summary>
    private static Pending Prepare(LabGame game, SolutionFile file, int luckPlans)
    {
        var readProblem = Verifier.Read(game, file, out var plan);
        var allowance = Allowances(game, file.Level);
        // An unreadable file asks for no plays and yields a row with a null Nominal, which callers
        // must check before they ask for Effort.
        if (readProblem is not null)
            return new Pending([], _ => new Row(file, plan, null!, allowance, [], [], 0, readProblem));
        var margins = new Verifier.Margins(file.Level, file.Difficulty, plan);
        var requests = new List<PlayRequest>(margins.Requests);
        // Everything before this index belongs to the margin checks; the unchanged plan comes
        // right after it and becomes result 0 for Evaluate.
        var mine = requests.Count;
        requests.Add(new(file.Level, file.Difficulty, plan));
        var turns = new List<(int Shot, double Turn)>();
        var moves = new List<(int Shot, int Frames)>();
        for (var i = 0; i < plan.Count; i++)
        {
            // The small tolerance keeps the last step at Reach even if repeated addition lands a
            // hair above it.
            for (var d = Probe; d <= Reach + 1e-9; d += Probe)
            {
                foreach (var t in new[] { d, -d })
                {
                    // A fresh copy for each play, so that only shot i differs and the plan itself
                    // stays as read.
                    var turned = plan.ToArray();
                    turned[i] = plan[i].Turned(t);
                    requests.Add(new PlayRequest(file.Level, file.Difficulty, turned));
                    // The turn becomes part of a dictionary key in Evaluate, where doubles must
                    // match exactly; both sides round to three decimals for that reason.
                    turns.Add((i, Math.Round(t, 3)));
                }
            }
        }
        var timingStart = requests.Count;
        for (var i = 0; i < plan.Count; i++)
        {
            for (var d = FrameProbe; d <= FrameReach; d += FrameProbe)
            {
                foreach (var f in new[] { d, -d })
                {
                    // A press cannot come before rest (wait 0) or sooner than 1 frame after the
                    // previous release in flight. Skipped moves get no entry, and Evaluate takes
                    // that absence to mean the earliest press was reached. From rest with a wait
                    // of 5, -2 and -4 are played and -6 is not.
                    if (plan[i].Wait + f < (plan[i].InFlight ? 1 : 0))
                        continue;
                    var moved = plan.ToArray();
                    moved[i] = plan[i].Moved(f);
                    requests.Add(new PlayRequest(file.Level, file.Difficulty, moved));
                    moves.Add((i, f));
                }
            }
        }
        var luckStart = requests.Count;
        // Seeded by level and difficulty: the same measure every run.
        var random = new Random(1000 + file.Level * 7 + (int)file.Difficulty);
        for (var n = 0; n < luckPlans; n++)
        {
            // At least one shot is made even for an allowance of zero. ToArray draws the angles at
            // once; left lazy, each reading of the sequence would draw new ones and upset the
            // seeded order.
            var shots = Enumerable.Range(0, Math.Max(1, allowance.Shots)).Select(_ => new Shot(Math.Round(random.NextDouble() * 360, 2))).ToArray();
            requests.Add(new PlayRequest(file.Level, file.Difficulty, shots));
        }
        return new Pending(requests, all =>
        {
            // The margin checks judge their own leading results. The rest is cut off and
            // renumbered from zero, which is why both offsets below are reduced by the same
            // amount.
            var problem = margins.Evaluate(all.GetRange(0, mine)).Problem;
            var results = all.GetRange(mine, all.Count - mine);
            return Evaluate(file, plan, allowance, turns, moves, timingStart - mine, luckStart - mine, luckPlans, problem, results);
        });
    }

    /// <summary>
    /// Turns the results of one file into its row. Index 0 is the unchanged plan, the turns start
    /// at 1, and the moves and random plans start at the given offsets: with two shots there are
    /// 320 turns, so the moves begin at 321.
    /// </summary>
    private static Row Evaluate(SolutionFile file, List<Shot> plan, (int Shots, int Bounces) allowance, List<(int Shot, double Turn)> turns,
        List<(int Shot, int Frames)> moves, int timingStart, int luckStart, int luckPlans, string? problem, List<ScanResult> results)
    {
        var nominal = results[0];
        var aim = new Dictionary<(int, double), bool>();
        for (var k = 0; k < turns.Count; k++)
            aim[turns[k]] = results[1 + k].Cleared;
        var windows = new List<(double, double)>();
        for (var i = 0; i < plan.Count; i++)
        {
            // Each side grows from the aim outwards and stops at the first turn that fails. If
            // +0.25 and +0.5 clear, +0.75 fails and +1 clears, the upper edge is 0.5: only an
            // unbroken window helps a player.
            double up = 0, down = 0;
            while (up + Probe <= Reach + 1e-9 && aim[(i, Math.Round(up + Probe, 3))])
                up += Probe;
            // The key is negated after rounding, which gives the same number as rounding the
            // negative turn did when the key was stored.
            while (down + Probe <= Reach + 1e-9 && aim[(i, -Math.Round(down + Probe, 3))])
                down += Probe;
            windows.Add((down, up));
        }
        var timed = new Dictionary<(int, int), bool>();
        for (var k = 0; k < moves.Count; k++)
            timed[moves[k]] = results[timingStart + k].Cleared;
        var timing = new List<int>();
        for (var i = 0; i < plan.Count; i++)
        {
            int later = 0, earlier = 0;
            // The limit is tested before the lookup because no move past FrameReach was played,
            // and the indexer would throw on a missing key.
            while (later + FrameProbe <= FrameReach && timed[(i, later + FrameProbe)])
                later += FrameProbe;
            // Earlier moves may be missing, so the walk ends either on a failed play or on a
            // missing key. The missing key is what tells "as early as possible" from "too early
            // fails": with a wait of 5 from rest, clearing at -2 and -4 and at all later moves
            // counts as untimed.
            while (timed.TryGetValue((i, -(earlier + FrameProbe)), out var ok) && ok)
                earlier += FrameProbe;
            // A shot from rest that may come as early as the ball allows and any time later is not a timed shot.
            timing.Add(!plan[i].InFlight && !timed.ContainsKey((i, -(earlier + FrameProbe))) && later >= FrameReach ? 2 * FrameReach : later + earlier);
        }
        // The random plans are last in the list, so all that follows luckStart is theirs. No
        // random plans give a luck of 0 instead of a division by zero; 13 clears of 200 give
        // 0.065.
        var luck = luckPlans == 0 ? 0 : results.Skip(luckStart).Count(r => r.Cleared) / (double)luckPlans;
        return new Row(file, plan, nominal, allowance, windows, timing, luck, problem);
    }

    /// <summary>One number to order levels by: each shot, half of each bounce, and each shot's need for precision. A timed
    /// shot's press window of w frames counts as an aim window of w degrees: the arrow shows an aim before the release, while
    /// nothing shows a player when to press, so a frame is at least as hard to hit as a degree.</summary>
    public static double Effort(ScanResult nominal, IEnumerable<double> windows, IEnumerable<int> timing) =>
        nominal.ShotNum + nominal.BounceNum / 2.0 + windows.Sum(w => 10.0 / Math.Max(w, 0.25))
        + timing.Where(t => t < 2 * FrameReach).Sum(t => 10.0 / Math.Max(t, FrameProbe));

    /// <summary>The level's shot and bounce allowances, as its settings object holds them.</summary>
    public static (int Shots, int Bounces) Allowances(LabGame game, int level)
    {
        // Read from a started NORMAL play whatever difficulty the solution is for, so the rows of
        // a level share one allowance.
        using var play = LabPlay.Start(game, level, Global.Difficulty.NORMAL);
        return (play.ShotAllowance, play.BounceAllowance);
    }

    /// <summary>The kinds of block and mechanic a level's scene holds, in words.</summary>
    public static List<string> Kinds(LabGame game, int level)
    {
        // Looks at the level as it stands at its start, with no shot played, so only objects
        // active at that moment count.
        using var play = LabPlay.Start(game, level, Global.Difficulty.NORMAL);
        var kinds = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var o in play.Host.Scenes.Objects)
        {
            if (!o.ActiveInHierarchy)
                continue;
            // The component decides before the tag does: a turning block is listed as "turning"
            // alone, whatever its tag says.
            if (o.GetComponent<MoveBlockScript>() is not null)
                kinds.Add("turning");
            else
            {
                var kind = o.Tag switch
                {
                    Tags.BreakableBlock => "breakable",
                    Tags.BreakableBlock_Trigger => "trigger",
                    Tags.UnbreakableBlock => "unbreakable",
                    Tags.UnbreakableBlock_Stick => "stick",
                    Tags.UnbreakableBlock_Bounce => "bounce",
                    Tags.Block => "loose",
                    _ => null,
                };
                if (kind is not null)
                    kinds.Add(kind);
            }
        }
        // The pattern also covers a missing ball, which adds nothing.
        if (play.Ball is { m_GravityScaleDefault: > 0 })
            kinds.Add("gravity");
        return kinds.ToList();
    }

    private static void WriteMarkdown(LabGame game, List<Row> rows, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("| level | scene | idea | kinds | allowance (shots, bounces) | solution (normal) | aim windows (normal) | effort hard / normal / easy | luck hard / normal / easy |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var level in rows.GroupBy(r => r.File.Level).OrderBy(g => g.Key))
        {
            // Needs at most one row per difficulty within a level; a second would throw here.
            var byDifficulty = level.ToDictionary(r => r.File.Difficulty);
            var any = level.First();
            // Without a NORMAL solution the plan and aim columns fall back to the level's first
            // row.
            var normal = byDifficulty.GetValueOrDefault(Global.Difficulty.NORMAL) ?? any;
            string says;
            // A malformed idea note puts its message into the cell, so one bad note does not cost
            // the whole table.
            try
            {
                says = IdeaNote.Of(game, level.Key)?.Says ?? "(no idea note)";
            }
            catch (FormatException e)
            {
                says = e.Message;
            }
            // The order hard, normal, easy and the dash for a missing difficulty are what
            // ChartFromRows relies on when it reads the cells back.
            string Each(Func<Row, string> f) => string.Join(" / ", new[] { Global.Difficulty.HARD, Global.Difficulty.NORMAL, Global.Difficulty.EASY }
                .Select(d => byDifficulty.TryGetValue(d, out var r) ? f(r) : "–"));
            // Figures are rounded for reading: effort to a tenth, luck to a whole percent. A chart
            // drawn from these rows is that much coarser than one drawn from a fresh measurement.
            output.WriteLine(string.Create(inv,
                $"| {level.Key} | {any.File.Scene} | {says.Replace("|", "\\|")} | {string.Join(", ", Kinds(game, level.Key))} | {any.Allowance.Shots}, {any.Allowance.Bounces} "
                + $"| {Solver.Describe(normal.Plan.Select(s => s with { Angle = Math.Round(s.Angle, 1) }))} | {string.Join(", ", normal.Windows.Select(w => (w.Down + w.Up).ToString("0.##", inv) + "°"))} "
                + $"| {Each(r => r.Effort.ToString("0.0", inv))} | {Each(r => (r.Luck * 100).ToString("0", inv) + "%")} |"));
        }
    }

    /// <summary>Effort (top) and luck (bottom) against the level number, for each difficulty: the measured points and their
    /// five-level moving average.</summary>
    private static void Chart(List<Row> rows, string path) =>
        Chart(rows.Select(r => new Point(r.File.Level, r.File.Difficulty, r.Effort, r.Luck)).ToList(), path);

    /// <summary>One level on one difficulty, as the curves draw it.</summary>
    public readonly record struct Point(int Level, Global.Difficulty Difficulty, double Effort, double Luck);

    /// <summary>stats --rows FILE --png OUT: the curves drawn from rows an earlier <c>--markdown</c> wrote, playing nothing.</summary>
    public static int ChartFromRows(string rowsFile, string png, TextWriter output)
    {
        var points = new List<Point>();
        foreach (var line in File.ReadLines(rowsFile))
        {
            // The leading bar makes cell 0 empty, so the level is cell 1, effort cell 8 and luck
            // cell 9. Headings, separators and other text drop out because cell 1 is no number.
            var cells = line.Split('|').Select(c => c.Trim()).ToArray();
            // | level | scene | idea | kinds | allowance | solution | windows | effort h / n / e | luck h / n / e |
            if (cells.Length < 10 || !int.TryParse(cells[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
                continue;
            var effort = cells[8].Split('/').Select(c => c.Trim()).ToArray();
            var luck = cells[9].Split('/').Select(c => c.Trim().TrimEnd('%')).ToArray();
            // Values carry no label of their own; their place between the slashes alone names the
            // difficulty, so this must match the order WriteMarkdown uses.
            Global.Difficulty[] order = [Global.Difficulty.HARD, Global.Difficulty.NORMAL, Global.Difficulty.EASY];
            for (var d = 0; d < order.Length && d < effort.Length && d < luck.Length; d++)
            {
                // A dash does not parse and simply leaves that difficulty without a point. Luck
                // goes from percent back to a share, the unit Point holds.
                if (double.TryParse(effort[d], NumberStyles.Float, CultureInfo.InvariantCulture, out var e)
                    && double.TryParse(luck[d], NumberStyles.Float, CultureInfo.InvariantCulture, out var l))
                    points.Add(new Point(level, order[d], e, l / 100));
            }
        }
        if (points.Count == 0)
            throw new FormatException($"{rowsFile} holds no rows that stats --markdown writes");
        Chart(points, png);
        output.WriteLine($"wrote {png} from {points.Count / 3} levels");
        return 0;
    }

    private static void Chart(List<Point> rows, string path)
    {
        const int width = 1200, panel = 420, margin = 60, top = 40;
        // The height comes to 40 + 2 * 420 + 2 * 60 = 1000 pixels.
        var image = new LabImage(width, top + 2 * panel + 2 * margin, new Vector3(0.07f, 0.08f, 0.11f));
        var colours = new Dictionary<Global.Difficulty, Vector4>
        {
            [Global.Difficulty.HARD] = new(0.93f, 0.36f, 0.36f, 1),
            [Global.Difficulty.NORMAL] = new(0.98f, 0.80f, 0.30f, 1),
            [Global.Difficulty.EASY] = new(0.40f, 0.80f, 0.50f, 1),
        };
        var grey = new Vector4(0.55f, 0.58f, 0.65f, 1);
        // The axis reaches at least m_LEVEL_NUM_MAX - 1, so charts of a few levels keep the same
        // horizontal scale, and stretches if a row lies beyond it.
        var maxLevel = Math.Max(Constants.m_LEVEL_NUM_MAX - 1, rows.Count == 0 ? 0 : rows.Max(r => r.Level));
        // Rounded up to a multiple of 5 and never below 5, so the five grid steps fall on whole
        // numbers: a highest effort of 12.3 gives 15 and lines at 0, 3, 6 and so on.
        var maxEffort = Math.Max(5, Math.Ceiling(rows.Count == 0 ? 5 : rows.Max(r => r.Effort) / 5) * 5);
        var x0 = margin;
        var x1 = width - margin / 2;
        float X(double level) => (float)(x0 + (x1 - x0) * level / maxLevel);
        // Draws one measure in the band that starts at y: the title at its top, the plot from y +
        // 20 down to y + 390, the level numbers below. Image y grows downwards, so Y maps 0 to the
        // bottom edge and max to the top.
        void Panel(int y, string title, double max, Func<Point, double> value, string unit)
        {
            var y1 = y + panel - 30;
            float Y(double v) => (float)(y1 - (y1 - (y + 20)) * v / max);
            image.Text(x0, y, title, 3, grey);
            for (var k = 0; k <= 5; k++)
            {
                var v = max * k / 5;
                image.Line(new Vector2(x0, Y(v)), new Vector2(x1, Y(v)), 1, grey with { W = 0.25f });
                image.Text(6, (int)Y(v) - 7, v.ToString("0", CultureInfo.InvariantCulture) + unit, 2, grey);
            }
            for (var l = 0; l <= maxLevel; l += 10)
            {
                image.Line(new Vector2(X(l), y + 20), new Vector2(X(l), y1), 1, grey with { W = 0.25f });
                image.Text((int)X(l) - 4, y1 + 8, l.ToString(CultureInfo.InvariantCulture), 2, grey);
            }
            foreach (var (difficulty, colour) in colours)
            {
                // Sorting by level matters twice: the average takes neighbours by position, and
                // the line joins them in this order.
                var points = rows.Where(r => r.Difficulty == difficulty).OrderBy(r => r.Level).Select(r => (r.Level, Value: value(r))).ToList();
                foreach (var p in points)
                    image.Disc(new Vector2(X(p.Level), Y(Math.Min(p.Value, max))), 3.5f, colour with { W = 0.55f });
                // The five-level moving average: the curve a player feels over a sitting.
                var average = points.Select((p, i) => (p.Level, Mean: points.Skip(Math.Max(0, i - 2)).Take(i < 2 ? i + 3 : 5).Average(q => q.Value))).ToList();
                // The mean is centred, two points each side, and uses fewer at the ends: three for
                // the first point, four for the second. A single point has no neighbour to join
                // and draws no line.
                for (var i = 1; i < average.Count; i++)
                    image.Line(new Vector2(X(average[i - 1].Level), Y(Math.Min(average[i - 1].Mean, max))), new Vector2(X(average[i].Level), Y(Math.Min(average[i].Mean, max))), 3, colour);
            }
        }
        Panel(top, "EFFORT (SHOTS + BOUNCES/2 + SUM 10/WINDOW, AIM AND TIMING), 5-LEVEL MOVING AVERAGE", maxEffort, r => r.Effort, "");
        // Starts at 40 + 420 + 60 = 520, below the first band and its level numbers. Luck is
        // scaled to percent to match the fixed maximum of 100.
        Panel(top + panel + margin, "LUCK (SHARE OF RANDOM PLANS THAT CLEAR), 5-LEVEL MOVING AVERAGE", 100, r => r.Luck * 100, "%");
        // The legend sits in the strip above the first panel, its entries 100 pixels apart from x
        // = 870.
        var lx = width - 330;
        foreach (var (difficulty, colour) in colours)
        {
            image.Line(new Vector2(lx, 18), new Vector2(lx + 24, 18), 3, colour);
            image.Text(lx + 30, 12, SolutionFile.Word(difficulty), 2, colour);
            lx += 100;
        }
        image.Text(x0, top + 2 * panel + margin + 10, "LEVEL", 2, grey);
        image.Save(path);
    }
}
