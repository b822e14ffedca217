using System.Numerics;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Input;

namespace Pullshot.LevelLab;

/// <summary>The pointer of a lab play: presses, drags and releases queued by frame, applied as an input script applies them.</summary>
/// <remarks>Events for frame N take effect in frame N, through the engine's <see cref="DrivenInput"/>, so a solution
/// written from these frames replays the same under <c>--input</c>.</remarks>
public sealed class LabDevice : IInputDevice
{
    private readonly DrivenInput _driven = new(new NoInput(LabRules.Width, LabRules.Height));
    private readonly List<PointerEvent> _queue = new();

    /// <summary>Queues a pointer event for a frame (frames count from 1).</summary>
    public void Add(PointerEvent e) => _queue.Add(e);

    /// <inheritdoc/>
    public void Poll(InputFrame frame, int frameNumber)
    {
        for (var i = 0; i < _queue.Count;)
        {
            var e = _queue[i];
            if (e.Frame > frameNumber)
            {
                i++;
                continue;
            }
            Apply(e);
            _queue.RemoveAt(i);
        }
        _driven.Poll(frame, frameNumber);
    }

    private void Apply(PointerEvent e)
    {
        var p = new Vector2(e.X, e.Y);
        switch (e.Kind)
        {
            case PointerKind.Down:
                _driven.Down(p);
                break;
            case PointerKind.Move:
                _driven.Move(p);
                break;
            case PointerKind.Up:
                _driven.Up(p);
                break;
        }
    }
}
