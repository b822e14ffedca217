using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Content;

/// <summary>What content may set on one component type: its public settable properties and fields, found by name in any case.</summary>
internal sealed class ComponentType
{
    private readonly Dictionary<string, ContentMember> _exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<ContentMember>> _anyCase = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _aliases;

    public ComponentType([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, Dictionary<string, string> aliases)
    {
        Type = type;
        _aliases = aliases;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        foreach (var property in type.GetProperties(flags))
        {
            if (property.SetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                Add(new ContentMember(property));
        }
        foreach (var field in type.GetFields(flags))
        {
            if (!field.IsInitOnly && !field.IsLiteral)
                Add(new ContentMember(field));
        }
    }

    [DynamicallyAccessedMembers(Component.ReflectedMembers)]
    public Type Type { get; }

    public string Name => Type.Name;

    /// <summary>True when components of this type are buttons that take an onClick binding.</summary>
    public bool IsButton => Type == typeof(UI.UiButton);

    /// <summary>True when components of this type take an onPointerDown binding (buttons and pointer-down areas).</summary>
    public bool TakesPointerDown => Type == typeof(UI.UiButton) || Type == typeof(UI.UiPointerDown);

    /// <summary>True for behaviours, which buttons can call.</summary>
    public bool IsBehaviour => typeof(Behaviour).IsAssignableFrom(Type);

    /// <summary>The member a content key names: an alias first, then the exact name, then the only one that matches ignoring case.</summary>
    public ContentMember? Find(string key, out string? problem)
    {
        problem = null;
        if (_aliases.TryGetValue(key, out var aliased))
            key = aliased;
        if (_exact.TryGetValue(key, out var exact))
            return exact;
        if (!_anyCase.TryGetValue(key, out var matches))
        {
            problem = $"{Name} has no field or property '{key}'";
            return null;
        }
        if (matches.Count > 1)
        {
            problem = $"{Name} has several members named '{key}' in different letter case ({string.Join(", ", matches.Select(m => m.Name))}); write the exact name";
            return null;
        }
        return matches[0];
    }

    /// <summary>The names content can set, for error messages.</summary>
    public string DescribeMembers()
    {
        var names = _exact.Keys.Concat(_aliases.Keys).Order(StringComparer.OrdinalIgnoreCase).ToArray();
        return names.Length == 0 ? "(none)" : string.Join(", ", names);
    }

    private void Add(ContentMember member)
    {
        // A member hidden with 'new' in a subclass shows up twice; the most derived one comes first.
        if (!_exact.TryAdd(member.Name, member))
            return;
        if (!_anyCase.TryGetValue(member.Name, out var list))
            _anyCase[member.Name] = list = new List<ContentMember>();
        list.Add(member);
    }
}
