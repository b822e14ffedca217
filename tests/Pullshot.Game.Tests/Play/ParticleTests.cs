/*
 * Exercises the debris pool through Global.Particles and reads the results from the slots of
 * m_Particle. A burst or a single piece takes free slots from the lowest index up, a piece with
 * m_Status 1 is in use, and one with 0 is free and inactive. Tests step the world only where
 * movement, the return to the pool or a scene change matters; otherwise they look at the pieces
 * exactly as the burst left them.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>The debris pool of the play scene: burst sizes and shapes, the lowest free slot, the way back to the pool.</summary>
public sealed class ParticleTests
{
    /// <summary>
    /// The count is 500 times width times height with the fraction dropped: 0.3 by 0.3 gives 45,
    /// while 0.04 by 0.04 gives 0.8 and so no piece at all.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 500)]
    [InlineData(0.5f, 0.5f, 125)]
    [InlineData(0.3f, 0.3f, 45)]
    [InlineData(0.04f, 0.04f, 0)]
    public void A_break_burst_has_five_hundred_pieces_per_square_unit(float width, float height, int expected)
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.Global.Particles.addParticlesAfterBlockBreak(new Vector2(0, 1), width, height, 0f, Constants.BlockColor.GREEN, Vector3.Zero);
        Assert.Equal(expected, world.ParticlesInUse());
    }

    [Fact]
    public void A_break_burst_covers_the_turned_block_and_flies_straight_out_of_its_centre()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        var centre = new Vector2(0.2f, 1f);
        world.Global.Particles.addParticlesAfterBlockBreak(centre, 0.6f, 0.2f, 30f, Constants.BlockColor.PURPLE, new Vector3(5, 5, 0));

        var purple = world.Global.m_BlockMaterial[(int)Constants.BlockColor.PURPLE];
        var white = world.Global.m_BlockSprite[(int)Constants.BlockColor.WHITE];
        var n = 0;
        foreach (var p in world.Global.m_Particle)
        {
            if (p!.GetComponent<ParticleScript>()!.m_Status != 1)
                continue;
            n++;
            var at = new Vector2(p.Transform.Position.X, p.Transform.Position.Y) - centre;
            // Turning the offset back by the block's 30 degrees puts it on the block's own axes,
            // where the limits are simply the half sizes 0.3 and 0.1 plus a little for rounding.
            var local = Pullshot.Engine.Scenes.Transform.Rotate(at, -30f);
            Assert.InRange(MathF.Abs(local.X), 0f, 0.3001f);
            Assert.InRange(MathF.Abs(local.Y), 0f, 0.1001f);
            var v = p.GetComponent<RigidBody>()!.Velocity;
            Assert.InRange(v.Length(), 0.999f, 3.001f);
            // A dot product above 0.9999 allows less than one degree between flight and offset.
            // The motion of (5, 5, 0) passed to the burst would bend the pieces far more than
            // that.
            Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(at)) > 0.9999f, "debris flies straight out, ignoring the ball's motion");
            Assert.InRange(p.Transform.LocalScale.X, 0.05f, 0.07f);
            Assert.Equal(ParticleScript.getAngle(v), p.Transform.LocalRotation, 1e-3f);
            var renderer = p.GetComponent<SpriteRenderer>()!;
            Assert.Same(purple, renderer.SharedMaterial);
            Assert.Same(white, renderer.Sprite);
            Assert.Equal(20, renderer.SortingOrder);
        }
        // 500 times 0.6 times 0.2.
        Assert.Equal(60, n);
    }

    [Fact]
    public void A_full_pool_drops_new_pieces_and_leaves_those_in_flight_alone()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.Global.Particles.addParticlesAfterBlockBreak(new Vector2(0, 1), 1f, 1f, 0f, Constants.BlockColor.RED, Vector3.Zero);
        // The first burst takes 500 slots and this one asks for 600, so 100 pieces find no room
        // and are dropped.
        world.Global.Particles.addParticlesAfterBlockBreak(new Vector2(0, 1), 1f, 1.2f, 0f, Constants.BlockColor.RED, Vector3.Zero);
        Assert.Equal(Constants.m_PARTICLE_NUM_MAX, world.ParticlesInUse());
        // The last slot serves as witness. No step is run before it is compared again, so only an
        // overwrite could change its position.
        var last = world.Global.m_Particle[999]!.Transform.Position;

        world.Global.Particles.addParticlesAfterBallBreak(new Vector2(1, -1), 0.2f, 0.2f, 0f, Constants.BlockColor.WHITE, Vector3.Zero);
        Assert.Equal(Constants.m_PARTICLE_NUM_MAX, world.ParticlesInUse());
        Assert.Equal(last, world.Global.m_Particle[999]!.Transform.Position);
    }

    [Fact]
    public void A_piece_returns_to_the_pool_only_below_five_under_and_the_lowest_free_slot_is_taken_first()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.Global.Particles.addParticlesAfterBlockBreak(new Vector2(0, 1), 0.2f, 0.2f, 0f, Constants.BlockColor.BLUE, Vector3.Zero); // slots 0 to 19
        // The limit itself does not count as below: a piece at exactly -5 stays in flight, one at
        // -5.001 goes back.
        Hold(world, 7, -5f);
        Hold(world, 12, -5.001f);
        world.Step();

        Assert.Equal(1, world.Global.m_Particle[7]!.GetComponent<ParticleScript>()!.m_Status);
        Assert.Equal(0, world.Global.m_Particle[12]!.GetComponent<ParticleScript>()!.m_Status);
        Assert.False(world.Global.m_Particle[12]!.ActiveSelf);

        world.Global.Particles.addParticle(0.5f, 0.5f, new Vector2(0, 1), 0.05f, Constants.BlockColor.YELLOW);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), world.Global.m_Particle[12]!.Transform.Position);
        // Slots 13 to 19 are still in flight, so after 12 is filled again the next free one is 20.
        world.Global.Particles.addParticle(0.6f, 0.5f, new Vector2(0, 1), 0.05f, Constants.BlockColor.YELLOW);
        Assert.Equal(new Vector3(0.6f, 0.5f, 0), world.Global.m_Particle[20]!.Transform.Position);

        world.Global.Particles.resetParticles();
        Assert.Equal(0, world.ParticlesInUse());
        Assert.False(world.Global.m_Particle[0]!.ActiveSelf);
        world.Global.Particles.addParticle(0f, 0f, Vector2.Zero, 0.05f, Constants.BlockColor.BLUE);
        Assert.True(world.Global.m_Particle[0]!.ActiveSelf);
    }

    [Fact]
    public void The_pool_is_a_thousand_pieces_made_when_the_play_scene_starts()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        foreach (var p in world.Global.m_Particle)
        {
            Assert.NotNull(p);
            Assert.False(p!.ActiveSelf);
            Assert.Equal(new Vector3(0.035f, 0.035f, 1f), p.Transform.LocalScale);
            Assert.Equal(0.01f, p.GetComponent<RigidBody>()!.Mass);
            Assert.Equal(0, p.GetComponent<ParticleScript>()!.m_Status);
        }
    }

    [Fact]
    public void Pieces_in_flight_leave_with_the_play_scene_and_the_next_one_gets_the_whole_pool_free_behind_its_level()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        // Turned, moving and coloured on purpose, so that a rotation, velocity or material left
        // over from this burst would show in the checks on the next pool.
        world.Global.Particles.addParticlesAfterBlockBreak(new Vector2(0, 1), 0.5f, 0.5f, 30f, Constants.BlockColor.RED, new Vector3(1, 0, 0));
        world.Step();
        Assert.Equal(125, world.ParticlesInUse());

        world.Host.Scenes.Load("TestBoot");
        world.Step();
        Assert.Equal(0, world.ParticlesInUse());
        Assert.DoesNotContain(world.Host.Scenes.Objects, o => o.ActiveInHierarchy && o.GetComponent<ParticleScript>() is not null);

        world.Host.Scenes.Load("FixtureOpen");
        world.Host.Scenes.LoadAdditive(Pullshot.Game.Core.SceneNames.PlayScene);
        world.Step();
        var objects = world.Host.Scenes.Objects.ToList();
        // Where a pool made by this play scene would stand in call and draw order: after the level and the
        // play scene, just before the touch marker that the play scene makes next.
        var poolStart = objects.IndexOf(world.Global.m_TouchBeganBlock!) - Constants.m_PARTICLE_NUM_MAX;
        for (var i = 0; i < Constants.m_PARTICLE_NUM_MAX; i++)
        {
            var p = world.Global.m_Particle[i];
            Assert.NotNull(p);
            Assert.False(p!.ActiveSelf);
            Assert.Equal(new Vector3(0.035f, 0.035f, 1f), p.Transform.LocalScale);
            Assert.Equal(0f, p.Transform.LocalRotation);
            Assert.Equal(Vector2.Zero, p.GetComponent<RigidBody>()!.Velocity);
            Assert.Equal(0.01f, p.GetComponent<RigidBody>()!.Mass);
            Assert.Equal(0, p.GetComponent<ParticleScript>()!.m_Status);
            Assert.Null(p.GetComponent<SpriteRenderer>()!.SharedMaterial);
            Assert.Equal(poolStart + i, objects.IndexOf(p));
        }

        world.Global.Particles.addParticlesAfterBlockBreak(new Vector2(0, 1), 0.5f, 0.5f, 0f, Constants.BlockColor.BLUE, Vector3.Zero);
        world.Step();
        Assert.Equal(125, world.ParticlesInUse());
        // 125 pieces fill slots 0 to 124, which shows that the new pool is handed out from its
        // start.
        Assert.True(world.Global.m_Particle[124]!.ActiveSelf);
        Assert.False(world.Global.m_Particle[125]!.ActiveSelf);
    }

    /// <summary>
    /// The odd values belong to an x close to zero, which counts as 0.001: a y of 1 then gives
    /// atan(1000), or 89.94 degrees, even for x = -0.0005, and a y of -1 gives 360 - 89.94 =
    /// 270.06. A zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(-0.0005f, 1f, 89.94f)]
    [InlineData(0f, -1f, 270.06f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(1f, -1f, 315f)]
    [InlineData(-1f, -1f, 225f)]
    [InlineData(-1f, 1f, 135f)]
    public void GetAngle_gives_the_direction_in_degrees_from_zero_to_360(float x, float y, float expected)
    {
        Assert.Equal(expected, ParticleScript.getAngle(new Vector2(x, y)), 0.01f);
    }

    [Fact]
    public void Rotate_turns_counter_clockwise_in_degrees()
    {
        var r = ParticleScript.rotate(new Vector2(1, 0), 90f);
        Assert.Equal(0f, r.X, 1e-6f);
        Assert.Equal(1f, r.Y, 1e-6f);
        var s = ParticleScript.rotate(new Vector2(2, 1), -30f);
        // The expected x is 2 cos 30° + sin 30°, about 2.232.
        Assert.Equal(2f * MathF.Cos(-MathF.PI / 6) - MathF.Sin(-MathF.PI / 6), s.X, 1e-5f);
    }

    [Fact]
    public void One_direction_debris_flies_against_the_velocity_and_only_jitters_without_one()
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        world.Global.Particles.addParticlesToOneDirection(new Vector2(0, 0), 0f, Vector3.Zero, Constants.BlockColor.GRAY);
        world.Global.Particles.addParticlesToOneDirection(new Vector2(1, 1), 0f, new Vector3(3, 0, 4), Constants.BlockColor.GRAY);
        // Each call throws 30 pieces, so slots 0 to 29 belong to the call without velocity and 30
        // to 59 to the one moving along +x.
        for (var i = 0; i < 60; i++)
        {
            var v = world.Global.m_Particle[i]!.GetComponent<RigidBody>()!.Velocity;
            if (i < 30)
            {
                Assert.InRange(v.X, -0.1f, 0.1f);
                Assert.InRange(v.Y, -0.1f, 0.1f);
            }
            else
            {
                Assert.True(v.X < 0f, $"piece {i} flies with {v}");
                Assert.InRange(v.Y, -0.1f, 0.1f);
            }
        }
    }

    /// <summary>
    /// Pins a piece at a height. Without clearing velocity and gravity, the next step could carry
    /// the piece at -5 over the limit.
    /// </summary>
    private static void Hold(GameWorld world, int slot, float y)
    {
        var p = world.Global.m_Particle[slot]!;
        p.Transform.Position = new Vector3(0, y, 0);
        var body = p.GetComponent<RigidBody>()!;
        body.Velocity = Vector2.Zero;
        body.GravityScale = 0f;
    }
}
