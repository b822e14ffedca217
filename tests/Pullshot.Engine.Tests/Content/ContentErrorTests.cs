/*
 * Writes malformed YAML into a temp content folder and pins the file, line and field that the
 * resulting ContentException must carry. xUnit builds a new instance for every case, so a case
 * starts from the constructor's good files plus whatever it writes itself, and Dispose removes the
 * folder. Two row tables drive the theories: scene rows go through both ValidateAll and Build,
 * while rows for templates, materials and settings go through ValidateAll only. The remaining
 * tests cover a folder without settings, a broken template reached from a scene, the good files
 * alone, and message wording.
 */
using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Content;

public sealed class ContentErrorTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public ContentErrorTests()
    {
        // These files must stay valid together: ValidateAll reads the whole folder, so a fault
        // here could be reported in place of the one a test adds. Rows that target settings.yaml
        // overwrite the copy written here.
        _content
            .Write("settings.yaml", "layers: [Default, Ball]\n")
            .Write("Prefabs/Block.yaml", "components:\n  - type: SpriteRenderer\n")
            .Write("Scenes/Good.yaml", "objects:\n  - name: Menu\n    components: [{type: MenuPanel}]\n");
    }

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string, int, string?> BadScenes => new()
    {
        // unknown field on a component
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    components:\n      - type: SpriteRenderer\n        colour: \"#ffffff\"\n", 5, "colour" },
        // unknown field on an object
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    positon: [1, 2]\n", 3, "positon" },
        // a property without a public setter cannot be set
        { "Scenes/Bad.yaml", "objects:\n  - name: P\n    components:\n      - type: ProbeBehaviour\n        readOnlyCount: 3\n", 5, "readOnlyCount" },
        // bad colour text, and a colour left unquoted so that '#' starts a comment
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    components:\n      - type: SpriteRenderer\n        color: \"#ggg\"\n", 5, "color" },
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    components:\n      - type: SpriteRenderer\n        color: #ffffff\n", 5, "color" },
        // unknown component type
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    components:\n      - type: SpriteRender\n", 4, "type" },
        // bad enum value
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    components:\n      - type: SpriteRenderer\n        shape: Hexagon\n", 5, "shape" },
        // enums take names, not numbers
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    components:\n      - type: SpriteRenderer\n        shape: 2\n", 5, "shape" },
        // wrong value kinds
        { "Scenes/Bad.yaml", "objects:\n  - name: P\n    components:\n      - type: ProbeBehaviour\n        m_ShotNum: 2.5\n", 5, "m_ShotNum" },
        { "Scenes/Bad.yaml", "objects:\n  - name: P\n    components:\n      - type: ProbeBehaviour\n        flag: yes please\n", 5, "flag" },
        { "Scenes/Bad.yaml", "objects:\n  - name: P\n    components:\n      - type: ProbeBehaviour\n        offset: [1, 2, 3]\n", 5, "offset" },
        { "Scenes/Bad.yaml", "objects:\n  - name: P\n    components:\n      - type: ProbeBehaviour\n        scores:\n          - 1\n          - two\n", 7, "scores" },
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    position: [1]\n", 3, "position" },
        // missing template
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n  - template: Prefabs/Nope\n    name: X\n", 3, "template" },
        // missing resources named by fields
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    components:\n      - type: SpriteRenderer\n        sprite: BlockSprites/none\n", 5, "sprite" },
        { "Scenes/Bad.yaml", "objects:\n  - name: P\n    components:\n      - type: ProbeBehaviour\n        audioClip1: Sounds/none\n", 5, "audioClip1" },
        // a reference to an object the scene does not have
        { "Scenes/Bad.yaml", "objects:\n  - name: P\n    components:\n      - type: ProbeBehaviour\n        target: Nobody\n", 5, "target" },
        // a reference to a component the object does not have
        { "Scenes/Bad.yaml", "objects:\n  - name: P\n    components:\n      - type: ProbeBehaviour\n        body: P\n", 5, "body" },
        // a button handler that does not exist, a target that does not exist
        { "Scenes/Bad.yaml", "objects:\n  - name: Menu\n    components: [{type: MenuPanel}]\n  - name: B\n    components:\n      - {type: UiButton, onClick: {target: Menu, handler: pushNothing}}\n", 6, "onClick" },
        { "Scenes/Bad.yaml", "objects:\n  - name: B\n    components:\n      - type: UiButton\n        onClick:\n          target: Nowhere\n          handler: pushPauseButton\n", 6, "onClick" },
        // an argument the handler cannot take
        { "Scenes/Bad.yaml", "objects:\n  - name: Menu\n    components: [{type: MenuPanel}]\n  - name: B\n    components:\n      - {type: UiButton, onClick: {target: Menu, handler: selectLevel, argument: two}}\n", 6, "onClick" },
        // the idea note is a mapping, and a scene has no other top-level key
        { "Scenes/Bad.yaml", "idea: stick to the pad\nobjects:\n  - name: Ball\n", 1, "idea" },
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\nidear:\n  says: x\n", 3, "idear" },
        // YAML syntax errors
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    tag: \"open\n", 3, null },
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n\t- name: Tab\n", 3, null },
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    name: Twice\n", 3, "name" },
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    Name: Twice\n", 3, "Name" },
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    components:\n      - [type, SpriteRenderer]\n", 4, null },
        // unknown layer
        { "Scenes/Bad.yaml", "objects:\n  - name: Ball\n    layer: Balls\n", 3, "layer" },
        // structure
        { "Scenes/Bad.yaml", "objects:\n  - tag: Nameless\n", 2, "name" },
        { "Scenes/Bad.yaml", "things: []\n", 1, "things" },
        { "Scenes/Bad.yaml", "", 0, "objects" },
        { "Scenes/Bad.yaml", "objects:\n  - template: Prefabs/Block\n    components:\n      - type: SpriteRenderer\n        index: 1\n", 4, "index" },
    };

    /// <summary>Errors inside templates, materials and settings are reported in those files.</summary>
    public static TheoryData<string, string, int, string?> BadOtherFiles => new()
    {
        { "Prefabs/Bad.yaml", "name: Bad\ncomponents:\n  - type: CircleCollider\n    radius: wide\n", 4, "radius" },
        { "Prefabs/Loop.yaml", "name: Loop\nchildren:\n  - template: Prefabs/Loop\n", 3, "template" },
        { "BlockMaterials/Bad.yaml", "name: Bad\ncolor: red\n", 2, "color" },
        { "BlockMaterials/Bad.yaml", "name: Bad\n", 1, "color" },
        { "settings.yaml", "layers: [Default, Ball]\ncollisions:\n  ignore:\n    - [Ball, Wall]\n", 4, "ignore" },
        { "settings.yaml", "layers: [Ball, Default]\n", 1, "layers" },
        { "settings.yaml", "title: [not, flat]\n", 1, "title" },
    };

    /// <summary>
    /// ValidateAll has to find faults in files that no scene mentions, since the rows of the second
    /// table add no scene that uses them. Order inside a value can matter too: [Ball, Default] is
    /// refused as layers, while the constructor's [Default, Ball] passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    [MemberData(nameof(BadOtherFiles))]
    public void A_bad_file_is_reported_with_its_file_line_and_field(string file, string text, int line, string? field)
    {
        _content.Write(file, text);
        // Created after the write, so the result does not depend on whether the library reads the
        // folder early or late.
        var library = _content.Library();

        var error = Assert.Throws<ContentException>(library.ValidateAll);

        Assert.Equal((file, line, field), (error.File, error.Line, error.Field));
        Assert.StartsWith(line > 0 ? $"{file}:{line}: " : $"{file}: ", error.Message);
        // Syntax errors may belong to no field, and then there is no quoted name to look for.
        if (field is not null)
            Assert.Contains($"'{field}'", error.Message);
        Assert.False(string.IsNullOrWhiteSpace(error.Problem));
    }

    /// <summary>
    /// Build must stop at the same place as the full check, so that an author sees one location
    /// whichever path finds the fault. Only the scene table fits, because Build takes a scene name
    /// and the other rows add none.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScenes))]
    public void Building_a_bad_scene_fails_the_same_way_as_checking_it(string file, string text, int line, string? field)
    {
        _content.Write(file, text);
        var library = _content.Library();
        using var host = ContentFolder.Host(library);

        // The scene name is the file name without its folder and extension, so "Bad" selects
        // Scenes/Bad.yaml.
        var error = Assert.Throws<ContentException>(() => library.Build("Bad", host));

        Assert.Equal((file, line, field), (error.File, error.Line, error.Field));
    }

    [Fact]
    public void A_layer_named_in_content_without_a_settings_file_says_the_file_is_missing()
    {
        // Needs a folder of its own, because the shared one already has a settings.yaml from the
        // constructor.
        using var bare = new ContentFolder();
        bare.Write("Scenes/Level.yaml", "objects:\n  - name: Ball\n    layer: Ball\n");

        var error = Assert.Throws<ContentException>(bare.Library().ValidateAll);

        Assert.Equal(("Scenes/Level.yaml", 3, "layer"), (error.File, error.Line, error.Field));
        Assert.Contains("no settings.yaml", error.Message, StringComparison.Ordinal);
        // The two wordings exclude each other: a message that lists what settings.yaml names would
        // mislead when the file does not exist.
        Assert.DoesNotContain("settings.yaml names", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_template_is_reported_in_its_own_file_when_a_scene_uses_it()
    {
        _content.Write("Prefabs/Bad.yaml", "name: Bad\ncomponents:\n  - type: CircleCollider\n    radius: wide\n");
        _content.Write("Scenes/Uses.yaml", "objects:\n  - name: A\n  - template: Prefabs/Bad\n");
        var library = _content.Library();
        using var host = ContentFolder.Host(library);

        var error = Assert.Throws<ContentException>(() => library.Build("Uses", host));

        Assert.Equal(("Prefabs/Bad.yaml", 4, "radius"), (error.File, error.Line, error.Field));
        // Asking for the template directly after the failed build must throw again; a null here
        // would make a broken file look like a missing one.
        Assert.Throws<ContentException>(() => library.LoadTemplate("Prefabs/Bad"));
    }

    /// <summary>
    /// Guards the baseline of the other tests: as these files pass both the check and a build, an
    /// error elsewhere comes from the file that test added.
    /// </summary>
    [Fact]
    public void The_good_content_passes_the_check()
    {
        var library = _content.Library();

        library.ValidateAll();

        using var host = ContentFolder.Host(library);
        Assert.Equal("Menu", library.Build("Good", host)[0].Name);
    }

    [Fact]
    public void Error_messages_say_what_was_expected()
    {
        _content.Write("Scenes/Bad.yaml", "objects:\n  - name: Ball\n    components:\n      - type: SpriteRenderer\n        shape: Hexagon\n");
        var library = _content.Library();
        using var host = ContentFolder.Host(library);

        var error = Assert.Throws<ContentException>(() => library.Build("Bad", host));

        // The names are matched as one run of text, so renaming or reordering these shapes in the
        // message fails the test.
        Assert.Contains("Rectangle, RoundedRectangle, Circle, Triangle", error.Message);
    }
}
