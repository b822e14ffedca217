/*
 * Fills a fresh CodeResources in memory, so the controller can start without any content folder.
 * Make registers templates, sprites, materials and settings under path-like string keys. The
 * object templates are factories that build their scene objects on the host handed to them.
 */
using Pullshot.Engine.Audio;
using Pullshot.Engine.Hosting;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Game.Core;

namespace Pullshot.Game.Tests.Support;

/// <summary>Resources built in code for the controller's own tests: its template, bare prefabs, every block sprite and material, and settings with known advert ids.</summary>
internal static class StandInResources
{
    /// <param name="soundSources">How many sound sources the controller template carries.</param>
    public static CodeResources Make(int soundSources)
    {
        var resources = new CodeResources();
        resources.Templates["Prefabs/GameController"] = new ObjectTemplate("Prefabs/GameController", h =>
        {
            var o = new SceneObject(h, "GameController");
            o.AddComponent(new GameControllerScript());
            // Clips are numbered from s0, so 3 gives s0, s1 and s2, and 0 leaves the controller
            // with no sound source.
            for (var s = 0; s < soundSources; s++)
                o.AddComponent(new SoundSource { Clip = new SoundClip($"Sounds/s{s}", $"s{s}.wav") });
            return o;
        });
        foreach (var name in new[] { "TouchBeganBlock", "ParticleBlock", "Arrow", "ArrowHead", "Ball", "Missile" })
            resources.Templates["Prefabs/" + name] = new ObjectTemplate("Prefabs/" + name, h => new SceneObject(h, name));
        foreach (var colour in new[] { "blue", "dark_gray", "gray", "green", "orange", "pink", "purple", "red", "white", "yellow", "black" })
            resources.Sprites["BlockSprites/block_" + colour] = new Sprite("BlockSprites/block_" + colour, colour + ".png", 100, 100);
        // Every material is white, so a test can tell them apart only by name; Flesh has no sprite
        // of its own above.
        foreach (var colour in new[] { "Blue", "DarkGray", "Gray", "Green", "Orange", "Pink", "Purple", "Red", "White", "Yellow", "Black", "Flesh" })
            resources.Materials["BlockMaterials/BlockMaterial" + colour] = new Material("BlockMaterial" + colour, Color.White);
        resources.Settings["adTestDevice1"] = "0123456789ABCDEF0123456789ABCDEF";
        resources.Settings["ads.testDevice1"] = "00000000000000000000000000000001";
        resources.Settings["ads.testDevice2"] = "00000000000000000000000000000002";
        foreach (var placement in new[] { "banner1", "banner2", "interstitial1", "interstitial2" })
        {
            // The ending is the length of the placement name: both banners end in 7 and both
            // interstitials in 13, so an id shows the platform and the kind of advert, but not
            // which of the two.
            resources.Settings["ads.android." + placement] = "ca-app-pub-1111111111111111/000000000" + placement.Length;
            resources.Settings["ads.other." + placement] = "ca-app-pub-2222222222222222/000000000" + placement.Length;
        }
        return resources;
    }
}
