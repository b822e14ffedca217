/*
 * Appends one draw item per call to the caller's list, so the order of calls is the order of the
 * items. Positions are centres rather than corners, and sizes are full extents in pixels, so
 * callers apply the dp scale first.
 */
using System.Numerics;
using Pullshot.Engine.Rendering;

namespace Pullshot.Game.Ads.HouseAds;

/// <summary>Adds shapes and text lines to an overlay list; draw items are structs, so this allocates nothing.</summary>
internal static class OverlayItems
{
    /// <summary>
    /// Rotation is left unset here; Bar exists for turned shapes. The corner radius defaults to 0,
    /// so a rounded rectangle needs one passed in.
    /// </summary>
    public static void Shape(List<DrawItem> items, SpriteShape shape, Vector2 center, Vector2 size, Color color,
        float cornerRadius = 0f, bool shadow = false) =>
        items.Add(new DrawItem
        {
            Kind = DrawKind.Shape,
            Shape = shape,
            Center = center,
            Size = size,
            Color = color,
            CornerRadius = cornerRadius,
            Shadow = shadow,
        });

    /// <summary>A thin rounded bar turned clockwise by <paramref name="degrees"/>.</summary>
    public static void Bar(List<DrawItem> items, Vector2 center, Vector2 size, float degrees, Color color) =>
        items.Add(new DrawItem
        {
            Kind = DrawKind.Shape,
            Shape = SpriteShape.RoundedRectangle,
            Center = center,
            Size = size,
            RotationDegrees = degrees,
            Color = color,
            CornerRadius = size.Y * 0.5f,
        });

    /// <summary>
    /// Centres the line within the given size. The shadow defaults to on, unlike Shape, so plain
    /// text must pass false, as the brand line does.
    /// </summary>
    public static void Text(List<DrawItem> items, string text, Vector2 center, Vector2 size, float fontSize, Color color,
        bool shadow = true) =>
        items.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            Text = text,
            Center = center,
            Size = size,
            FontSize = fontSize,
            Color = color,
            Align = TextAlign.Center,
            Shadow = shadow,
        });
}
