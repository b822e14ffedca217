using System.Numerics;

namespace Pullshot.Engine.Rendering;

/// <summary>What one draw item is.</summary>
public enum DrawKind
{
    /// <summary>A textured quad.</summary>
    Sprite,
    /// <summary>A flat shape.</summary>
    Shape,
    /// <summary>A line of text in a box.</summary>
    Text,
}

/// <summary>Where text sits in its box.</summary>
public enum TextAlign
{
    /// <summary>Top left.</summary>
    TopLeft,
    /// <summary>Top centre.</summary>
    Top,
    /// <summary>Top right.</summary>
    TopRight,
    /// <summary>Middle left.</summary>
    Left,
    /// <summary>Middle.</summary>
    Center,
    /// <summary>Middle right.</summary>
    Right,
    /// <summary>Bottom left.</summary>
    BottomLeft,
    /// <summary>Bottom centre.</summary>
    Bottom,
    /// <summary>Bottom right.</summary>
    BottomRight,
}

/// <summary>One thing to draw, in viewport pixels with the origin at the top-left and y pointing down.</summary>
/// <remarks>The engine converts world and UI coordinates before the backend sees them, so a backend only draws.</remarks>
public struct DrawItem
{
    /// <summary>Sprite, shape or text.</summary>
    public DrawKind Kind;
    /// <summary>The shape for <see cref="DrawKind.Shape"/>.</summary>
    public SpriteShape Shape;
    /// <summary>The image for <see cref="DrawKind.Sprite"/>.</summary>
    public Sprite? Sprite;
    /// <summary>Centre of the box.</summary>
    public Vector2 Center;
    /// <summary>Width and height of the box.</summary>
    public Vector2 Size;
    /// <summary>Clockwise rotation on screen, in degrees, about the centre.</summary>
    public float RotationDegrees;
    /// <summary>Fill or tint colour.</summary>
    public Color Color;
    /// <summary>The text for <see cref="DrawKind.Text"/>.</summary>
    public string? Text;
    /// <summary>Font size in pixels.</summary>
    public float FontSize;
    /// <summary>Placement of text in the box.</summary>
    public TextAlign Align;
    /// <summary>Draw a soft shadow under the text or shape.</summary>
    public bool Shadow;
    /// <summary>Corner radius in pixels for rounded rectangles.</summary>
    public float CornerRadius;
    /// <summary>Outline width in pixels (0: filled shape).</summary>
    public float Outline;
    /// <summary>Sort key: sorting order.</summary>
    internal int Order;
    /// <summary>Sort key: registration order, so equal orders keep a stable order.</summary>
    internal int Sequence;
}
