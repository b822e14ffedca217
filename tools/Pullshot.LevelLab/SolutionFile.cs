using System.Globalization;
using System.Text;
using Pullshot.Game.Core;
using Pullshot.Engine.Scripting;

namespace Pullshot.LevelLab;

/// <summary>A level's solution for one difficulty: <c>content/Solutions/&lt;scene&gt;.&lt;difficulty&gt;.txt</c>, an input script
/// played from the level's start with <c>--level N --difficulty D --input FILE</c>.</summary>
public sealed record SolutionFile(string Path, string Scene, int Level, Global.Difficulty Difficulty)
{
    /// <summary>The file name's difficulty word.</summary>
    public static string Word(Global.Difficulty d) => d.ToString().ToLowerInvariant();

    /// <summary>Where the solution of a scene on a difficulty lives.</summary>
    public static string PathFor(LabGame game, string scene, Global.Difficulty d) =>
        System.IO.Path.Combine(game.SolutionsDir, $"{scene}.{Word(d)}.txt");

    /// <summary>Every solution file present, in level order, restricted to one level when <paramref name="level"/> is given.</summary>
    public static List<SolutionFile> All(LabGame game, int? level = null)
    {
        var files = new List<SolutionFile>();
        if (!Directory.Exists(game.SolutionsDir))
            return files;
        foreach (var path in Directory.GetFiles(game.SolutionsDir, "*.txt"))
        {
            var parts = System.IO.Path.GetFileName(path).Split('.');
            if (parts.Length != 3 || !Enum.TryParse<Global.Difficulty>(parts[1], ignoreCase: true, out var d))
                continue;
            var n = LabGame.LevelOf(parts[0]);
            if (n < 0 || level is not null && n != level)
                continue;
            files.Add(new SolutionFile(path, parts[0], n, d));
        }
        return files.OrderBy(f => f.Level).ThenBy(f => f.Difficulty).ToList();
    }

    /// <summary>The shots of the script: the press frame and the direction each release sends the ball.</summary>
    /// <remarks>Read from the pointer lines alone, so a file written by hand (any drag, any timing) reads the same way.</remarks>
    public static List<(int PressFrame, double Angle, int ReleaseFrame)> Shots(InputScript script)
    {
        var shots = new List<(int, double, int)>();
        (int Frame, float X, float Y)? press = null;
        (float X, float Y)? drag = null;
        foreach (var e in script.Events)
        {
            switch (e.Verb)
            {
                case ScriptVerb.Down:
                    press = (e.Frame, e.Position.X, e.Position.Y);
                    drag = null;
                    break;
                case ScriptVerb.Move when press is not null:
                    drag = (e.Position.X, e.Position.Y);
                    break;
                case ScriptVerb.Up when press is { } p && drag is { } m:
                    // The ball flies opposite to the pull.
                    var angle = Math.Atan2(p.Y - m.Y, p.X - m.X) * 180.0 / Math.PI;
                    shots.Add((p.Frame, Shot.Normalise(angle), e.Frame));
                    press = null;
                    break;
            }
        }
        return shots;
    }

    /// <summary>The comment lines at the top of a level's scene file: the level's idea, as its author wrote it.</summary>
    public static string Idea(LabGame game, string scene)
    {
        var path = System.IO.Path.Combine(game.ContentDir, "Scenes", scene + ".yaml");
        var words = new StringBuilder();
        foreach (var line in File.ReadLines(path))
        {
            if (!line.StartsWith('#'))
                break;
            words.Append(' ').Append(line.TrimStart('#').Trim());
        }
        return words.ToString().Trim();
    }

    /// <summary>Writes a solution: comment lines on the idea and the shots, then the pointer lines.</summary>
    public static void Write(string path, string scene, int level, Global.Difficulty d, string idea, IReadOnlyList<ShotOutcome> shots,
        IReadOnlyList<PointerEvent> events)
    {
        var text = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        text.Append(inv, $"# {scene} (level {level}) on {Word(d)}: {idea}\n");
        var last = shots[^1];
        text.Append(inv, $"# {shots.Count} shot{(shots.Count == 1 ? "" : "s")}, {last.BounceNum} bounce{(last.BounceNum == 1 ? "" : "s")}; ");
        text.Append("aim ").Append(string.Join(", ", shots.Select(s => s.Shot.Angle.ToString("0.0", inv) + "°"))).Append(
            " (counter-clockwise from the right), each pulled from (270, 330) the opposite way.\n");
        text.Append("# plan: ").Append(string.Join(" ", shots.Select(s => s.Shot.ToString()))).Append('\n');
        text.Append(inv, $"# Replay: dotnet run --project src/Pullshot -- --level {level} --difficulty {Word(d)} --input content/Solutions/{scene}.{Word(d)}.txt\n");
        for (var i = 0; i < events.Count; i++)
        {
            if (i % 4 == 0)
            {
                var shot = shots[i / 4].Shot;
                var after = i == 0 ? "after the level starts" : shot.InFlight ? $"after shot {i / 4}'s release, in flight" : "after the ball comes to rest";
                text.Append(inv, $"# shot {i / 4 + 1}: {shot.Angle:0.0}°, {shot.Wait} frames {after}\n");
            }
            text.Append(events[i].ToLine()).Append('\n');
        }
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ToString());
    }
}
