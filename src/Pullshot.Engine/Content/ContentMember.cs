using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Pullshot.Engine.Content;

/// <summary>A public settable property or public field of a component that content may set.</summary>
internal sealed class ContentMember
{
    private readonly PropertyInfo? _property;
    private readonly FieldInfo? _field;

    public ContentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        AboveZero = property.IsDefined(typeof(AboveZeroAttribute), inherit: true);
    }

    public ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        AboveZero = field.IsDefined(typeof(AboveZeroAttribute), inherit: true);
    }

    /// <summary>The name as the code spells it.</summary>
    public string Name { get; }

    /// <summary>The declared type.</summary>
    public Type Type { get; }

    /// <summary>True when content must write a value above 0 here.</summary>
    public bool AboveZero { get; }

    /// <summary>Sets the value; a failing setter becomes a content error at <paramref name="place"/>.</summary>
    public void Set(object target, object? value, ContentPlace place)
    {
        if (AboveZero && NotAboveZero(value) is { } shown)
            throw place.Error($"must be above 0, not {shown}");
        try
        {
            if (_property is not null)
                _property.SetValue(target, value);
            else
                _field!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw place.Error($"{target.GetType().Name}.{Name} refused the value: {e.InnerException.Message}");
        }
        catch (Exception e) when (e is ArgumentException or MethodAccessException or FieldAccessException or TargetException)
        {
            throw place.Error($"{target.GetType().Name}.{Name} cannot be set to this value: {e.Message}");
        }
    }

    // The value as written when it is 0 or less somewhere (NaN counts), else null.
    private static string? NotAboveZero(object? value) => value switch
    {
        int i when i <= 0 => i.ToString(CultureInfo.InvariantCulture),
        long l when l <= 0 => l.ToString(CultureInfo.InvariantCulture),
        float f when !(f > 0f) => f.ToString(CultureInfo.InvariantCulture),
        double d when !(d > 0d) => d.ToString(CultureInfo.InvariantCulture),
        Vector2 v when !(v.X > 0f && v.Y > 0f) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}]"),
        Vector3 v when !(v.X > 0f && v.Y > 0f && v.Z > 0f) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]"),
        _ => null,
    };
}
