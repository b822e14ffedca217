using Pullshot.Engine.Scenes;

namespace Pullshot.Game.Core;

/// <summary>A behaviour of the game: it reads and writes the state of the run its engine plays as <see cref="Global"/>.</summary>
public abstract class GameBehaviour : Behaviour
{
    private Global? _global;

    /// <summary>The state of the run this behaviour's engine plays.</summary>
    // Kept once found: the debris loops and the ball read it every frame.
    protected Global Global => _global ??= Global.Of(Host);
}
