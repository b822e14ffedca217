using Pullshot.Engine.Audio;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Content;

/// <summary>Resources loaded by path ("Prefabs/Ball", "BlockSprites/block_blue"); null when there is none.</summary>
public interface IResources
{
    /// <summary>An object template, or null when the path names none.</summary>
    ObjectTemplate? LoadTemplate(string path);

    /// <summary>A sprite, or null.</summary>
    Sprite? LoadSprite(string path);

    /// <summary>A material, or null.</summary>
    Material? LoadMaterial(string path);

    /// <summary>A sound clip, or null.</summary>
    SoundClip? LoadSound(string path);

    /// <summary>A setting's text from the settings file, or null when unset.</summary>
    string? GetSetting(string key);
}
