using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Pullshot.Engine.Physics;

/// <summary>Makes Aether fixtures from colliders and sets their collision filter from the layer table.</summary>
internal static class FixtureFactory
{
    // Aether derives mass from density; BodyMass then rescales to the rigid body's mass.
    private const float Density = 1f;

    /// <summary>The collision mask of a layer, or 0 for a layer index outside the table.</summary>
    public static uint MaskOf(LayerTable layers, int layer) =>
        (uint)layer < LayerTable.MaxLayers ? layers.MaskOf(layer) : 0u;

    public static Fixture Create(AetherBody body, Collider collider, in LocalShape shape, LayerTable layers)
    {
        var fixture = body.CreateFixture(MakeShape(shape));
        fixture.Tag = collider;
        fixture.IsSensor = IsSensor(collider, layers);
        fixture.Friction = collider.Friction;
        fixture.Restitution = collider.Bounciness;
        ApplyFilter(fixture, collider.Object.Layer, layers);
        return fixture;
    }

    /// <summary>True when a collider's fixture is a sensor: a trigger collider, or any collider on a trigger layer.</summary>
    public static bool IsSensor(Collider collider, LayerTable layers) => collider.IsTrigger || layers.IsTriggerLayer(collider.Object.Layer);

    public static void ApplyFilter(Fixture fixture, int layer, LayerTable layers)
    {
        var category = (uint)layer < LayerTable.MaxLayers ? 1u << layer : 0u;
        // Aether re-filters the fixture's contacts on every set, so set only what changed.
        var categories = AetherConvert.ToCategory(category);
        if (fixture.CollisionCategories != categories)
            fixture.CollisionCategories = categories;
        var mask = AetherConvert.ToCategory(MaskOf(layers, layer));
        if (fixture.CollidesWith != mask)
            fixture.CollidesWith = mask;
    }

    private static Shape MakeShape(in LocalShape shape)
    {
        if (!shape.IsBox)
            return new CircleShape(shape.Radius, Density) { Position = AetherConvert.ToAether(shape.Center) };

        var (sin, cos) = MathF.SinCos(shape.Radians);
        var vertices = new Vertices(4);
        for (var i = 0; i < 4; i++)
        {
            // Counter-clockwise from the lower left corner.
            var x = i is 1 or 2 ? shape.Half.X : -shape.Half.X;
            var y = i >= 2 ? shape.Half.Y : -shape.Half.Y;
            vertices.Add(AetherConvert.ToAether(shape.Center + new Vector2(x * cos - y * sin, x * sin + y * cos)));
        }
        return new PolygonShape(vertices, Density);
    }
}
