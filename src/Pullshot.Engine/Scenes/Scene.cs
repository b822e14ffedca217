namespace Pullshot.Engine.Scenes;

/// <summary>An open scene: the objects loaded from one scene file, plus what was made into it.</summary>
public sealed class Scene
{
    internal Scene(string name, int loadOrder)
    {
        Name = name;
        LoadOrder = loadOrder;
    }

    /// <summary>The scene's name as the content spells it.</summary>
    public string Name { get; }

    /// <summary>Grows with every load; later scenes draw over earlier ones.</summary>
    public int LoadOrder { get; }

    /// <summary>False once the scene has been unloaded or replaced.</summary>
    public bool IsOpen { get; internal set; } = true;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
