using System.Numerics;
using Pullshot.Engine.Audio;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Tests.Content;

/// <summary>A behaviour with one public member of every kind content can set, written the way the game writes its own.</summary>
public sealed class ProbeBehaviour : Behaviour
{
    public int m_ShotNum;
    public float speed;
    public double ratio;
    public long bigCount;
    public bool flag;
    public string? label;
    public Color tint;
    public Vector2 offset;
    public Vector3 point;
    public SpriteShape shape;
    public Sprite? icon;
    public Material? material;
    public SoundClip? audioClip1;
    public ObjectTemplate? spawn;
    public SceneObject? target;
    public Transform? anchor;
    public RigidBody? body;
    public ProbeBehaviour? partner;
    public int[]? scores;
    public List<SoundClip>? clips;
    public SceneObject[]? others;
    public float? optionalSpeed;

    /// <summary>A property in engine style: PascalCase, written camelCase in content.</summary>
    public float LaunchPower { get; set; }

    public int ReadOnlyCount { get; private set; }
}
