/*
 * Checks how scene names and resource paths are matched to files. Letter case is ignored and the
 * file's own spelling comes back, while a path that leaves the folder or is not in plain form
 * finds nothing. The outcome depends on the caller: the Load methods for resources return null,
 * but such a path in a scene file raises a ContentException at its field. The constructor puts
 * real files just outside the content folder, so that a null for a path leading there is not
 * merely a missing file.
 */
using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Content;

public sealed class ContentLookupTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ContentLookupTests()
    {
        // Hidden.yaml really exists one folder down, which gives the "Hidden" and "Nested/Hidden"
        // rows their meaning. The sound is only four bytes long, so the tests rely on LoadSound
        // finding it without decoding it.
        _content
            .Write("Scenes/SelectLevelScene.yaml", "objects: [{name: Title}]\n")
            .Write("Scenes/LevelData003.yaml", "objects: []\n")
            .Write("Scenes/Nested/Hidden.yaml", "objects: []\n")
            .Write("Prefabs/Block.yaml", "name: Block\n")
            .Write("BlockMaterials/Red.yaml", "color: \"#ff0000\"\n")
            .Write("Sounds/break.wav", "RIFF")
            .WritePng("BlockSprites/block_blue.png", 2, 2);
        // Things the content must never reach, just outside the content folder.
        File.WriteAllText(Path.Combine(_content.Outside, "secret.yaml"), "name: Secret\n");
        // A real 1 by 1 image, so a null from LoadSprite cannot be put down to unreadable pixels.
        File.WriteAllBytes(Path.Combine(_content.Outside, "secret.png"), ContentFolder.MakePng(1, 1));
        File.WriteAllText(Path.Combine(_content.Outside, "secret.wav"), "RIFF");
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("SelectLevelScene", "SelectLevelScene")]
    [InlineData("SelectlevelScene", "SelectLevelScene")]
    [InlineData("selectlevelscene", "SelectLevelScene")]
    [InlineData("LEVELDATA003", "LevelData003")]
    public void Scene_names_resolve_in_any_case_to_the_file_spelling(string asked, string expected)
    {
        var library = _content.Library();

        Assert.True(library.TryResolve(asked, out var canonical));
        Assert.Equal(expected, canonical);
    }

    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("SelectLevelScene.yaml")]
    [InlineData("Hidden")]
    [InlineData("Nested/Hidden")]
    [InlineData("../Scenes/SelectLevelScene")]
    [InlineData("")]
    public void Unknown_scene_names_do_not_resolve(string asked)
    {
        Assert.False(_content.Library().TryResolve(asked, out var canonical));
        // On failure the out value is an empty string, not null.
        Assert.Equal("", canonical);
    }

    [Fact]
    public void Scene_names_are_listed_sorted_and_loading_an_unknown_one_is_refused()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);

        // Sorted by name, not by order of writing, and without the nested Hidden scene.
        Assert.Equal(["LevelData003", "SelectLevelScene"], library.SceneNames);
        Assert.False(host.Scenes.Load("Missing"));
        // Load answers with a bool, whereas Build throws for the same unknown name. The active
        // scene is inspected only after a frame has run.
        Assert.True(host.Scenes.Load("selectLEVELscene"));
        host.RunFrame();
        Assert.Equal("SelectLevelScene", host.Scenes.ActiveScene.Name);
        Assert.NotNull(host.Scenes.Find("Title"));
        Assert.Throws<ContentException>(() => library.Build("Missing", host));
    }

    /// <summary>
    /// The form of the path is refused, not just its destination: "./Prefabs/Block",
    /// "Prefabs//Block" and "Prefabs/../Prefabs/Block" all lead to a file that exists inside the
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Prefabs/../../secret")]
    [InlineData("Prefabs/../Prefabs/Block")]
    [InlineData("Prefabs\\Block")]
    [InlineData("..\\secret")]
    [InlineData("./Prefabs/Block")]
    [InlineData("Prefabs//Block")]
    [InlineData("C:/secret")]
    [InlineData("")]
    public void Unsafe_resource_paths_load_nothing(string path)
    {
        var library = _content.Library();

        Assert.Null(library.LoadTemplate(path));
        Assert.Null(library.LoadMaterial(path));
        Assert.Null(library.LoadSprite(path));
        Assert.Null(library.LoadSound(path));
    }

    [Fact]
    public void Safe_paths_load_in_any_case()
    {
        var library = _content.Library();

        Assert.Equal("Prefabs/Block", library.LoadTemplate("PREFABS/block")!.Path);
        // Both spellings must give the very same object, so case must not split one material into
        // two.
        Assert.Same(library.LoadMaterial("BlockMaterials/Red"), library.LoadMaterial("blockmaterials/red"));
        Assert.Equal("BlockSprites/block_blue", library.LoadSprite("blocksprites/BLOCK_BLUE")!.Path);
        Assert.Equal("Sounds/break", library.LoadSound("Sounds/Break")!.Path);
    }

    [Theory]
    [InlineData("../secret", "'..'")]
    [InlineData("/etc/passwd", "relative")]
    [InlineData("Prefabs/../../secret", "'..'")]
    [InlineData("Prefabs/./Block", "'.'")]
    [InlineData("Prefabs\\Block", "'/'")]
    [InlineData("C:/secret", "relative")]
    public void An_unsafe_path_in_a_scene_file_is_a_content_error_at_its_field(string path, string reason)
    {
        // Single quotes keep YAML from treating the backslash as an escape, so the path reaches
        // the loader as written.
        _content.Write("Scenes/Bad.yaml", $"objects:\n  - name: A\n    components:\n      - type: ProbeBehaviour\n        spawn: '{path}'\n");
        var library = _content.Library();
        using var host = ContentFolder.Host(library);

        var error = Assert.Throws<ContentException>(() => library.Build("Bad", host));

        Assert.Equal(("Scenes/Bad.yaml", 5, "spawn"), (error.File, error.Line, error.Field));
        Assert.Contains(reason, error.Problem);
    }

    /// <summary>
    /// What counts is where the link ends: Escape.yaml points at the outer file and gives null,
    /// Inside.yaml points at Block.yaml and loads.
    /// </summary>
    [Fact]
    public void A_link_inside_the_folder_that_leads_outside_is_refused()
    {
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Prefabs", "Escape.yaml"), Path.Combine(_content.Outside, "secret.yaml"));
        File.CreateSymbolicLink(Path.Combine(_content.Root, "Prefabs", "Inside.yaml"), Path.Combine(_content.Root, "Prefabs", "Block.yaml"));
        var library = _content.Library();

        Assert.Null(library.LoadTemplate("Prefabs/Escape"));
        Assert.NotNull(library.LoadTemplate("Prefabs/Inside"));
    }

    [Fact]
    public void A_missing_content_folder_is_a_content_error()
    {
        // The constructor itself must throw, before any load is attempted.
        var error = Assert.Throws<ContentException>(() => new ContentLibrary(Path.Combine(_content.Outside, "nothing-here")));

        Assert.Contains("does not exist", error.Message);
    }
}
