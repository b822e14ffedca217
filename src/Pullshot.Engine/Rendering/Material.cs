namespace Pullshot.Engine.Rendering;

/// <summary>A named tint, loaded by path; a renderer's own copy is named "&lt;name&gt; (Instance)".</summary>
public sealed class Material
{
    /// <summary>Makes a material.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>The material's name; copies carry " (Instance)" after the original name.</summary>
    public string Name { get; set; }

    /// <summary>The tint.</summary>
    public Color Color { get; set; }

    /// <summary>A copy for one renderer, named as the original plus " (Instance)".</summary>
    public Material CreateInstance() => new(Name + " (Instance)", Color);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
