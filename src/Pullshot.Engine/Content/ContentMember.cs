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
        NotNegative = property.IsDefined(typeof(NotNegativeAttribute), inherit: true);
    }

    public ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        AboveZero = field.IsDefined(typeof(AboveZeroAttribute), inherit: true);
        NotNegative = field.IsDefined(typeof(NotNegativeAttribute), inherit: true);
    }

    /// <summary>The name as the code spells it.</summary>
    public string Name { get; }

    /// <summary>The declared type.</summary>
    public Type Type { get; }

    /// <summary>True when content must write a value above 0 here.</summary>
    public bool AboveZero { get; }

    /// <summary>True when content must write 0 or more here.</summary>
    public bool NotNegative { get; }

    /// <summary>Sets the value; a failing setter becomes a content error at <paramref name="place"/>.</summary>
    public void Set(object target, object? value, ContentPlace place)
    {
        if (AboveZero && OutOfRange(value, allowZero: false) is { } shown)
            throw place.Error($"must be above 0, not {shown}");
        if (NotNegative && OutOfRange(value, allowZero: true) is { } negative)
            throw place.Error($"must be 0 or more, not {negative}");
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

    // The value as written when some part of it is below 0 (or is 0, unless allowed; NaN counts), else null.
    private static string? OutOfRange(object? value, bool allowZero)
    {
        bool Bad(double x) => allowZero ? !(x >= 0d) : !(x > 0d);
        return value switch
        {
            int i when Bad(i) => i.ToString(CultureInfo.InvariantCulture),
            long l when Bad(l) => l.ToString(CultureInfo.InvariantCulture),
            float f when Bad(f) => f.ToString(CultureInfo.InvariantCulture),
            double d when Bad(d) => d.ToString(CultureInfo.InvariantCulture),
            Vector2 v when Bad(v.X) || Bad(v.Y) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}]"),
            Vector3 v when Bad(v.X) || Bad(v.Y) || Bad(v.Z) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]"),
            _ => null,
        };
    }
}
