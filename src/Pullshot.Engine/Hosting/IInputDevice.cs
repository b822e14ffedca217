using Pullshot.Engine.Input;

namespace Pullshot.Engine.Hosting;

/// <summary>Where pointer, keys and window events come from: the window, a script, or nothing.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="frame"/> with the state for frame number <paramref name="frameNumber"/>.</summary>
    void Poll(InputFrame frame, int frameNumber);
}
