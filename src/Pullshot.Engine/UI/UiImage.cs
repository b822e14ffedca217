using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.UI;

/// <summary>A filled UI rectangle: a sprite, or a plain or rounded shape, in a colour.</summary>
public sealed class UiImage : Component
{
    /// <summary>The image; null fills the rectangle with <see cref="Shape"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The shape drawn without a sprite.</summary>
    public SpriteShape Shape { get; set; } = SpriteShape.RoundedRectangle;

    /// <summary>Corner radius in canvas units for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 14f;

    /// <summary>Fill or tint colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether it draws.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether it catches the pointer (and so hides buttons behind it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draw a soft shadow under it.</summary>
    public bool Shadow { get; set; }

    /// <summary>Outline width in canvas units (0: filled).</summary>
    public float Outline { get; set; }
}
