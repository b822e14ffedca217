using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Pullshot.Engine.Physics;

/// <summary>Gives a dynamic Aether body the rigid body's mass, with the inertia its fixtures' shapes imply at that mass.</summary>
/// <remarks>Aether derives mass from fixture density and resets it whenever fixtures change, so this runs after every such change.</remarks>
internal static class BodyMass
{
    public static void Apply(RigidBody rigidBody, AetherBody body)
    {
        if (body.BodyType != AetherBodyType.Dynamic)
            return;
        body.ResetMassData();
        var shapeMass = body.Mass;
        var shapeInertia = body.Inertia;
        body.Mass = rigidBody.Mass > 0f ? rigidBody.Mass : 1f;
        if (shapeInertia > 0f && !body.FixedRotation)
            body.Inertia = shapeInertia * (body.Mass / shapeMass);
    }
}
