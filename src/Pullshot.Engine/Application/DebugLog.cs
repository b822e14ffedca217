namespace Pullshot.Engine.Application;

/// <summary>The debug log: one line per message, to standard error and optionally to a file.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly TextWriter? _console;
    private StreamWriter? _file;
    private readonly List<string> _recent = new();

    /// <summary>Makes a log that writes to <paramref name="console"/> (null: nowhere) and keeps the last lines for tests and reports.</summary>
    public DebugLog(TextWriter? console = null, int keepLines = 1000)
    {
        _console = console;
        KeepLines = keepLines;
    }

    /// <summary>How many recent lines are kept in memory.</summary>
    public int KeepLines { get; }

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => _recent;

    /// <summary>Raised for every line written.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Also writes every line to <paramref name="path"/>; failure to open it is reported on the console.</summary>
    public bool OpenFile(string path)
    {
        try
        {
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _console?.WriteLine($"cannot open log file '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Writes one line; line breaks inside the message become spaces so one message stays one line.</summary>
    public void Write(string message)
    {
        if (message.Contains('\n') || message.Contains('\r'))
            message = message.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        _recent.Add(message);
        if (_recent.Count > KeepLines)
            _recent.RemoveAt(0);
        _console?.WriteLine(message);
        try
        {
            _file?.WriteLine(message);
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
        }
        LineWritten?.Invoke(message);
    }

    /// <summary>True when some line kept in memory equals <paramref name="line"/>.</summary>
    public bool Contains(string line)
    {
        for (var i = 0; i < _recent.Count; i++)
        {
            if (_recent[i] == line)
                return true;
        }
        return false;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
