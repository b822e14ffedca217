/*
 * Handles what a missile does to the blocks it touches. Solid contacts wear a breakable block down
 * through Damage, which retags it once it is nearly spent; a later trigger contact with that tag
 * then bursts and destroys it. Unbreakable blocks destroy the missile instead, and other tags are
 * ignored.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Play;

/// <summary>A missile: wears breakable blocks down one hit point per hit, breaks worn-down ones, and ends on unbreakable blocks.</summary>
public sealed class MissileScript : GameBehaviour
{
    private RigidBody? _body;

    protected override void Start() => _body = Object.GetComponent<RigidBody>();

    protected override void OnCollisionBegin(Collision collision)
    {
        var block = collision.OtherCollider.Object;
        switch (block.Tag)
        {
            case Tags.BreakableBlock:
                Damage(block, collision);
                break;
            case Tags.UnbreakableBlock:
            case Tags.UnbreakableBlock_Stick:
            case Tags.UnbreakableBlock_Bounce:
                Object.Destroy();
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var block = other.Object;
        // The mark check keeps a second trigger contact from bursting a block already due for
        // removal.
        if (block.Tag != Tags.BreakableBlock_Trigger || block.IsMarkedForDestroy)
            return;
        var p = block.Transform.Position;
        var scale = block.Transform.LocalScale;
        var colour = block.GetComponent<BlockScript>()?.m_BlockColor ?? Constants.BlockColor.GREEN;
        Global.Particles.addParticlesAfterBlockBreak(new Vector2(p.X, p.Y), scale.X, scale.Y, block.Transform.LocalRotation, colour, OwnVelocity());
        block.Destroy();
    }

    private void Damage(SceneObject block, Collision collision)
    {
        var script = block.GetComponent<BlockScript>();
        if (script is null)
            return;
        script.m_Hp--;
        // The switch comes at 1, not 0: a block with 3 points goes to 2, then to 1 and is
        // retagged, so the next touch must arrive as a trigger.
        if (script.m_Hp <= 1)
        {
            block.Tag = Tags.BreakableBlock_Trigger;
            var layer = Host.Physics.Layers.IndexOf(Tags.BreakableBlock_TriggerLayer);
            // A negative index means no such layer; the block then keeps its layer but has the new
            // tag.
            if (layer >= 0)
                block.Layer = layer;
        }
        var k = collision.ContactCount;
        // Without contacts the average below would divide by zero; the hit has already counted.
        if (k == 0)
            return;
        var sum = Vector2.Zero;
        for (var i = 0; i < k; i++)
            sum += collision.GetContact(i);
        var scale = block.Transform.LocalScale;
        Global.Particles.addParticlesAfterBlockDamage(sum / k, scale.X, scale.Y, block.Transform.LocalRotation, script.m_BlockColor, OwnVelocity());
    }

    private Vector3 OwnVelocity()
    {
        var v = _body?.Velocity ?? Vector2.Zero;
        return new Vector3(v.X, v.Y, 0f);
    }
}
