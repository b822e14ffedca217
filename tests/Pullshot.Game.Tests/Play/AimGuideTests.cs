using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;
using Pullshot.Game.Core.Options;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>The aim guide ends where the real flight first touches something, and shows only where the options say.</summary>
public sealed class AimGuideTests
{
    // One fixed step of flight at the fastest shot: the real contact is reported at the end of the step it happens in.
    private const float StepReach = 2f / 30f + 0.01f;

    public static TheoryData<string, float> Aims()
    {
        var rows = new TheoryData<string, float>();
        // Two levels without gravity on the ball and three with it.
        foreach (var level in new[] { "LevelData000", "LevelData005", "LevelData008", "LevelData012", "LevelData020" })
            foreach (var degrees in new[] { 15f, 70f, 105f, 165f })
                rows.Add(level, degrees);
        rows.Add("LevelData008", 50f);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_guide_ends_where_the_flight_first_touches(string level, float degrees)
    {
        using var world = GameWorld.AtLevel(level, Global.Difficulty.EASY);
        var guide = world.Play.m_AimGuide ?? throw new InvalidOperationException("no aim guide on easy");
        var recorder = world.BallObject.AddComponent<FirstContact>();
        var theta = degrees * MathF.PI / 180f;
        var aim = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
        var press = new Vector2(0f, -3.5f);

        world.Press(press);
        world.Drag(press - aim * 0.25f);
        world.Drag(press - aim * 0.5f);
        Assert.True(guide.IsShown);
        Assert.True(guide.DotsShown > 0);
        if (guide.LastContact is null && guide.DotsShown == AimGuide.DotCount)
        {
            // Every dot is out before the way meets anything: the real ball flies at least that far untouched.
            var reach = AimGuide.DotCount * AimGuide.DotSpacing;
            var flown = 0f;
            var last = world.BallPosition;
            world.Release();
            world.StepUntil(() =>
            {
                flown += Vector2.Distance(last, world.BallPosition);
                last = world.BallPosition;
                return recorder.Touched is not null || flown >= reach;
            }, 400, "the dots' reach or the first contact");
            Assert.True(recorder.Touched is null || flown >= reach - StepReach,
                $"the guide's {AimGuide.DotCount} dots met nothing, the ball touched '{recorder.Touched?.Path}' after {flown:F3}");
            return;
        }
        if (guide.LastContact is null)
        {
            // A way that meets nothing: the real ball leaves the screen untouched.
            Assert.False(AimGuide.FirstContact(world.Host, world.Ball, world.Touch.ShotVelocity(), out _));
            world.Release();
            world.StepUntil(() => world.Play.m_Status == PlayScenePanelScript.Status.BALL_OUT_SIDE, 400, "the ball lost");
            Assert.Null(recorder.Touched);
            return;
        }
        var predicted = guide.LastContact.Value;
        Assert.True(AimGuide.FirstContact(world.Host, world.Ball, world.Touch.ShotVelocity(), out var hit));
        Assert.Equal(predicted, hit.Center);
        var start = world.BallPosition;

        world.Release();
        Assert.False(guide.IsShown);
        world.StepUntil(() => recorder.Touched is not null, 400, "the first contact");

        Assert.Same(hit.Collider.Object, recorder.Touched);
        var distance = Vector2.Distance(predicted, recorder.At);
        Assert.True(distance <= StepReach,
            $"from {start} the guide ends at {predicted} on '{hit.Collider.Object.Path}', the ball touched it at {recorder.At} ({distance:F3} apart)");
    }

    [Theory]
    [InlineData(AimGuideMode.EasyOnly, Global.Difficulty.EASY, true)]
    [InlineData(AimGuideMode.EasyOnly, Global.Difficulty.NORMAL, false)]
    [InlineData(AimGuideMode.EasyOnly, Global.Difficulty.HARD, false)]
    [InlineData(AimGuideMode.On, Global.Difficulty.NORMAL, true)]
    [InlineData(AimGuideMode.On, Global.Difficulty.HARD, false)]
    [InlineData(AimGuideMode.Off, Global.Difficulty.EASY, false)]
    public void The_guide_shows_where_the_option_asks_and_never_on_hard(AimGuideMode mode, Global.Difficulty difficulty, bool shown)
    {
        using var world = GameWorld.AtLevel("FixtureKinds", difficulty);
        world.Controller.m_Options.AimGuide = mode;
        // The guide is made as the play starts: start it again under the option.
        world.Host.Scenes.Load("FixtureKinds");
        world.Host.Scenes.LoadAdditive(SceneNames.PlayScene);
        world.Step(2);

        world.Press(new Vector2(0f, -3f));
        world.Drag(new Vector2(0f, -3.3f));
        world.Drag(new Vector2(0f, -3.6f));

        Assert.Equal(shown, world.Play.m_AimGuide is { IsShown: true });
        Assert.Equal(shown, world.Host.Scenes.Find("AimGuideDot") is not null);
        if (!shown)
            return;
        // Straight up from (0, -2) the ball (radius 0.1) meets the unbreakable block whose bottom is at y = -0.2,
        // less the physics' contact skin: dots every 0.1 over the 1.69 units between.
        var guide = world.Play.m_AimGuide!;
        Assert.Equal(16, guide.DotsShown);
        Assert.Equal(new Vector2(0f, -0.31f), guide.LastContact!.Value, new Vector2Near(0.002f));
        Assert.Same(world.Find("Unbreakable"), AimGuide.FirstContact(world.Host, world.Ball, world.Touch.ShotVelocity(), out var hit) ? hit.Collider.Object : null);

        world.Release();
        Assert.Equal(0, guide.DotsShown);
    }

    /// <summary>Records the ball's first contact or trigger and where its centre was then.</summary>
    private sealed class FirstContact : Behaviour
    {
        public SceneObject? Touched;
        public Vector2 At;

        protected override void OnCollisionBegin(Collision collision) => Take(collision.Other);

        protected override void OnTriggerEnter(Collider other) => Take(other.Object);

        private void Take(SceneObject touched)
        {
            if (Touched is not null)
                return;
            Touched = touched;
            var p = Transform.Position;
            At = new Vector2(p.X, p.Y);
        }
    }

    private sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
