/*
 * Checks that validating a content library finds errors before any scene is built. The constructor
 * writes a small valid folder, and each test then adds or replaces one file, makes a library over
 * the folder and runs ValidateAll. The failing cases read the file, line, field or message from
 * the ContentException. The last test goes the other way: it validates sound content, deletes
 * files and still builds the scene. Dispose disposes of the folder after each test.
 */
using Pullshot.Engine.Content;
using Pullshot.Engine.Rendering;

namespace Pullshot.Engine.Tests.Content;

public sealed class ValidationTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ValidationTests()
    {
        // The scene uses only Prefabs/Block, so other files are reached by validation alone. Block
        // is second in the layers list, which gives the layer number 1 expected of the built
        // object.
        _content
            .Write("settings.yaml", "layers: [Default, Block]\n")
            .WritePng("BlockSprites/block_blue.png", 16, 16)
            .Write("BlockMaterials/Red.yaml", "color: \"#ff0000\"\n")
            .Write("Prefabs/Block.yaml", "layer: Block\ncomponents:\n  - type: SpriteRenderer\n    sprite: BlockSprites/block_blue\n")
            .Write("Scenes/Title.yaml", "objects:\n  - template: Prefabs/Block\n");
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("Prefabs/Unused.yaml", "name: Unused\ncomponents:\n  - type: Nothing\n", 3)]
    [InlineData("BlockMaterials/Unused.yaml", "color: \"#12\"\n", 1)]
    [InlineData("Scenes/Unused.yaml", "objects:\n  - name: A\n    rotation: left\n", 3)]
    public void Files_no_scene_uses_are_checked_too(string file, string text, int line)
    {
        // The constructor's files are valid, so the file written here is the one cause of the
        // error.
        _content.Write(file, text);
        var library = _content.Library();

        var error = Assert.Throws<ContentException>(library.ValidateAll);

        Assert.Equal((file, line), (error.File, error.Line));
    }

    [Fact]
    public void A_resource_named_by_a_template_is_checked_to_exist()
    {
        // Replaces the valid prefab. The reference has no extension, yet the message must name the
        // .png file that was looked for.
        _content.Write("Prefabs/Block.yaml", "components:\n  - type: SpriteRenderer\n    sprite: BlockSprites/block_gone\n");

        var error = Assert.Throws<ContentException>(_content.Library().ValidateAll);

        Assert.Equal(("Prefabs/Block.yaml", 3, "sprite"), (error.File, error.Line, error.Field));
        Assert.Contains("BlockSprites/block_gone.png", error.Message);
    }

    [Fact]
    public void Two_file_names_that_differ_only_in_case_are_reported()
    {
        _content.Write("Prefabs/block.yaml", "name: Other\n");

        var error = Assert.Throws<ContentException>(_content.Library().ValidateAll);

        Assert.Contains("differ only in letter case", error.Message);
    }

    [Fact]
    public void A_checked_library_builds_scenes_without_touching_the_files_again()
    {
        var library = _content.Library();
        library.ValidateAll();
        // With the prefab and scene files gone, Build can succeed only from what ValidateAll kept
        // in memory.
        File.Delete(Path.Combine(_content.Root, "Prefabs", "Block.yaml"));
        File.Delete(Path.Combine(_content.Root, "Scenes", "Title.yaml"));
        using var host = ContentFolder.Host(library);

        var roots = library.Build("Title", host);

        Assert.Equal("Block", roots[0].Name);
        Assert.Equal(1, roots[0].Layer);
        Assert.Equal(16, roots[0].GetComponent<SpriteRenderer>()!.Sprite!.PixelWidth);
    }
}
