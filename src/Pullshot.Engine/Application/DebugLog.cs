namespace Pullshot.Engine.Application;

/// <summary>The debug log: one line per message, to standard error and optionally to a file.</summary>
public sealed class DebugLog : IDisposable
{
    private readonly TextWriter? _console;
    private FileStream? _file;
    private string? _filePath;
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
    /// <remarks>
    /// Each line goes to the file as it is written, unbuffered, so nothing is left to fail at the end. When the
    /// file cannot take a line (a full disk), one console line says so and the log goes on on the console alone.
    /// </remarks>
    public bool OpenFile(string path)
    {
        try
        {
            _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            _filePath = path;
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
        if (_file is not null)
            WriteToFile(message);
        LineWritten?.Invoke(message);
    }

    /// <summary>Writes one line to the log file alone, if one is open: for a line the caller has already said on the console.</summary>
    public void WriteToFileOnly(string message)
    {
        if (_file is not null)
            WriteToFile(message.ReplaceLineEndings(" "));
    }

    /// <summary>The log file in use, or null when the log goes to the console alone.</summary>
    public string? FilePath => _file is null ? null : _filePath;

    private void WriteToFile(string message)
    {
        try
        {
            _file!.Write(System.Text.Encoding.UTF8.GetBytes(message + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk must not stop the game: say it once, and the console keeps the log.
            CloseFile();
            _console?.WriteLine($"the log file '{_filePath}' cannot be written ({e.Message}); the log goes on on standard error only");
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered; a failing close has nothing left to lose.
        }
        _file = null;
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
    public void Dispose() => CloseFile();
}
