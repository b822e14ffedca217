using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Tests.Content;

/// <summary>A behaviour whose setter refuses bad values, and which has two members differing only in case.</summary>
public sealed class FussyBehaviour : Behaviour
{
    private float _size = 1f;

    public float Size
    {
        get => _size;
        set => _size = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "size must not be negative");
    }

    public int count;

    public int Count { get; set; }
}
