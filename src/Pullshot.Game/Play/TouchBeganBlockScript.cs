using Pullshot.Engine.Scenes;

using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>Sits on the marker shown where a press began; the marker needs no behaviour of its own.</summary>
public sealed class TouchBeganBlockScript : GameBehaviour
{
}
