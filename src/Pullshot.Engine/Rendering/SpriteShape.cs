namespace Pullshot.Engine.Rendering;

/// <summary>What a renderer without a sprite draws: a flat shape filling its unit square.</summary>
public enum SpriteShape
{
    /// <summary>A plain rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with softly rounded corners.</summary>
    RoundedRectangle,
    /// <summary>A circle (an ellipse under non-uniform scale).</summary>
    Circle,
    /// <summary>A triangle pointing up (+y).</summary>
    Triangle,
    /// <summary>A triangle pointing right (+x), along the object's own x axis: an arrow head that a rotation aims.</summary>
    TriangleRight,
}
