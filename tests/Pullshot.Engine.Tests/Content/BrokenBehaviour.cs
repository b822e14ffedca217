using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Tests.Content;

/// <summary>A behaviour that cannot be made.</summary>
public sealed class BrokenBehaviour : Behaviour
{
    public BrokenBehaviour() => throw new InvalidOperationException("no resources for this one");
}
