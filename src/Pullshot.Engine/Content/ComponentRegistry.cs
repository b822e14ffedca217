using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Content;

/// <summary>Maps the `type:` names written in content to component classes; the engine's own are registered from the start.</summary>
/// <remarks>
/// A name is the class name ("SpriteRenderer", "BallController"); content may write it in any case.
/// The game adds its behaviours with <see cref="RegisterAssembly"/> before any scene is built.
/// </remarks>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _anyCase = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<Type, Dictionary<string, string>> _aliases = new();
    // Filled as content is built, by every engine of a process, also from several threads.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ComponentType> _described = new();

    /// <summary>Makes a registry holding the engine's components and the engine's short field names.</summary>
    public ComponentRegistry()
    {
        RegisterAssembly(typeof(Component).Assembly);
        // Authors write `material:`; it must be the shared material, or every block using it would share one tint.
        AddAlias(typeof(SpriteRenderer), "material", nameof(SpriteRenderer.SharedMaterial));
        AddAlias(typeof(UiRect), "size", nameof(UiRect.SizeDelta));
        AddAlias(typeof(UiRect), "position", nameof(UiRect.AnchoredPosition));
    }

    /// <summary>The registered names, as the classes spell them.</summary>
    public IReadOnlyCollection<string> Names => _exact.Keys;

    /// <summary>Registers one component class under its class name.</summary>
    /// <exception cref="ArgumentException">The class is abstract, not a component, has no public parameterless constructor, or its name is taken.</exception>
    public void Register([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (!IsLoadable(type, out var why))
            throw new ArgumentException($"{type.FullName} cannot be made from content: {why}", nameof(type));
        if (_anyCase.TryGetValue(type.Name, out var existing))
        {
            if (existing == type)
                return;
            throw new ArgumentException($"the component name '{type.Name}' is taken by {existing.FullName}", nameof(type));
        }
        _exact[type.Name] = type;
        _anyCase[type.Name] = type;
    }

    /// <summary>Registers <typeparamref name="T"/> under its class name.</summary>
    public void Register<[DynamicallyAccessedMembers(Component.ReflectedMembers)] T>() where T : Component, new() => Register(typeof(T));

    /// <summary>Registers every non-abstract component class in <paramref name="assembly"/> that has a public parameterless constructor; returns how many are new.</summary>
    /// <remarks>Content names component classes that code may never mention, so a trimmed build must keep such an
    /// assembly whole (a trimmer root assembly, as the program's project file makes the engine, the game and itself).</remarks>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The assemblies scanned are trimmer roots: every type in them is kept.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Component classes keep their reflected members: Component carries the annotation.")]
    [UnconditionalSuppressMessage("Trimming", "IL2062", Justification = "As above, for the native compiler's view of the same values.")]
    public int RegisterAssembly(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        var added = 0;
        foreach (var type in types)
        {
            if (type is null || !IsLoadable(type, out _) || _exact.GetValueOrDefault(type.Name) == type)
                continue;
            Register(type);
            added++;
        }
        return added;
    }

    /// <summary>Lets content write <paramref name="key"/> for the member <paramref name="memberName"/> of a registered component.</summary>
    public void AddAlias([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicFields)] Type componentType,
        string key, string memberName)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (componentType.GetProperty(memberName, flags) is null && componentType.GetField(memberName, flags) is null)
            throw new ArgumentException($"{componentType.Name} has no public member '{memberName}'", nameof(memberName));
        if (!_aliases.TryGetValue(componentType, out var map))
            _aliases[componentType] = map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        map[key] = memberName;
        _described.TryRemove(componentType, out _);
    }

    /// <summary>True when content may name <paramref name="name"/> (any case).</summary>
    public bool IsRegistered(string name) => _anyCase.ContainsKey(name);

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Every type in the maps came in through Register, whose parameter carries the same annotation.")]
    internal ComponentType? Find(string name)
    {
        var type = _exact.GetValueOrDefault(name) ?? _anyCase.GetValueOrDefault(name);
        return type is null ? null : Describe(type);
    }

    internal ComponentType Describe([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (!_described.TryGetValue(type, out var described))
        {
            var aliases = _aliases.GetValueOrDefault(type) ?? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            described = _described.GetOrAdd(type, new ComponentType(type, aliases));
        }
        return described;
    }

    private static bool IsLoadable([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type, out string why)
    {
        why = !typeof(Component).IsAssignableFrom(type) ? "it is not a Component"
            : !type.IsClass || type.IsAbstract ? "it is abstract"
            : type.ContainsGenericParameters ? "it is generic"
            : type.GetConstructor(Type.EmptyTypes) is not { IsPublic: true } ? "it has no public parameterless constructor"
            : "";
        return why.Length == 0;
    }
}
