using Pullshot.Engine.Scenes;

using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>Marks a wall of the level; walls have no behaviour of their own.</summary>
public sealed class BlockWallScript : GameBehaviour
{
}
