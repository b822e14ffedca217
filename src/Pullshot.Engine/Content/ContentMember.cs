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
    }

    public ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    /// <summary>The name as the code spells it.</summary>
    public string Name { get; }

    /// <summary>The declared type.</summary>
    public Type Type { get; }

    /// <summary>Sets the value; a failing setter becomes a content error at <paramref name="place"/>.</summary>
    public void Set(object target, object? value, ContentPlace place)
    {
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
}
