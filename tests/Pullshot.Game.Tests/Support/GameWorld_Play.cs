using System.Numerics;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Game.Tests.Support;

/// <summary>The play field: its controller, the ball, the touch controller and the debris.</summary>
internal sealed partial class GameWorld
{
    /// <summary>The play-scene controller the game controller knows (the real one, or the stand-in of <see cref="EnterLevel"/>).</summary>
    public PlayScenePanelScript Play => Global.m_GameControllerScript?.m_PlayScenePanelScript
        ?? throw new InvalidOperationException("no play scene has started");

    public SceneObject BallObject => Global.m_Ball ?? throw new InvalidOperationException("the level has no ball");

    public BallScript Ball => BallObject.GetComponent<BallScript>()!;

    public TouchController Touch => Global.m_TouchController!;

    public Vector2 BallPosition => new(BallObject.Transform.Position.X, BallObject.Transform.Position.Y);

    /// <summary>Debris pieces now in flight.</summary>
    public int ParticlesInUse()
    {
        var n = 0;
        foreach (var p in Global.m_Particle)
        {
            if (p is { IsDestroyed: false } && p.GetComponent<ParticleScript>() is { m_Status: 1 })
                n++;
        }
        return n;
    }

    /// <summary>Opens level <paramref name="levelNum"/> (its empty level scene and play scene) with a stand-in play controller.</summary>
    public void EnterLevel(int levelNum, int shotNumMax = 3)
    {
        Controller.loadLevel(levelNum);
        Step();
        var stand = new SceneObject(Host, "PlayStandIn");
        var play = stand.AddComponent<PlayScenePanelScript>();
        play.m_ShotNumMax = shotNumMax;
        Controller.m_PlayScenePanelScript = play;
    }

    /// <summary>Adds a screen over the level as the play scene would, and runs the frame that opens it.</summary>
    public void Open(string scene)
    {
        Host.Scenes.LoadAdditive(scene);
        Step();
    }
}
