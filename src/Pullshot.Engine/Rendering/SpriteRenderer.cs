using System.Numerics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Rendering;

/// <summary>Draws a sprite (or a flat shape) at its object's transform, tinted by its material and colour.</summary>
public sealed class SpriteRenderer : Component
{
    private Material? _sharedMaterial;
    private Material? _instance;

    /// <summary>The image; null draws <see cref="Shape"/> instead.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The shape drawn when there is no sprite.</summary>
    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;

    /// <summary>Size in world units at scale 1 when there is no sprite.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Tint on top of the material's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Higher orders draw over lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether it draws.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The material as authored, shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _instance ?? _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use and named "&lt;name&gt; (Instance)".</summary>
    public Material? Material
    {
        get
        {
            if (_instance is null && _sharedMaterial is not null)
                _instance = _sharedMaterial.CreateInstance();
            return _instance;
        }
        set
        {
            _instance = value;
        }
    }

    /// <summary>The colour drawn: material colour times tint.</summary>
    public Color EffectiveColor => (SharedMaterial?.Color ?? Color.White) * Color;

    /// <summary>Size of the drawn rectangle in world units, before the transform's scale.</summary>
    public Vector2 LocalSize => Sprite?.WorldSize ?? Size;

    /// <inheritdoc/>
    protected internal override void OnAttach() => Host.Rendering.Register(this);

    /// <summary>Where the rendering system keeps this renderer while it is registered, else -1.</summary>
    internal int RenderIndex { get; set; } = -1;

    /// <inheritdoc/>
    protected internal override void OnDetach() => Host.Rendering.Unregister(this);
}
