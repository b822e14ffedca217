using System.Numerics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.UI;

/// <summary>A UI rectangle placed inside its parent's rectangle by anchors, pivot, size and position (canvas units).</summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle, measured from its bottom-left corner. The
/// rectangle's size is the span between the anchors plus <see cref="SizeDelta"/>; its pivot sits at
/// <see cref="AnchoredPosition"/> from the pivot-weighted point between the anchors.
/// </remarks>
public sealed class UiRect : Component
{
    /// <summary>Lower-left anchor, as fractions of the parent.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as fractions of the parent.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that is placed, as fractions of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the span of the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The pivot's offset from the parent's pivot (the local position of the rectangle).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parent = ParentRectInCanvas(out var parentPivot);
            return AnchorReference(parent) + AnchoredPosition - parentPivot;
        }
        set
        {
            var parent = ParentRectInCanvas(out var parentPivot);
            AnchoredPosition = value + parentPivot - AnchorReference(parent);
        }
    }

    /// <summary>The rectangle in canvas units from the viewport's bottom-left corner.</summary>
    public CanvasRect GetCanvasRect()
    {
        var parent = ParentRectInCanvas(out _);
        return Layout(parent);
    }

    /// <summary>The rectangle in viewport pixels from the bottom-left corner.</summary>
    public CanvasRect GetScreenRect()
    {
        var r = GetCanvasRect();
        var s = Host.Screen.Height / UiCanvas.ReferenceHeight;
        return new CanvasRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    internal CanvasRect Layout(CanvasRect parent)
    {
        var min = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var max = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        var scale = Transform.LocalScale;
        var size = (max - min + SizeDelta) * new Vector2(scale.X, scale.Y);
        var pivotAt = Vector2.Lerp(min, max, Pivot) + AnchoredPosition;
        return new CanvasRect(pivotAt.X - size.X * Pivot.X, pivotAt.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    private Vector2 AnchorReference(CanvasRect parent)
    {
        var min = new Vector2(parent.X + parent.Width * AnchorMin.X, parent.Y + parent.Height * AnchorMin.Y);
        var max = new Vector2(parent.X + parent.Width * AnchorMax.X, parent.Y + parent.Height * AnchorMax.Y);
        return Vector2.Lerp(min, max, Pivot);
    }

    private CanvasRect ParentRectInCanvas(out Vector2 parentPivot)
    {
        var parentRect = Transform.Parent?.Object.GetComponent<UiRect>();
        if (parentRect is null)
        {
            var full = new CanvasRect(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
            parentPivot = new Vector2(full.Width * 0.5f, full.Height * 0.5f);
            return full;
        }
        var r = parentRect.GetCanvasRect();
        parentPivot = new Vector2(r.X + r.Width * parentRect.Pivot.X, r.Y + r.Height * parentRect.Pivot.Y);
        return r;
    }
}
