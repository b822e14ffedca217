/*
 * Builds two game hosts without a window and returns each already running, so that a caller
 * measures steady play and not loading. One loads the demo scene from a content folder; the other
 * makes its scene in code, with a camera, many small sprites with rigid bodies, and a behaviour
 * that keeps them in the air. Both set the frame rate and the fixed step first, then load the
 * scene, then run 120 frames.
 */
using System.Numerics;
using Pullshot.Engine;
using Pullshot.Engine.Application;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;

namespace Pullshot.Benchmarks;

/// <summary>The headless worlds the benchmarks and the allocation check run.</summary>
public static class Worlds
{
    /// <summary>The engine demo scene from the content folder, warmed up.</summary>
    public static GameHost Demo(string contentDir)
    {
        var content = Game.PullshotGame.OpenContent(contentDir, typeof(Pullshot.Demo.DemoController).Assembly);
        var host = new GameHost(Platform.Headless(), content, content, new Storage(Path.GetTempPath()), new DebugLog(console: null), seed: 1);
        host.Time.TargetFrameRate = 30;
        // The fixed step is as long as one frame at the target rate, 1/30 s, so the 120 frames
        // below stand for 4 seconds of play.
        host.Time.FixedDeltaTime = 1f / 30f;
        host.Scenes.Load("EngineDemo");
        for (var i = 0; i < 120; i++)
            host.RunFrame();
        return host;
    }

    /// <summary>A thousand debris pieces in flight under gravity, relaunched when they fall out, as a level full of debris.</summary>
    public static GameHost Debris(int count = 1000)
    {
        var scenes = new CodeSceneSource().Add("Debris", h =>
        {
            var roots = new List<SceneObject>();
            var cam = new SceneObject(h, "Camera");
            cam.AddComponent(new Camera { OrthographicSize = 5f });
            roots.Add(cam);
            var relauncher = new SceneObject(h, "Relauncher");
            relauncher.AddComponent(new Relauncher());
            roots.Add(relauncher);
            var white = new Material("Debris", Color.White);
            for (var i = 0; i < count; i++)
            {
                var piece = new SceneObject(h, "Piece") { Tag = "Debris", Layer = 5 };
                piece.Transform.LocalScale = new Vector3(0.06f, 0.06f, 1f);
                piece.AddComponent(new SpriteRenderer { SharedMaterial = white, SortingOrder = 15 });
                piece.AddComponent(new RigidBody { GravityScale = 1f, Mass = 0.01f });
                roots.Add(piece);
            }
            return roots;
        });
        var host = new GameHost(Platform.Headless(), scenes, new CodeResources(), new Storage(Path.GetTempPath()), new DebugLog(console: null), seed: 1);
        host.Physics.Layers.SetName(5, "Particle");
        // The loop passes through 5 itself, so pieces are also set not to collide with each other.
        // This comes before the load, so the first step already follows it.
        for (var other = 0; other < LayerTable.MaxLayers; other++)
            host.Physics.Layers.SetCollides(5, other, false);
        host.Time.TargetFrameRate = 30;
        host.Time.FixedDeltaTime = 1f / 30f;
        host.Scenes.Load("Debris");
        for (var i = 0; i < 120; i++)
            host.RunFrame();
        return host;
    }

    /// <summary>Sends every piece that fell below the screen back up with a fresh random velocity.</summary>
    private sealed class Relauncher : Behaviour
    {
        /// <summary>
        /// Filled once in Start; a body added to the scene later is not relaunched. The capacity
        /// matches the default count, and a larger count only makes the list grow.
        /// </summary>
        private readonly List<RigidBody> _bodies = new(1000);

        protected override void Start()
        {
            // Picks by component, not by tag: whatever carries a RigidBody when Start runs is
            // launched.
            foreach (var o in Host.Scenes.Objects)
            {
                if (o.GetComponent<RigidBody>() is { } body)
                    _bodies.Add(body);
            }
            for (var i = 0; i < _bodies.Count; i++)
                Launch(_bodies[i]);
        }

        protected override void FixedUpdate()
        {
            for (var i = 0; i < _bodies.Count; i++)
            {
                // The limit mirrors the camera's OrthographicSize of 5; change them together.
                if (_bodies[i].Transform.Position.Y < -5f)
                    Launch(_bodies[i]);
            }
        }

        private void Launch(RigidBody body)
        {
            // The lowest new height, -1, is 4 units above the limit, and overwriting the velocity
            // drops the speed gained in the fall.
            body.Transform.Position = new Vector3(Host.Random.Range(-2f, 2f), Host.Random.Range(-1f, 3f), 0f);
            body.Velocity = new Vector2(Host.Random.Range(-3f, 3f), Host.Random.Range(1f, 4f));
        }
    }
}
