using Pullshot.Engine.Scenes;

namespace Pullshot.Game.Play;

/// <summary>Sits on the marker shown where a press began; the marker needs no behaviour of its own.</summary>
public sealed class TouchBeganBlockScript : Behaviour
{
}
