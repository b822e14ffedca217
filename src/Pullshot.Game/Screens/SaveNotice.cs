using Pullshot.Engine;
using Pullshot.Engine.Input;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Core.Saves;

namespace Pullshot.Game.Screens;

/// <summary>
/// Says once in the window that progress is not being saved (a read-only or full data folder): the log has
/// each failed file and the reason, but a player who never reads it would lose the progress unaware.
/// </summary>
public sealed class SaveNotice : IOverlay
{
    /// <summary>The notice's words.</summary>
    public const string Text = "Progress could not be saved. The log says why.";

    /// <summary>How long the notice stays, in real seconds.</summary>
    public const float ShownSeconds = 4f;

    private readonly GameHost _host;
    private float _left;
    private bool _told;

    /// <summary>Makes the notice for <paramref name="host"/>'s window.</summary>
    public SaveNotice(GameHost host) => _host = host;

    /// <summary>True while the notice is up.</summary>
    public bool IsShown => _left > 0f;

    /// <inheritdoc/>
    public bool Update(Pointer pointer, float realDeltaSeconds)
    {
        _left = Math.Max(0f, _left - realDeltaSeconds);
        // Once a run: every later save fails the same way, and the log has them all.
        if (!_told && SaveFileStore.FailedWrites > 0)
        {
            _told = true;
            _left = ShownSeconds;
        }
        return false;
    }

    /// <inheritdoc/>
    public void Draw(RenderFrame frame)
    {
        if (IsShown)
            BrowserNotice.DrawToast(_host, frame, Text);
    }
}
