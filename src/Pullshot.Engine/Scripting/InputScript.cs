using System.Globalization;
using System.Numerics;
using Pullshot.Engine.Input;

namespace Pullshot.Engine.Scripting;

/// <summary>A parsed input script: one event per line, "#" starts a comment.</summary>
/// <remarks>
/// Lines: "F down X Y", "F move X Y", "F up X Y" (viewport pixels from the bottom-left),
/// "F tap HANDLER" (or "F tap BehaviourClass.handler"), "F tap-name NAME" (the rest of the line: a name
/// with spaces, or a path "Canvas/Panel/Button"), "F key KEY", "F background", "F foreground".
/// </remarks>
public sealed class InputScript
{
    private InputScript(string file, IReadOnlyList<ScriptEvent> events)
    {
        File = file;
        Events = events;
    }

    /// <summary>The file the script came from, for messages.</summary>
    public string File { get; }

    /// <summary>Events sorted by frame, file order kept within a frame.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>The largest script read: about 400,000 lines, many times a long session's.</summary>
    public const int MaxScriptBytes = 8 * 1024 * 1024;

    /// <summary>Reads a script file (a pipe or a device too: it may be another program's output); a bad line throws <see cref="ScriptException"/> naming it.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            var bytes = Engine.Application.FileKind.ReadBounded(path, MaxScriptBytes, "an input script");
            text = new System.IO.StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: cannot read the input script: {e.Message}");
        }
        return Parse(path, text);
    }

    /// <summary>Parses script text; <paramref name="file"/> names it in messages.</summary>
    public static InputScript Parse(string file, string text)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            events.Add(ParseLine(file, i + 1, parts, line));
        }
        // A stable sort keeps the file's order for events of the same frame.
        var sorted = events.OrderBy(e => e.Frame).ToList();
        return new InputScript(file, sorted);
    }

    private static ScriptEvent ParseLine(string file, int lineNumber, string[] parts, string line)
    {
        string Where() => $"{file}:{lineNumber}";
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new ScriptException($"{Where()}: '{parts[0]}' is not a frame number (1 or more)");
        if (parts.Length < 2)
            throw new ScriptException($"{Where()}: a verb must follow the frame number");
        var verb = parts[1].ToLowerInvariant();
        switch (verb)
        {
            case "down" or "move" or "up":
                if (parts.Length != 4)
                    throw new ScriptException($"{Where()}: '{verb}' takes X and Y");
                var x = ParseCoordinate(parts[2], Where);
                var y = ParseCoordinate(parts[3], Where);
                var v = verb == "down" ? ScriptVerb.Down : verb == "move" ? ScriptVerb.Move : ScriptVerb.Up;
                return new ScriptEvent(frame, v, new Vector2(x, y), null, lineNumber);
            case "tap":
                if (parts.Length != 3)
                    throw new ScriptException($"{Where()}: 'tap' takes one name (handler or BehaviourClass.handler)");
                return new ScriptEvent(frame, ScriptVerb.Tap, default, parts[2], lineNumber);
            case "tap-name":
                var name = RestOfLine(line);
                if (name.Length == 0)
                    throw new ScriptException($"{Where()}: 'tap-name' takes an object name or path");
                return new ScriptEvent(frame, ScriptVerb.TapName, default, name, lineNumber);
            case "key":
                if (parts.Length != 3)
                    throw new ScriptException($"{Where()}: 'key' takes one key name");
                if (!Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key) || char.IsDigit(parts[2][0]))
                    throw new ScriptException($"{Where()}: unknown key '{parts[2]}' (known: Escape, F11, Space, Enter)");
                return new ScriptEvent(frame, ScriptVerb.Key, default, key.ToString(), lineNumber);
            case "background" or "foreground":
                if (parts.Length != 2)
                    throw new ScriptException($"{Where()}: '{verb}' takes nothing more");
                return new ScriptEvent(frame, verb == "background" ? ScriptVerb.Background : ScriptVerb.Foreground, default, null, lineNumber);
            default:
                throw new ScriptException($"{Where()}: unknown verb '{parts[1]}' (known: down, move, up, tap, tap-name, key, background, foreground)");
        }
    }

    // The name after "FRAME tap-name", spaces inside it kept; quotes around it are allowed and dropped.
    private static string RestOfLine(string line)
    {
        var rest = line.AsSpan().TrimStart();
        for (var word = 0; word < 2; word++)
        {
            var end = rest.IndexOfAny(' ', '\t');
            rest = end < 0 ? default : rest[end..].TrimStart();
        }
        rest = rest.Trim();
        if (rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"')
            rest = rest[1..^1];
        return rest.ToString();
    }

    private static float ParseCoordinate(string text, Func<string> where)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new ScriptException($"{where()}: '{text}' is not a number");
        return value;
    }
}
