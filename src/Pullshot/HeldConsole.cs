using System.Text;

namespace Pullshot;

/// <summary>The console as the debug log sees it, able to hold its lines back for a while and then let them out or drop them.</summary>
/// <remarks>
/// The window opens while the content is still being checked: what the window says meanwhile (no
/// sound device, a shrunk window) only matters if the game goes on, and a bad file must stay the
/// run's one line.
/// </remarks>
internal sealed class HeldConsole(TextWriter console) : TextWriter
{
    private readonly object _gate = new();
    private StringBuilder? _held;

    /// <inheritdoc/>
    public override Encoding Encoding => console.Encoding;

    /// <summary>Keeps what is written from here on until <see cref="Release"/> or <see cref="Drop"/>.</summary>
    public void Hold()
    {
        lock (_gate)
            _held ??= new StringBuilder();
    }

    /// <summary>Writes out what was held, in order, and passes everything through again.</summary>
    public void Release()
    {
        lock (_gate)
        {
            if (_held is null)
                return;
            console.Write(_held.ToString());
            _held = null;
        }
    }

    /// <summary>Forgets what was held and passes everything through again.</summary>
    public void Drop()
    {
        lock (_gate)
            _held = null;
    }

    /// <inheritdoc/>
    public override void Write(char value)
    {
        lock (_gate)
        {
            if (_held is not null)
                _held.Append(value);
            else
                console.Write(value);
        }
    }

    /// <inheritdoc/>
    public override void Write(string? value)
    {
        lock (_gate)
        {
            if (_held is not null)
                _held.Append(value);
            else
                console.Write(value);
        }
    }

    /// <inheritdoc/>
    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            if (_held is not null)
                _held.Append(value).Append(console.NewLine);
            else
                console.WriteLine(value);
        }
    }

    /// <inheritdoc/>
    public override void Flush()
    {
        lock (_gate)
            console.Flush();
    }
}
