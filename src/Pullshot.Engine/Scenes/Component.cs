using System.Diagnostics.CodeAnalysis;

namespace Pullshot.Engine.Scenes;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
/// <remarks>
/// A component is built first (its fields set by the content loader or by code) and attached
/// afterwards, when its object goes live in a scene: <see cref="OnAttach"/> then sees the final
/// field values. <see cref="OnDetach"/> runs when the object is removed at the end of a frame.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>What content loading, button bindings and the exit report read of a component class by reflection; a trimmed build keeps these on every component class.</summary>
    public const DynamicallyAccessedMemberTypes ReflectedMembers = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private SceneObject _object = null!;
    private Transform _transform = null!;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject Object
    {
        get => _object;
        internal set
        {
            _object = value;
            _transform = value.Transform;
        }
    }

    /// <summary>The transform of the owning object.</summary>
    /// <remarks>Kept here as well: the per-piece loops of a frame full of debris read it a thousand times.</remarks>
    public Transform Transform => _transform;

    /// <summary>The engine that runs the owning object.</summary>
    public GameHost Host => Object.Host;

    /// <summary>Called once when the owning object goes live.</summary>
    protected internal virtual void OnAttach() { }

    /// <summary>Called once when the owning object is removed.</summary>
    protected internal virtual void OnDetach() { }

    /// <summary>Called when the object's own or inherited active flag changes.</summary>
    protected internal virtual void OnActiveChanged(bool activeInHierarchy) { }
}
