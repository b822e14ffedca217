using Pullshot.Engine.Audio;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;

namespace Pullshot.Engine.Content;

/// <summary>Loads the resources a field names; a missing one is an error at the field's place.</summary>
internal interface IResourceResolver
{
    Sprite Sprite(string path, ContentPlace place);

    Material Material(string path, ContentPlace place);

    SoundClip Sound(string path, ContentPlace place);

    /// <summary>A template to instantiate later; only its file is checked now, so templates may name each other.</summary>
    ObjectTemplate TemplateReference(string path, ContentPlace place);
}
