/*
 * Turns a command line into one lab run and its exit code. Main checks things in the order they
 * are needed: the options, the content folder, then that an asked level has a scene; only then
 * does it decide how plays are spread and let Dispatch pick the command. The spread reaches the
 * commands through Scanner's static Pool and Threads, which hold for the length of one command.
 * Complaints and the elapsed time go to standard error, apart from the results on standard output.
 */
using System.Diagnostics;
using Pullshot.Engine.Content;

namespace Pullshot.LevelLab;

/// <summary>The level lab: plays the levels headless, exactly as the game runs them, to find, check and measure their solutions.</summary>
public static class Program
{
    private const string Usage = """
        usage: dotnet run --project tools/Pullshot.LevelLab -- COMMAND [options]
          solve  --level N [--difficulty D|all] [--shots S] [--beam B] [--waits 8,30] [--flights 10,20] [--step 1] [--dry-run] [SHOT...]
                 search aim angles shot by shot and write content/Solutions/<scene>.<difficulty>.txt;
                 with SHOTs, check that plan instead of searching and write it; --keep rewrites the file's own plan
          verify [--level N] [--necessity normal|hard|easy|all|off]
                 replay every solution file; each shot must hold at ±0.5° and ±1° and each press at ±2 frames;
                 each level's idea note must hold: no plan within the allowances clears without the objects it uses
          stats  [--level N] [--luck 200] [--png FILE] [--markdown]
                 measured effort and luck per solution: shots, bounces, flight, aim and timing window per shot
          sheet  [--level N] [--png FILE]   a text picture of each level, or every level's first frame in a grid
          play   --level N --difficulty D [--trace] SHOT...   play shots and tell what each did and touched
        a SHOT is an angle in degrees (90 is up), angle@wait (frames after the ball rests) or angle+k (k frames
        after the previous release, in flight); every command takes --content DIR and --workers N (plays at once, on
        threads of this process; default one per core), and --processes to play them in N worker processes instead
        """;

    /// <summary>Runs a lab command; exit code 0, 1 when a check fails, 2 for bad options.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        LabOptions options;
        try
        {
            options = LabOptions.Parse(args[1..]);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"levellab: {e.Message}");
            return 2;
        }
        LabGame game;
        try
        {
            game = LabGame.Open(options.ContentDir ?? LabGame.FindContent());
        }
        catch (Exception e) when (e is ContentException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"levellab: {e.Message}");
            return 2;
        }
        // Checked before any command starts, so a level without a scene ends with 2 here, even for
        // sheet, which by itself would pass over that level without a word.
        if (options.Level is { } level && !game.Content.TryResolve(LabGame.SceneOf(level), out _))
        {
            Console.Error.WriteLine($"levellab: level {level} plays {LabGame.SceneOf(level)}, which is not in the content folder");
            return 2;
        }
        var watch = Stopwatch.StartNew();
        int code;
        var parallel = options.Workers > 0 ? options.Workers : Environment.ProcessorCount;
        // The pool stays null without --processes, and also for the worker command, so a worker
        // process plays its batches itself and has no pool of its own; using accepts the null.
        using (var pool = options.Processes && args[0] != "worker" ? new WorkerPool(game.ContentDir, parallel) : null)
        {
            Scanner.Pool = pool;
            Scanner.Threads = args[0] == "worker" ? 1 : parallel;
            try
            {
                code = Dispatch(args[0], game, options);
            }
            catch (FormatException e)
            {
                // A FormatException that comes up only while the command runs still counts as bad
                // input, 2; a LabException below means the run itself failed, 1.
                Console.Error.WriteLine($"levellab: {e.Message}");
                return 2;
            }
            catch (LabException e)
            {
                Console.Error.WriteLine($"levellab: {e.Message}");
                return 1;
            }
            finally
            {
                // Runs before the using block disposes the pool, on the early returns too, so
                // Scanner never holds on to a disposed pool.
                Scanner.Pool = null;
                Scanner.Threads = 1;
            }
        }
        // Dispatch alone knows the command names, so a mistyped command is reported only after its
        // options and content were accepted. The marker is -1, which no command may therefore
        // return as its own code.
        if (code == -1)
        {
            Console.Error.WriteLine($"levellab: unknown command '{args[0]}'\n{Usage}");
            return 2;
        }
        // The clock started after the content was opened, so that time is not counted.
        if (args[0] != "worker")
            Console.Error.WriteLine($"levellab: {args[0]} took {watch.Elapsed.TotalSeconds:0.0} s");
        return code;
    }

    private static int Dispatch(string command, LabGame game, LabOptions options) =>
        command switch
        {
            "solve" => Solver.Run(game, options, Console.Out),
            "verify" => Verifier.Run(game, options, Console.Out),
            "stats" => Stats.Run(game, options, Console.Out),
            "sheet" => Sheet.Run(game, options, Console.Out),
            "play" => TryShots(game, options, Console.Out),
            "worker" => Scanner.RunWorker(game, Console.In, Console.Out),
            _ => -1,
        };

    /// <summary>
    /// Plays the shots in one play per difficulty, each going on from where the last left the ball.
    /// The result is 0 however the shots end.
    /// </summary>
    private static int TryShots(LabGame game, LabOptions options, TextWriter output)
    {
        var level = options.RequireLevel();
        foreach (var difficulty in options.Difficulties)
        {
            using var play = LabPlay.Start(game, level, difficulty);
            output.WriteLine($"{LabGame.SceneOf(level)} {difficulty}: ready at frame {play.ReadyFrame}, blocks {string.Join(",", play.BlocksLeft())}");
            if (options.Trace)
                play.Trace = output;
            play.StopWhenOver = false;
            for (var i = 0; i < options.Shots.Count; i++)
            {
                var shot = options.Shots[i];
                // The next shot is passed along because one released in flight cuts this flight
                // short: for 80 100+15, the shot at 80 is played knowing that 100 follows 15
                // frames after its release, and the shot at 100 gets null.
                var o = play.Play(shot, i + 1 < options.Shots.Count ? options.Shots[i + 1] : null);
                output.WriteLine($"  {shot}: {o.End} at frame {o.EndFrame} (pressed {o.PressFrame}); shots {o.ShotNum} bounces {o.BounceNum}"
                    + $"{(o.Lost ? " lost" : "")}; ball ({o.BallPosition.X:0.###}, {o.BallPosition.Y:0.###}) {o.StuckTo ?? "free"}; left {o.BlocksLeft}; touched {string.Join(", ", o.Touched)}");
                // After any other end there is no ball to shoot on with, so the remaining shots
                // are dropped, for this difficulty only.
                if (o.End is not (PlayEnd.Settled or PlayEnd.Flying))
                    break;
            }
        }
        return 0;
    }
}
