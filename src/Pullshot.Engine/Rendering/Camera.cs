using System.Numerics;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Rendering;

/// <summary>An orthographic camera: shows <see cref="OrthographicSize"/> world units above and below its centre.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour behind the world.</summary>
    public Color BackgroundColor { get; set; } = new(0.10f, 0.12f, 0.17f);

    /// <summary>Whether it draws; the first enabled camera is the main one.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Visible height in world units.</summary>
    public float VisibleHeight => OrthographicSize * 2f;

    /// <summary>Visible width in world units for the current viewport.</summary>
    public float VisibleWidth => VisibleHeight * Host.Screen.Width / Host.Screen.Height;

    /// <summary>Viewport pixels per world unit.</summary>
    public float PixelsPerUnit => Host.Screen.Height / VisibleHeight;

    /// <summary>World point to viewport pixels from the bottom-left; z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            (world.X - c.X) * ppu + Host.Screen.Width * 0.5f,
            (world.Y - c.Y) * ppu + Host.Screen.Height * 0.5f,
            world.Z - c.Z);
    }

    /// <summary>Viewport pixels (from the bottom-left) and depth to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        var ppu = PixelsPerUnit;
        return new Vector3(
            (screen.X - Host.Screen.Width * 0.5f) / ppu + c.X,
            (screen.Y - Host.Screen.Height * 0.5f) / ppu + c.Y,
            c.Z + screen.Z);
    }

    /// <inheritdoc/>
    protected internal override void OnAttach() => Host.Rendering.RegisterCamera(this);

    /// <inheritdoc/>
    protected internal override void OnDetach() => Host.Rendering.UnregisterCamera(this);
}
