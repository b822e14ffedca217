/*
 * Checks blocks, walls and missiles by placing objects in a GameWorld, stepping it, and reading
 * hit points, tags, layers, velocities and particle counts. Some tests use blocks already in a
 * level, others instantiate a template and set its fields before the first step. Missile tests
 * launch through Fire, which skips the ball, or through the ball's own shotMissiles, whose results
 * Missiles collects. AssertDamageBurstAt looks for a hit's debris near the contact point.
 */
using System.Numerics;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>The block templates as levels use them: colours, hit points, rebounds, turning and the bottom wall.</summary>
public sealed class BlockTests
{
    [Fact]
    public void A_block_takes_its_colour_from_its_material_whatever_the_level_wrote()
    {
        using var world = GameWorld.AtLevel("FixtureTwoTargets");
        Assert.Equal(Constants.BlockColor.RED, world.Find("Solid").GetComponent<BlockScript>()!.m_BlockColor);
        Assert.Equal(Constants.BlockColor.ORANGE, world.Find("Soft").GetComponent<BlockScript>()!.m_BlockColor);
    }

    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(0, 3, 0)]
    [InlineData(-2, 3, -2)]
    public void Hit_points_are_held_to_their_bound_once_when_the_block_starts(int hp, int hpMax, int expected)
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        var block = world.Host.Scenes.Instantiate(world.Host.Resources.LoadTemplate("Prefabs/BreakableBlock")!);
        var script = block.GetComponent<BlockScript>()!;
        // Both values have to be written before the first step, because the block limits its hit
        // points when it starts and not afterwards.
        script.m_Hp = hp;
        script.m_HpMax = hpMax;
        world.Step();
        // Only the upper side is limited: 5 with a bound of 3 becomes 3, while 0 and -2 stay as
        // they are.
        Assert.Equal(expected, script.m_Hp);
    }

    [Theory]
    [InlineData("Bounce", 1.0f, 0f)]
    [InlineData("Bounce", 1.5f, 45f)]
    [InlineData("Bounce", 2.0f, 60f)]
    [InlineData("Bounce", 1.0f, 70f)]
    [InlineData("Bounce", 2.0f, 0f)]
    [InlineData("Frame", 1.0f, 60f)]
    [InlineData("Frame", 1.5f, 0f)]
    [InlineData("Frame", 2.0f, 45f)]
    public void Bounce_blocks_and_walls_rebound_the_ball_cleanly_at_every_shot_speed(string target, float speed, float degrees)
    {
        using var world = GameWorld.AtLevel("FixtureKinds");
        var block = world.Find(target).Transform;
        var bottom = block.Position.Y - block.LocalScale.Y * 0.5f;
        var rise = 0.3f;
        var theta = degrees * MathF.PI / 180f;
        // The start lies 0.3 below the point where the ball would touch, and far enough to the
        // side for the path to meet the middle of the block. At 45 degrees that is 0.3 to the
        // left, at 60 about 0.52.
        var start = new Vector3(block.Position.X - rise * MathF.Tan(theta), bottom - 0.1f - rise, 0);
        // The angle is measured from straight up, so sine gives x and cosine gives y. At 45
        // degrees and speed 1.5 both are about 1.06.
        var v = new Vector2(MathF.Sin(theta), MathF.Cos(theta)) * speed;
        world.BallObject.Transform.Position = start;
        world.Ball.shot(new Vector3(v, 0));

        world.StepUntil(() => world.Ball.m_Rb!.Velocity.Y < 0f, 120);
        // One more step makes sure the velocity read below is the one the ball flies on with and
        // not a passing value from the contact.
        world.Step();

        var after = world.Ball.m_Rb!.Velocity;
        Assert.InRange(after.Length(), speed * 0.98f, speed * 1.02f);
        // A clean rebound turns y round and keeps x, each within 2% of the speed. Only the bounce
        // block adds to the bounce count; the wall does not.
        Assert.Equal(-v.Y, after.Y, speed * 0.02f);
        Assert.Equal(v.X, after.X, speed * 0.02f);
        Assert.Equal(target == "Bounce" ? 1 : 0, world.Global.m_BounceNum);
    }

    /// <summary>
    /// A hit that leaves one hit point or fewer turns the block into a trigger. From 3 the first
    /// hit leaves 2 and the missile rebounds, and the second leaves 1 and goes through. From 2 or
    /// from 1 the first hit is already the last.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 1)]
    public void Missiles_wear_a_block_down_hit_by_hit_and_the_one_that_leaves_it_in_the_trigger_state_flies_on_and_breaks_it(int hp, int hits)
    {
        using var world = GameWorld.AtLevel("FixtureMissiles");
        var bar = world.Find("Bar");
        var script = bar.GetComponent<BlockScript>()!;
        // The hit points are changed after the level has started, so the limit applied at the
        // start no longer touches them.
        script.m_Hp = hp;
        var bottom = bar.Transform.Position.Y - bar.Transform.LocalScale.Y * 0.5f;
        var audio = (SilentAudioDevice)world.Host.Audio;
        var plays = audio.PlayCount;

        for (var i = 1; i <= hits; i++)
        {
            var before = world.ParticlesInUse();
            // Each missile hits 0.2 further along, so the debris of one hit lies outside the 0.1
            // radius searched around the next.
            var x = 0.2f * i;
            var missile = Fire(world, new Vector3(x, 0.5f, 0), new Vector2(0, 2));
            world.StepUntil(() => script.m_Hp == hp - i, 30);
            // A damaging hit releases 20 pieces. The count is taken against the value before this
            // shot, as pieces from earlier hits may still be in use.
            Assert.Equal(before + 20, world.ParticlesInUse());
            AssertDamageBurstAt(world, new Vector2(x, bottom));

            if (i < hits)
            {
                // Still solid: the missile rebounds from it and could come back for more.
                Assert.Equal(Tags.BreakableBlock, bar.Tag);
                Assert.Equal("Block", world.Host.Physics.Layers.NameOf(bar.Layer));
                world.Step(2);
                Assert.True(missile.GetComponent<RigidBody>()!.Velocity.Y < 0f, "the missile rebounds");
                continue;
            }

            // The tag and the layer have to change together. As a trigger the block no longer
            // pushes the missile back, so the missile passes into it and breaks it.
            Assert.Equal(Tags.BreakableBlock_Trigger, bar.Tag);
            Assert.Equal(Tags.BreakableBlock_TriggerLayer, world.Host.Physics.Layers.NameOf(bar.Layer));
            world.StepUntil(() => bar.IsDestroyed, 30);
            Assert.True(missile.IsAlive);
            Assert.True(missile.GetComponent<RigidBody>()!.Velocity.Y > 1.9f, "the missile flies on through the broken block");
            // Breaking adds 3 * 0.3 * 500 = 450 pieces to the 20 from the hit.
            Assert.Equal(before + 20 + (int)(3f * 0.3f * 500.0), world.ParticlesInUse());
        }

        // The count taken before the first shot is unchanged, so neither the hits nor the break
        // played a sound.
        Assert.Equal(plays, audio.PlayCount);
        // The level counts as cleared one step after its bar is gone.
        world.Step();
        Assert.Equal(PlayScenePanelScript.Status.WAIT_BEFORE_CLEAR, world.Play.m_Status);
    }

    [Fact]
    public void A_missile_ends_on_an_unbreakable_block_and_counts_no_bounce()
    {
        using var world = GameWorld.AtLevel("FixtureMissiles");
        var missile = Fire(world, new Vector3(0.5f, -2.3f, 0), new Vector2(0, -2));
        world.StepUntil(() => missile.IsDestroyed, 30);
        // The missile ends on the block, and the bounce count, which follows the ball, stays at 0.
        Assert.Equal(0, world.Global.m_BounceNum);
    }

    [Fact]
    public void The_ball_fires_three_missiles_from_its_centre_that_leave_it_in_place()
    {
        using var world = GameWorld.AtLevel("FixtureMissiles");
        var at = world.BallObject.Transform.Position;
        world.Ball.shotMissiles(new Vector3(0, 1, 0));
        world.Step();

        var missiles = Missiles(world);
        Assert.Equal(3, missiles.Count);
        foreach (var m in missiles)
        {
            var v = m.GetComponent<RigidBody>()!.Velocity;
            // The velocities are checked as ranges around the upward aim, as the three missiles
            // need not share one.
            Assert.InRange(v.X, -1f, 1f);
            Assert.InRange(v.Y, 2f, 4f);
        }
        // The missiles appear inside the ball, so exact equality shows that they neither push it
        // nor give it any speed.
        Assert.Equal(at, world.BallObject.Transform.Position);
        Assert.Equal(Vector2.Zero, world.Ball.m_Rb!.Velocity);
    }

    [Theory]
    [InlineData("Prefabs/Block", true)]
    [InlineData("Prefabs/UnbreakableBlock", true)]
    [InlineData("Prefabs/UnbreakableBlock_Stick", false)]
    [InlineData("Prefabs/UnbreakableBlock_Bounce", false)]
    [InlineData("Prefabs/BreakableBlock", false)]
    public void The_bottom_wall_removes_loose_and_unbreakable_blocks_only(string template, bool removed)
    {
        using var world = GameWorld.AtLevel("FixtureOpen");
        var wall = world.Host.Scenes.Instantiate(world.Host.Resources.LoadTemplate("Prefabs/BottomWall")!);
        wall.Transform.Position = new Vector3(0, -1, 0);
        var block = world.Host.Scenes.Instantiate(world.Host.Resources.LoadTemplate(template)!);
        block.Transform.Position = new Vector3(-1, 0, 0);
        block.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        // A template without a body would hang in the air and never reach the wall, so it is given
        // one with normal gravity.
        if (block.GetComponent<RigidBody>() is null)
            block.AddComponent(new RigidBody { GravityScale = 1 });

        // The lowest point is recorded because a block that survives may have moved up again by
        // the end of the loop. Without the check below, a block that never reached the wall would
        // pass as not removed.
        var lowest = float.MaxValue;
        for (var i = 0; i < 30 && !block.IsDestroyed; i++)
        {
            world.Step();
            lowest = MathF.Min(lowest, block.Transform.Position.Y);
        }

        Assert.Equal(removed, block.IsDestroyed);
        if (!removed)
            Assert.True(lowest < -0.3f, "the block reached the wall");
    }

    [Fact]
    public void The_bottom_wall_removes_a_ball_that_reaches_it_and_the_player_can_do_nothing_that_throws_after()
    {
        using var world = GameWorld.AtLevel("FixtureOpen", dev: true);
        var wall = world.Host.Scenes.Instantiate(world.Host.Resources.LoadTemplate("Prefabs/BottomWall")!);
        wall.Transform.Position = new Vector3(0, -2.6f, 0);
        world.Ball.shot(new Vector3(0, -1, 0));
        world.StepUntil(() => world.BallObject.IsDestroyed, 30);

        // From here on the ball is gone while the play goes on. A pull-back, a tap and two keys
        // each run input code that has to cope with its absence.
        world.PullBack(new Vector2(0, 0), new Vector2(0, -0.5f));
        world.Press(new Vector2(0.2f, 0.2f));
        world.Release();
        world.Input.PressKey(Pullshot.Engine.Input.Key.M);
        world.Step(2);
        world.Input.PressKey(Pullshot.Engine.Input.Key.Escape);
        world.Step(2);
        // The test reads the host's error count to find failures during the steps. The pause
        // status then shows that Escape still works without a ball.
        Assert.Equal(0, world.Host.ErrorCount);
        Assert.Equal(PlayScenePanelScript.Status.PAUSE_SCENE_OVER_LAP, world.Play.m_Status);
    }

    [Fact]
    public void A_turning_block_turns_fifty_degrees_a_second_of_game_time()
    {
        using var world = GameWorld.AtLevel("FixtureTurning");
        var bar = world.Find("Turner").Transform;
        var start = bar.Rotation;
        world.Step(30);
        Assert.Equal(50f, bar.Rotation - start, 0.5f);
        // The bar turns about its own centre, so its position must stay exactly the same.
        Assert.Equal(new Vector3(0, 0.5f, 0), bar.Position);

        // The turn follows game time: 30 frames at a tenth are 0.1 s of play, so 5 degrees instead
        // of 50.
        world.Host.Time.TimeScale = 0.1f;
        start = bar.Rotation;
        world.Step(30);
        Assert.Equal(5f, bar.Rotation - start, 0.5f);
    }

    /// <summary>
    /// Position and velocity are set before the next step, so the missile's first movement already
    /// starts from the given point at the given speed.
    /// </summary>
    private static SceneObject Fire(GameWorld world, Vector3 at, Vector2 velocity)
    {
        var missile = world.Host.Scenes.Instantiate(world.Global.m_MissilePrefab!);
        missile.Transform.Position = at;
        missile.GetComponent<RigidBody>()!.Velocity = velocity;
        return missile;
    }

    private static List<SceneObject> Missiles(GameWorld world)
    {
        var found = new List<SceneObject>();
        foreach (var o in world.Host.Scenes.Objects)
        {
            // Destroyed objects are left out, so only missiles still in flight are counted.
            if (o.IsAlive && o.GetComponent<MissileScript>() is not null)
                found.Add(o);
        }
        return found;
    }

    // Damage debris starts inside a 0.02 square around the mean contact point, on the bar's lower face.
    private static void AssertDamageBurstAt(GameWorld world, Vector2 contact)
    {
        var near = 0;
        foreach (var p in world.Global.m_Particle)
        {
            if (p!.GetComponent<ParticleScript>()!.m_Status != 1)
                continue;
            var at = new Vector2(p.Transform.Position.X, p.Transform.Position.Y);
            // A radius of 0.1 is wider than the square the pieces start in, which leaves them room
            // to drift before they are looked at.
            if (Vector2.Distance(at, contact) < 0.1f)
            {
                near++;
                Assert.InRange(p.Transform.LocalScale.X, 0.01f, 0.05f);
            }
        }
        // At least 20 is asked for, not exactly 20, as other pieces may have drifted into the
        // circle.
        Assert.True(near >= 20, $"only {near} pieces near {contact}");
    }
}
