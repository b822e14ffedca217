using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>The bottom wall: removes falling blocks (and a ball) that reach it.</summary>
public sealed class DownSideWallScript : GameBehaviour
{
    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.Other;
        if (other.Tag is Tags.Block or Tags.UnbreakableBlock or Tags.Ball)
            other.Destroy();
    }
}
