/*
 * Writes a small content folder to disk, builds its one large scene through a content library and
 * compares the resulting objects, component values and references with the YAML that went in. The
 * constructor lays down the settings, images, sounds, prefab and scene, and each test then takes a
 * library and a host from that folder. All but the button test call Build, which returns the root
 * objects without making them live; the button test loads the scene through the host and runs a
 * frame. Roots are looked up by file order: 0 camera, 1 ball, 2 probe, 3 canvas.
 */
using System.Numerics;
using Pullshot.Engine.Content;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the constructor fills a
    /// ContentFolder for that test alone. This lets one test overwrite the scene file while the
    /// next still starts from the text below.
    /// </summary>
    private readonly ContentFolder _content = new();

    public SceneLoadingTests()
    {
        // These values and the expected ones in the tests form pairs and must change together. The
        // layer list puts Ball at index 1 and Block at 2. The raw strings lose the indentation of
        // their closing quotes, so the YAML starts at the first column. Probe names
        // Canvas/PauseButton, which comes later in the scene, and also itself, so the scene covers
        // forward and self references.
        _content
            .Write("settings.yaml", "layers: [Default, Ball, Block]\n")
            .WritePng("BlockSprites/block_blue.png", 64, 32)
            .Write("BlockMaterials/BlockMaterialRed.yaml", "color: \"#e5484d\"\n")
            .Write("Sounds/break.wav", "RIFF")
            .Write("Sounds/shot.ogg", "OggS")
            .Write("Prefabs/Block.yaml", """
                name: Block
                tag: Block
                layer: Block
                components:
                  - type: SpriteRenderer
                    sprite: BlockSprites/block_blue
                  - type: BoxCollider
                    size: [1, 0.5]
                """)
            .Write("Scenes/Everything.yaml", """
                objects:
                  - name: Main Camera
                    components:
                      - type: Camera
                        orthographicSize: 7.5
                        backgroundColor: "#1b1f2b"
                  - name: Ball
                    tag: Ball
                    layer: Ball
                    position: [0, 3]
                    rotation: 30
                    scale: 0.3
                    components:
                      - type: SpriteRenderer
                        shape: circle
                        color: "#ffffff80"
                        material: BlockMaterials/BlockMaterialRed
                      - type: RigidBody
                        gravityScale: 2
                        bodyType: Kinematic
                      - type: CircleCollider
                        radius: 0.25
                        isTrigger: true
                  - name: Probe
                    position: [1, 2, 3]
                    active: false
                    components:
                      - type: ProbeBehaviour
                        m_ShotNum: 3
                        speed: 2.5
                        ratio: 0.125
                        bigCount: 5000000000
                        flag: true
                        label: "  spaced text  "
                        tint: "#336699"
                        offset: [1.5, -2]
                        point: [1, 2]
                        shape: Triangle
                        icon: BlockSprites/block_blue
                        material: BlockMaterials/BlockMaterialRed
                        audioClip1: Sounds/break
                        spawn: Prefabs/Block
                        target: Ball
                        anchor: Canvas/PauseButton
                        body: Ball
                        partner: Probe
                        scores: [1, 2, 3]
                        clips: [Sounds/break, Sounds/shot]
                        others: [Ball, Main Camera]
                        optionalSpeed: 4
                        launchPower: 12
                    children:
                      - name: Tip
                        position: [0, 1]
                  - name: Canvas
                    components: [{type: UiCanvas}]
                    children:
                      - name: PauseButton
                        components:
                          - {type: UiRect, anchorMin: [1, 1], anchorMax: [1, 1], pivot: [1, 1], size: [90, 90], position: [-20, -20]}
                          - {type: UiImage, color: "#ffffff33"}
                          - {type: UiButton, onClick: {target: Menu, handler: pushPauseButton}}
                      - name: Level2Button
                        components:
                          - {type: UiRect}
                          - {type: UiButton, onClick: {target: Canvas/Menu, handler: selectLevel, argument: 2}}
                      - name: Menu
                        components: [{type: MenuPanel}]
                """);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Checks the object tree itself, with components left to the other tests. Short vectors are
    /// filled up by kind: position [0, 3] gets z = 0, while the single scale 0.3 applies to x and y
    /// and leaves z at 1.
    /// </summary>
    [Fact]
    public void Objects_come_out_in_file_order_with_names_tags_layers_and_transforms()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var roots = library.Build("Everything", host);

        Assert.Equal(["Main Camera", "Ball", "Probe", "Canvas"], roots.Select(r => r.Name));
        var ball = roots[1];
        Assert.Equal("Ball", ball.Tag);
        Assert.Equal(1, ball.Layer);
        Assert.Equal(new Vector3(0, 3, 0), ball.Transform.LocalPosition);
        Assert.Equal(30f, ball.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.3f, 0.3f, 1f), ball.Transform.LocalScale);
        // The camera has no tag key, so it shows the default tag.
        Assert.Equal("Untagged", roots[0].Tag);
        Assert.Equal(new Vector3(1, 2, 3), roots[2].Transform.LocalPosition);
        Assert.False(roots[2].ActiveSelf);
        // Build only constructs the tree. Nothing has entered a running scene yet, which is why
        // these tests can inspect objects without running a frame.
        Assert.All(roots, r => Assert.False(r.IsLive));

        var canvas = roots[3];
        Assert.Equal(["PauseButton", "Level2Button", "Menu"],
            Enumerable.Range(0, canvas.Transform.ChildCount).Select(i => canvas.Transform.GetChild(i).Object.Name));
        // Path joins the names from the root down with slashes, the same form that references such
        // as Canvas/PauseButton use in content.
        Assert.Equal("Probe/Tip", roots[2].Transform.GetChild(0).Object.Path);
    }

    [Fact]
    public void Engine_component_properties_are_set_from_camel_case_keys_and_aliases()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var roots = library.Build("Everything", host);

        var camera = roots[0].GetComponent<Camera>()!;
        Assert.Equal(7.5f, camera.OrthographicSize);
        // The expected colour comes from the engine's own hex parser, so this pair checks that the
        // backgroundColor key reaches the property, not that the parser computes the right
        // channels.
        Assert.True(Color.TryParseHex("#1b1f2b", out var background));
        Assert.Equal(background, camera.BackgroundColor);

        var ball = roots[1];
        var renderer = ball.GetComponent<SpriteRenderer>()!;
        Assert.Equal(SpriteShape.Circle, renderer.Shape);
        // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 is about 0.502, hence the
        // comparison to two decimals.
        Assert.Equal(0.5f, renderer.Color.A, 2);
        // The library hands out one shared material per path, so identity is compared here. The
        // material file has no name key, and its name is therefore taken from the file name.
        Assert.Same(library.LoadMaterial("BlockMaterials/BlockMaterialRed"), renderer.SharedMaterial);
        Assert.Equal("BlockMaterialRed", renderer.SharedMaterial!.Name);
        Assert.Equal(2f, ball.GetComponent<RigidBody>()!.GravityScale);
        Assert.Equal(BodyType.Kinematic, ball.GetComponent<RigidBody>()!.BodyType);
        Assert.Equal(0.25f, ball.GetComponent<CircleCollider>()!.Radius);
        Assert.True(ball.GetComponent<CircleCollider>()!.IsTrigger);

        var rect = roots[3].Transform.GetChild(0).Object.GetComponent<UiRect>()!;
        // In content, UiRect takes the short keys size and position, which are aliases for
        // SizeDelta and AnchoredPosition. Renaming either property must keep its alias working.
        Assert.Equal(new Vector2(90, 90), rect.SizeDelta);
        Assert.Equal(new Vector2(-20, -20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(1, 1), rect.Pivot);
    }

    /// <summary>
    /// Covers one field of each supported kind on an inactive object, so it also shows that active:
    /// false does not stop values from being set.
    /// </summary>
    [Fact]
    public void Every_value_kind_reaches_the_behaviour_fields()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var roots = library.Build("Everything", host);
        var probe = roots[2].GetComponent<ProbeBehaviour>()!;

        Assert.Equal(3, probe.m_ShotNum);
        Assert.Equal(2.5f, probe.speed);
        Assert.Equal(0.125, probe.ratio);
        // Five billion is above int.MaxValue (2,147,483,647), so this fails if whole numbers pass
        // through an int on their way to the field.
        Assert.Equal(5_000_000_000L, probe.bigCount);
        Assert.True(probe.flag);
        // The quotes in the YAML protect the leading and trailing spaces, and the loader must not
        // trim them.
        Assert.Equal("  spaced text  ", probe.label);
        // Each pair of hex digits is divided by 255: 0x33 is 51, giving 0.2, 0x66 gives 0.4 and
        // 0x99 gives 0.6.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), probe.tint);
        Assert.Equal(new Vector2(1.5f, -2f), probe.offset);
        Assert.Equal(new Vector3(1f, 2f, 0f), probe.point);
        Assert.Equal(SpriteShape.Triangle, probe.shape);
        Assert.Equal(12f, probe.LaunchPower);
        Assert.Equal(4f, probe.optionalSpeed);

        Assert.Equal((64, 32), (probe.icon!.PixelWidth, probe.icon.PixelHeight));
        // Resources set on a field are the very instances the library returns for the same path,
        // so a second load must not make a copy.
        Assert.Same(library.LoadSprite("BlockSprites/block_blue"), probe.icon);
        Assert.Same(library.LoadMaterial("BlockMaterials/BlockMaterialRed"), probe.material);
        // Path stays as written in content, without an extension, while File is the file found on
        // disk for it.
        Assert.Equal("Sounds/break", probe.audioClip1!.Path);
        Assert.EndsWith("break.wav", probe.audioClip1.File);
        Assert.Same(library.LoadTemplate("Prefabs/Block"), probe.spawn);
        Assert.Equal([1, 2, 3], probe.scores!);
        Assert.Equal(["Sounds/break", "Sounds/shot"], probe.clips!.Select(c => c.Path));
        Assert.EndsWith("shot.ogg", probe.clips![1].File);
    }

    /// <summary>
    /// One kind of text, an object name or path, yields different things depending on the field's
    /// type: the object itself, its Transform, or the component of that type on it. Ball therefore
    /// gives a SceneObject for target and a RigidBody for body.
    /// </summary>
    [Fact]
    public void References_resolve_to_objects_transforms_and_components_of_the_same_scene()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var roots = library.Build("Everything", host);
        var probe = roots[2].GetComponent<ProbeBehaviour>()!;
        var ball = roots[1];

        Assert.Same(ball, probe.target);
        Assert.Same(roots[3].Transform.GetChild(0), probe.anchor);
        Assert.Same(ball.GetComponent<RigidBody>(), probe.body);
        Assert.Same(probe, probe.partner);
        // A list of references keeps the order written in content, not scene order: Ball comes
        // before Main Camera although the camera is the earlier root.
        Assert.Equal([ball, roots[0]], probe.others!);
    }

    [Fact]
    public void Buttons_are_bound_to_their_handlers_and_click_through_to_them_once_live()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        // This goes through the host's scene loading instead of Build, and a frame is run before
        // anything is looked up, because the clicks are meant to reach live objects.
        host.Scenes.Load("Everything");
        host.RunFrame();

        var menu = host.Scenes.Find("Canvas/Menu")!.GetComponent<MenuPanel>()!;
        var pause = host.Scenes.Find("PauseButton")!.GetComponent<UiButton>()!;
        var level = host.Scenes.Find("Level2Button")!.GetComponent<UiButton>()!;
        // The pause button names its target as Menu and the level button as Canvas/Menu, so a bare
        // name and a full path both have to lead to the same panel.
        Assert.Same(menu, pause.Target);
        Assert.Equal("pushPauseButton", pause.HandlerName);

        Assert.True(pause.Click());
        Assert.True(pause.Click());
        Assert.True(level.Click());
        Assert.Equal(2, menu.PauseCount);
        // selectLevel is private and takes an int, so this shows that handlers need not be public
        // and that argument: 2 arrives as a number.
        Assert.Equal(2, menu.LastLevel);
        // The error count is checked as well, so a failure that the host only records would still
        // fail the test.
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void Each_build_makes_fresh_objects_and_fresh_lists_but_shares_resources()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var first = library.Build("Everything", host)[2].GetComponent<ProbeBehaviour>()!;
        var second = library.Build("Everything", host)[2].GetComponent<ProbeBehaviour>()!;

        Assert.NotSame(first, second);
        Assert.NotSame(first.target, second.target);
        // The partner reference names the probe's own object, so it must point into the second
        // tree. A reference cached from the first build would fail here.
        Assert.Same(second.Object, second.partner!.Object);
        Assert.NotSame(first.scores, second.scores);
        // Writing 99 into the first array and still reading 1 from the second proves that the
        // parsed list is not handed out as a shared array.
        first.scores![0] = 99;
        Assert.Equal(1, second.scores![0]);
        Assert.Same(first.icon, second.icon);
        Assert.Same(first.audioClip1, second.audioClip1);
    }

    [Fact]
    public void A_file_is_parsed_once_so_later_edits_are_not_seen_by_the_same_library()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        library.Build("Everything", host);
        // The file on disk changes between two builds. The same library still answers from its
        // first parse, and only a new library reads the new text.
        _content.Write("Scenes/Everything.yaml", "objects: [{name: Changed}]\n");

        Assert.Equal("Main Camera", library.Build("Everything", host)[0].Name);
        Assert.Equal("Changed", _content.Library().Build("Everything", host)[0].Name);
    }

    [Fact]
    public void Building_names_the_physics_layers_of_the_host_from_the_settings()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        // IndexOf gives -1 for an unknown name. Creating the host with the library has not named
        // the layers yet; the Build below does that, after which Block has index 2, its place in
        // the settings list.
        Assert.Equal(-1, host.Physics.Layers.IndexOf("Block"));

        library.Build("Everything", host);

        Assert.Equal(2, host.Physics.Layers.IndexOf("Block"));
    }
}
