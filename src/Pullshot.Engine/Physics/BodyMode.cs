using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Pullshot.Engine.Physics;

/// <summary>Decides who moves a body: Aether, or the bridge itself when the body has no fixture.</summary>
/// <remarks>
/// A body without fixtures can touch nothing, so stepping it is plain integration; Aether would still
/// build an island for it every step. Debris on an inert layer is such a body, a thousand at a time.
/// The Aether body stays in the world, disabled, and holds the velocities; the bridge keeps the pose
/// (<see cref="RigidBody.DriftPosition"/>) and hands it back to Aether when the body gets a fixture.
/// </remarks>
internal static class BodyMode
{
    /// <summary>Gives a self-simulated body's velocities back to Aether, before it gets a fixture (whose mass data may shift them).</summary>
    public static void HandBack(RigidBody rigidBody, AetherBody body)
    {
        if (!rigidBody.IsSelfSimulated)
            return;
        body.LinearVelocity = AetherConvert.ToAether(rigidBody.DriftVelocity);
        body.AngularVelocity = rigidBody.DriftSpin;
    }

    public static void Apply(RigidBody rigidBody, AetherBody body)
    {
        var hasFixtures = body.FixtureList.Count > 0;
        if (rigidBody.IsSelfSimulated != !hasFixtures)
        {
            // The velocities go with the pose: to the bridge while it moves the body (they came back to Aether
            // in HandBack, before the first fixture was made).
            if (!hasFixtures)
            {
                rigidBody.DriftVelocity = AetherConvert.ToNumerics(body.LinearVelocity);
                rigidBody.DriftSpin = body.AngularVelocity;
            }
            rigidBody.IsSelfSimulated = !hasFixtures;
        }
        if (hasFixtures)
            BodySync.CatchUp(rigidBody, body);
        else if (body.World is not null)
            rigidBody.Host.Physics.QueuePark(rigidBody);
        var enabled = rigidBody.IsActive && hasFixtures;
        if (body.Enabled != enabled)
            body.Enabled = enabled;
    }
}
