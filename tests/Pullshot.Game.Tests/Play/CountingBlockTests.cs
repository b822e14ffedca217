using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>Every counting block of every shipped level, touched once by a shot aimed at it from close by, counts one bounce.</summary>
public sealed class CountingBlockTests
{
    private const string StickLine = "stick---------------";

    // Gaps between the ball and the face it is shot at: the smallest is more than a step of the
    // fastest shot, so the stick mask of the shot's first step never hides the touch.
    private static readonly float[] Gaps = [0.08f, 0.15f, 0.3f, 0.5f];

    // Where along a face the shot aims, as a share of the face's half length from its middle; past
    // 1 the ball meets the corner (the end of a thin block tucked against a wall).
    private static readonly float[] Along = [0f, 0.5f, -0.5f, 0.85f, -0.85f];

    private static readonly float[] Speeds = [1f, 2f];

    /// <summary>The levels with a counting block (the first two have none).</summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 0; n < Constants.m_LEVEL_NUM_MAX; n++)
        {
            var file = Path.Combine(FixtureContent.Shipped, "Scenes", SceneNames.LevelData(Constants.m_LevelJyunban[n]) + ".yaml");
            var text = File.ReadAllText(file);
            if (text.Contains("Prefabs/UnbreakableBlock", StringComparison.Ordinal) || text.Contains("Prefabs/TurningBlock", StringComparison.Ordinal))
                data.Add(n);
        }
        return data;
    }

    /// <summary>A collider as it lies in the world: an oriented box (half sizes) or a circle (radius in X).</summary>
    private readonly record struct Solid(SceneObject Object, Vector2 Centre, float Degrees, Vector2 Half, bool IsCircle)
    {
        public float DistanceTo(Vector2 p)
        {
            if (IsCircle)
                return Vector2.Distance(p, Centre) - Half.X;
            var d = Vector2.Abs(Transform.Rotate(p - Centre, -Degrees)) - Half;
            var outside = Vector2.Max(d, Vector2.Zero).Length();
            return outside + MathF.Min(MathF.Max(d.X, d.Y), 0f);
        }
    }

    /// <param name="levelNum">The level number as the game counts (the select shows it plus one).</param>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_counting_block_touched_once_counts_one_bounce(int levelNum)
    {
        using var world = GameWorld.AtLevel(SceneNames.LevelData(Constants.m_LevelJyunban[levelNum]), Global.Difficulty.NORMAL, levelNum);
        var ball = world.Ball;
        var radius = BallRadius(world.BallObject);
        // Gravity bends a slow short shot off a narrow end; whether a touch counts once does not depend on it.
        ball.m_GravityScaleDefault = 0f;
        var blocks = world.Host.Scenes.Objects
            .Where(o => o.IsAlive && o.Tag is Tags.UnbreakableBlock or Tags.UnbreakableBlock_Stick or Tags.UnbreakableBlock_Bounce)
            .ToList();
        Assert.NotEmpty(blocks);
        var level = $"level {levelNum + 1} ({SceneNames.LevelData(Constants.m_LevelJyunban[levelNum])})";

        var unreachable = new List<string>();
        foreach (var block in blocks)
        {
            foreach (var speed in Speeds)
            {
                if (FindShot(world, block, radius) is not { } shot)
                {
                    unreachable.Add(block.Name);
                    break;
                }
                var what = $"{level}, '{block.Name}' at {speed} units/s from {shot.From}";
                var bounces = Global.m_BounceNum;
                var sticks = world.Host.Log.Lines.Count(l => l == StickLine);

                world.BallObject.Transform.Position = new Vector3(shot.From, 0f);
                ball.shot(new Vector3(shot.Direction * speed, 0f));
                var reach = (int)MathF.Ceiling(shot.Gap / speed * 30f) + 3;
                world.StepUntil(() => Global.m_BounceNum != bounces, reach, $"the touch of {what}");

                if (block.Tag == Tags.UnbreakableBlock_Bounce)
                {
                    // On the way back it stays in the lane it came down, where nothing else lies.
                    for (var i = 0; i < reach && Vector2.Distance(world.BallPosition, shot.From) > radius; i++)
                        world.Step();
                    Assert.True(Vector2.Dot(world.Ball.m_Rb!.Velocity, shot.Direction) < 0f, $"{what}: the ball did not rebound");
                }
                else
                {
                    world.Step(30); // a second held on the block
                    Assert.True(world.BallObject.Transform.Parent == block.Transform, $"{what}: the ball is not held by the block");
                    var lines = world.Host.Log.Lines.Count(l => l == StickLine) - sticks;
                    Assert.True(lines == 1, $"{what}: {lines} stick lines for one touch");
                }
                Assert.True(Global.m_BounceNum == bounces + 1, $"{what}: {Global.m_BounceNum - bounces} bounces for one touch");
            }
        }
        Assert.True(unreachable.Count == 0, $"{level}: no clear lane to a face of {string.Join(", ", unreachable)}");
        Assert.Equal(0, world.Host.ErrorCount);
    }

    private readonly record struct Shot(Vector2 From, Vector2 Direction, float Gap);

    /// <summary>A start beside a face of <paramref name="block"/>, shot straight at it, whose lane touches nothing else and lies in view.</summary>
    private static Shot? FindShot(GameWorld world, SceneObject block, float radius)
    {
        var solids = Solids(world);
        var own = solids.First(s => s.Object == block);
        var halfWidth = Global.m_ScreenWidth * 0.5f - radius;
        var halfHeight = Global.m_ScreenHeight * 0.5f - radius;
        const float Clearance = 0.02f;

        foreach (var gap in Gaps)
        {
            for (var face = 0; face < 4; face++)
            {
                var normalLocal = face switch { 0 => Vector2.UnitX, 1 => -Vector2.UnitX, 2 => Vector2.UnitY, _ => -Vector2.UnitY };
                var tangentLocal = new Vector2(-normalLocal.Y, normalLocal.X);
                var faceHalf = Vector2.Dot(Vector2.Abs(tangentLocal), own.Half);
                var depth = Vector2.Dot(Vector2.Abs(normalLocal), own.Half);
                var normal = Transform.Rotate(normalLocal, own.Degrees);
                var tangent = Transform.Rotate(tangentLocal, own.Degrees);
                foreach (var offset in Offsets(faceHalf, radius))
                {
                    var onFace = own.Centre + normal * depth + tangent * offset;
                    var touching = onFace + normal * radius;
                    var from = touching + normal * gap;
                    if (MathF.Abs(from.X) > halfWidth || MathF.Abs(from.Y) > halfHeight)
                        continue;
                    if (LaneIsClear(solids, block, from, touching, radius + Clearance))
                        return new Shot(from, -normal, gap);
                }
            }
        }
        return null;
    }

    private static IEnumerable<float> Offsets(float faceHalf, float radius)
    {
        foreach (var share in Along)
            yield return share * faceHalf;
        yield return faceHalf + radius * 0.5f;
        yield return -(faceHalf + radius * 0.5f);
    }

    private static bool LaneIsClear(List<Solid> solids, SceneObject block, Vector2 from, Vector2 to, float room)
    {
        var samples = (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.01f);
        foreach (var solid in solids)
        {
            if (solid.Object == block)
            {
                if (solid.DistanceTo(from) < room)
                    return false;
                continue;
            }
            for (var i = 0; i <= samples; i++)
            {
                if (solid.DistanceTo(Vector2.Lerp(from, to, i / (float)samples)) < room)
                    return false;
            }
        }
        return true;
    }

    private static List<Solid> Solids(GameWorld world)
    {
        var list = new List<Solid>();
        foreach (var obj in world.Host.Scenes.Objects)
        {
            if (!obj.IsAlive || !obj.ActiveInHierarchy || obj.Tag == Tags.Ball)
                continue;
            foreach (var component in obj.Components)
            {
                if (component is not Collider { Enabled: true } collider)
                    continue;
                var t = obj.Transform;
                var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
                var p = t.Position;
                var centre = new Vector2(p.X, p.Y) + Transform.Rotate(collider.Offset * scale, t.Rotation);
                if (collider is BoxCollider box)
                    list.Add(new Solid(obj, centre, t.Rotation, Vector2.Abs(box.Size * scale) * 0.5f, false));
                else if (collider is CircleCollider circle)
                    list.Add(new Solid(obj, centre, 0f, new Vector2(MathF.Abs(circle.Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y))), true));
            }
        }
        return list;
    }

    private static float BallRadius(SceneObject ball)
    {
        var scale = ball.Transform.LossyScale;
        return ball.GetComponent<CircleCollider>()!.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
    }
}
