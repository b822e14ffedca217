using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Tests.Content;

/// <summary>A panel behaviour whose handlers buttons call by name.</summary>
public sealed class MenuPanel : Behaviour
{
    public int PauseCount { get; private set; }

    public int? LastLevel { get; private set; }

    public void pushPauseButton() => PauseCount++;

    private void selectLevel(int level) => LastLevel = level;
}
