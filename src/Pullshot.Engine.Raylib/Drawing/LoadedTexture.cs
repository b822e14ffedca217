using Raylib_cs;

namespace Pullshot.Engine.Raylib.Drawing;

/// <summary>A sprite's texture as cached on the sprite; <see cref="Missing"/> when its file did not load.</summary>
internal sealed class LoadedTexture
{
    public LoadedTexture(object owner, Texture2D texture, bool missing)
    {
        Owner = owner;
        Texture = texture;
        Missing = missing;
    }

    /// <summary>The cache that made it: a handle left by another renderer is not trusted.</summary>
    public object Owner { get; }

    /// <summary>The GPU texture (unset when missing).</summary>
    public Texture2D Texture { get; }

    /// <summary>True when the file could not be loaded; the sprite draws as a flat rectangle.</summary>
    public bool Missing { get; }
}
