using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Raylib;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.Text;
using Pullshot.Game;
using Pullshot.Game.Core;
using Pullshot.Game.Play;

namespace Pullshot.Benchmarks;

/// <summary>
/// A shipped level in play, headless at 540 x 960 and 30 frames per second, started as `--level N`
/// starts it: the ball shot and flying, the debris pool all in flight, the HUD clock running.
/// </summary>
public sealed class PlayWorld : IDisposable
{
    private readonly string _dataDir;

    private PlayWorld(GameHost host, string dataDir, int level, DrivenInput pointer)
    {
        Host = host;
        _dataDir = dataDir;
        Level = level;
        Pointer = pointer;
    }

    /// <summary>The pointer, moved by code; it hovers nowhere until asked.</summary>
    public DrivenInput Pointer { get; }

    /// <summary>The engine running the level.</summary>
    public GameHost Host { get; }

    /// <summary>The game's state of the run the host plays.</summary>
    public Global Global => Global.Of(Host);

    /// <summary>The level number being played.</summary>
    public int Level { get; }

    /// <summary>The play scene's controller.</summary>
    public PlayScenePanelScript Play => Global.m_GameControllerScript?.m_PlayScenePanelScript
        ?? throw new InvalidOperationException("the play scene has not started");

    /// <summary>What keeps the level in steady play; null until <see cref="StartFlying"/>.</summary>
    public PlayKeeper? Keeper { get; private set; }

    /// <summary>Debris pieces in flight (taken from the pool).</summary>
    public int DebrisInFlight
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Global.m_Particle.Length; i++)
            {
                if (Global.m_Particle[i] is { ActiveSelf: true })
                    count++;
            }
            return count;
        }
    }

    /// <summary>The level numbers whose level scene the content folder holds, in play order.</summary>
    public static IReadOnlyList<int> ShippedLevels(string? contentDir = null)
    {
        var scenes = Path.Combine(contentDir ?? Program.FindContent(), "Scenes");
        var levels = new List<int>();
        for (var level = 0; level < Constants.m_LEVEL_NUM_MAX; level++)
        {
            if (File.Exists(Path.Combine(scenes, SceneNames.LevelData(Constants.m_LevelJyunban[level]) + ".yaml")))
                levels.Add(level);
        }
        return levels;
    }

    /// <summary>Starts the game on the main menu with level <paramref name="level"/> to open, and runs until the level is in play, before any shot.</summary>
    public static PlayWorld Start(int level = 0, string? contentDir = null, Global.Difficulty difficulty = Global.Difficulty.HARD)
    {
        contentDir ??= Program.FindContent();
        var content = PullshotGame.OpenContent(contentDir);
        var dataDir = Path.Combine(Path.GetTempPath(), "pullshot-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var pointer = new DrivenInput(new NoInput(540, 960));
        var font = FontMetrics.TryLoad(RaylibOptions.FontIn(contentDir), out _);
        var host = PullshotGame.CreateHost(Platform.Headless(540, 960, pointer), content, new Storage(dataDir), new DebugLog(console: null), seed: 1, font);
        PullshotGame.Install(host, startLevel: level, difficulty: difficulty);
        host.Scenes.Load(SceneNames.MainMenuScene);
        var world = new PlayWorld(host, dataDir, level, pointer);
        world.RunUntilPlaying();
        return world;
    }

    /// <summary>Opens the level again (its scenes and a new pool of 1000) and runs until it is in play.</summary>
    public void Reload()
    {
        Keeper = null;
        Global.m_GameControllerScript!.loadLevel(Level);
        RunUntilPlaying();
    }

    /// <summary>Shoots the ball and keeps it and all the debris in flight from here on; then runs <paramref name="warmUpFrames"/> frames.</summary>
    public void StartFlying(int warmUpFrames = 900)
    {
        var ball = Global.m_Ball?.GetComponent<BallScript>()
            ?? throw new InvalidOperationException($"level {Level} has no ball");
        MoveToOpenSpace(ball);
        var keeperObject = Host.Scenes.CreateObject("PlayKeeper", Play.Object.Scene);
        Keeper = keeperObject.AddComponent<PlayKeeper>();
        // A crowded level gives the ball a shorter flight rather than a spot where it grazes a block.
        Keeper.HoldReach = Math.Clamp(_room - (Clearance - PlayKeeper.Reach), 0.12f, PlayKeeper.Reach);
        Keeper.Begin(ball);
        ball.shot(new Vector3(Global.BallClass.m_MaxSpeed, 0f, 0f));
        for (var i = 0; i < warmUpFrames; i++)
            Host.RunFrame();
        Keeper.CheckSteady();
    }

    // Levels put the ball on a perch, beside a wall or in a nook; a steady frame is measured with the ball
    // flying clear of everything, so it is first carried to the open spot nearest its start.
    private void MoveToOpenSpace(BallScript ball)
    {
        var start = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y);
        var best = start;
        var bestRoom = float.MinValue;
        var bestDistance = float.MaxValue;
        for (var y = -2.8f; y <= 2.0f; y += 0.05f)
        {
            for (var x = -1.4f; x <= 1.4f; x += 0.05f)
            {
                var p = new Vector2(x, y);
                // Enough room is as good as any more; among such spots the nearest one wins.
                var room = MathF.Min(Room(p, ball.Object), Clearance);
                var d = Vector2.DistanceSquared(p, start);
                if (room > bestRoom || (room == bestRoom && d < bestDistance))
                {
                    best = p;
                    bestRoom = room;
                    bestDistance = d;
                }
            }
        }
        ball.Transform.Position = new Vector3(best, ball.Transform.Position.Z);
        _room = bestRoom;
        // A falling or slowing ball would leave its spot however the keeper turns it; the frame's work is
        // the same without the pull and the drag (the ball takes its gravity back at every shot).
        ball.m_GravityScaleDefault = 0f;
        if (ball.m_Rb is { } body)
        {
            body.GravityScale = 0f;
            body.Drag = 0f;
        }
        // Near a block (and Aether pads every box) its time-of-impact pass builds arrays inside the package
        // (docs/physics.md); with its collider off the ball still flies, and what a frame allocates is the game's own.
        if (ball.Object.GetComponent<Pullshot.Engine.Physics.Collider>() is { } collider)
            collider.Enabled = false;
    }

    // Beyond the ball's reach, room for its radius, its travel in a step and the margins Aether pads every
    // box with: a box that overlaps the ball's padded one makes Aether's time-of-impact pass allocate.
    private const float Clearance = PlayKeeper.Reach + 0.6f;

    private float _room = Clearance;

    /// <summary>True when the level has no spot where the ball flies clear of Aether's padded boxes, so Aether's
    /// time-of-impact pass allocates a little inside the package while it flies (docs/physics.md).</summary>
    public bool Crowded => _room < Clearance;

    /// <summary>How far <paramref name="point"/> is from the nearest collider other than the ball's (a turning block counts as the disc it sweeps).</summary>
    private float Room(Vector2 point, SceneObject ball)
    {
        var room = float.MaxValue;
        foreach (var o in Host.Scenes.Objects)
        {
            if (o == ball || !o.IsAlive || !o.ActiveInHierarchy)
                continue;
            var centre = new Vector2(o.Transform.Position.X, o.Transform.Position.Y);
            var scale = new Vector2(MathF.Abs(o.Transform.LocalScale.X), MathF.Abs(o.Transform.LocalScale.Y));
            float distance;
            if (o.GetComponent<Pullshot.Engine.Physics.CircleCollider>() is { } circle)
            {
                distance = Vector2.Distance(point, centre) - circle.Radius * MathF.Max(scale.X, scale.Y);
            }
            else if (o.GetComponent<Pullshot.Engine.Physics.BoxCollider>() is { } box)
            {
                var half = box.Size * scale * 0.5f;
                if (o.GetComponent<Pullshot.Engine.Physics.RigidBody>() is { BodyType: Pullshot.Engine.Physics.BodyType.Kinematic })
                {
                    distance = Vector2.Distance(point, centre) - half.Length();
                }
                else
                {
                    // The point in the box's own frame, then its distance to the box.
                    var turn = -o.Transform.LocalRotation * MathF.PI / 180f;
                    var r = point - centre;
                    var local = new Vector2(r.X * MathF.Cos(turn) - r.Y * MathF.Sin(turn), r.X * MathF.Sin(turn) + r.Y * MathF.Cos(turn));
                    distance = Vector2.Max(Vector2.Abs(local) - half, Vector2.Zero).Length();
                }
            }
            else
            {
                continue;
            }
            room = MathF.Min(room, distance);
        }
        return room;
    }

    /// <summary>Presses low on the play area and pulls down, holding on: the arrow follows the drag every frame while the ball flies (slow motion spends its budget in the first frames).</summary>
    public void StartAiming(int warmUpFrames = 120)
    {
        Pointer.Down(AimFrom);
        Host.RunFrame();
        for (var i = 1; i <= warmUpFrames; i++)
        {
            KeepAiming(i);
            Host.RunFrame();
        }
    }

    /// <summary>Moves the held pointer along a slow circle below the press, so the aim changes every frame; one call a frame.</summary>
    public void KeepAiming(int frame)
    {
        var angle = frame * 0.05f;
        Pointer.Move(AimFrom + new Vector2(40f * MathF.Sin(angle), -60f - 20f * MathF.Cos(angle)));
    }

    private Vector2 AimFrom => new(Host.Screen.Width * 0.5f, Host.Screen.Height * 0.3f);

    private void RunUntilPlaying()
    {
        for (var i = 0; i < 30; i++)
        {
            Host.RunFrame();
            if (Global.m_GameControllerScript?.m_PlayScenePanelScript is { m_Status: PlayScenePanelScript.Status.PLAYING } play
                && play.Object.IsAlive && Global.m_Particle[0] is { IsDestroyed: false })
                return;
        }
        throw new InvalidOperationException($"level {Level} did not come into play within 30 frames");
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
