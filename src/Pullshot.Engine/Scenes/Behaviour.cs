using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Pullshot.Engine.Physics;

namespace Pullshot.Engine.Scenes;

/// <summary>Game code attached to a scene object; the engine calls it back during the frame.</summary>
/// <remarks>
/// <see cref="Awake"/> runs once when the object goes live (in a scene load, before any behaviour of
/// that load starts), or when it is first active if it went live inactive; set up what others read
/// in their start there. Call order within a frame (see docs/frame-order.md): <see cref="Start"/> once, before the
/// behaviour's first fixed update or update, also for behaviours made during the frame (they start
/// before the frame ends); then per fixed step <see cref="FixedUpdate"/>, the physics step, and the
/// queued <see cref="OnCollisionBegin"/> and <see cref="OnTriggerEnter"/>; then <see cref="Update"/>;
/// and last <see cref="OnApplicationPause"/> when the application was paused or resumed.
/// Behaviours are called in the order they went live: scene load order, then object order in the
/// scene file (parents before children), then component order on the object. Only enabled
/// behaviours on objects active in the hierarchy are called.
/// </remarks>
// Keeps every behaviour type's methods findable, also in a trimmed build, for the override check below.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    // Which of the per-frame callbacks each behaviour type overrides, found once per type.
    private static readonly ConcurrentDictionary<Type, (bool Update, bool FixedUpdate)> s_overrides = new();

    /// <summary>Makes a behaviour and notes which per-frame callbacks its type overrides.</summary>
    protected Behaviour()
    {
        var type = GetType();
        if (!s_overrides.TryGetValue(type, out var overrides))
            s_overrides[type] = overrides = (Overriding.Has(type, nameof(Update)), Overriding.Has(type, nameof(FixedUpdate)));
        (HasUpdate, HasFixedUpdate) = overrides;
    }

    /// <summary>False when the type keeps the empty <see cref="Update"/>: a thousand pieces of debris need not be called to do nothing.</summary>
    internal bool HasUpdate { get; }

    /// <summary>False when the type keeps the empty <see cref="FixedUpdate"/>.</summary>
    internal bool HasFixedUpdate { get; }

    private static class Overriding
    {
        public static bool Has([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
    }

    private bool _enabled = true;

    /// <summary>Whether the engine calls this behaviour.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled && Object is { } o)
                o.Host.Scenes.NoteWake();
            _enabled = value;
        }
    }

    /// <summary>True once <see cref="Awake"/> has run.</summary>
    public bool HasAwoken { get; internal set; }

    /// <summary>True once <see cref="Start"/> has run.</summary>
    public bool HasStarted { get; internal set; }

    /// <summary>True when the engine calls this behaviour this frame.</summary>
    public bool IsActiveAndEnabled => Enabled && Object.IsLive && Object.ActiveInHierarchy;

    /// <summary>Runs once when the object goes live active, or first becomes active; before any start of the same load, enabled or not.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs once, before the first fixed update or update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Runs once per frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs once per fixed physics step, before the step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>A solid contact of this object's body or colliders began.</summary>
    protected internal virtual void OnCollisionBegin(Collision collision) { }

    /// <summary>A collider entered one of this object's trigger colliders.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
}
