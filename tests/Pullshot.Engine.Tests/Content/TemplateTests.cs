/*
 * Checks how scene entries based on a template are merged with it, and how references inside the
 * copies are resolved. The constructor writes one block template and a scene with a board and two
 * instances: Red Block (root 1) overrides and adds things, Plain Block (root 2) changes only its
 * name. The tests build that scene, build the template directly, or instantiate it in a running
 * scene. Build returns new trees each time, while the library keeps one template object per path.
 */
using System.Numerics;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;

namespace Pullshot.Engine.Tests.Content;

public sealed class TemplateTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public TemplateTests()
    {
        // The template has no name key, so its root is called Block after the file, and its own
        // reference Block/Glow starts from that name. It has two SpriteRenderers so that the index
        // key in the scene has something to choose between. Red Block's partner is the instance
        // written after it, which makes that a forward reference.
        _content
            .Write("settings.yaml", "layers: [Default, Block]\n")
            .Write("BlockMaterials/BlockMaterialRed.yaml", "name: Red\ncolor: \"#ff0000\"\n")
            .Write("Prefabs/Block.yaml", """
                tag: Block
                layer: Block
                scale: [2, 1]
                components:
                  - type: SpriteRenderer
                    shape: RoundedRectangle
                    sortingOrder: 4
                  - type: SpriteRenderer
                    sortingOrder: 5
                  - type: BoxCollider
                    size: [1, 0.5]
                  - type: ProbeBehaviour
                    speed: 1
                    target: Block/Glow
                children:
                  - name: Glow
                    components: [{type: SpriteRenderer}]
                """)
            .Write("Scenes/Level.yaml", """
                objects:
                  - name: Board
                    components: [{type: MenuPanel}]
                  - template: Prefabs/Block
                    name: Red Block
                    position: [1, -2]
                    rotation: 30
                    components:
                      - type: SpriteRenderer
                        material: BlockMaterials/BlockMaterialRed
                      - type: SpriteRenderer
                        index: 1
                        sortingOrder: 9
                      - type: ProbeBehaviour
                        partner: Plain Block
                        anchor: Board
                      - type: RigidBody
                        bodyType: Static
                    children:
                      - name: Label
                  - template: Prefabs/Block
                    name: Plain Block
                """);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void An_instance_keeps_the_template_values_it_does_not_override()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var plain = library.Build("Level", host)[2];

        Assert.Equal("Plain Block", plain.Name);
        Assert.Equal("Block", plain.Tag);
        Assert.Equal(1, plain.Layer);
        // The template's scale [2, 1] names only x and y, and z stays 1.
        Assert.Equal(new Vector3(2, 1, 1), plain.Transform.LocalScale);
        Assert.Equal(SpriteShape.RoundedRectangle, plain.GetComponent<SpriteRenderer>()!.Shape);
        Assert.Equal(new Vector2(1, 0.5f), plain.GetComponent<BoxCollider>()!.Size);
        // The child's path starts with the instance's name, not with the template's.
        Assert.Equal("Plain Block/Glow", plain.Transform.GetChild(0).Object.Path);
    }

    /// <summary>
    /// An override without an index goes to the first component of its type, and index counts from
    /// zero, so index: 1 is the second SpriteRenderer. Merging works key by key: the first renderer
    /// gains a material but keeps its shape and sorting order 4, while the second goes from 5 to 9.
    /// </summary>
    [Fact]
    public void Overrides_merge_into_the_first_component_of_their_type_or_the_indexed_one()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var red = library.Build("Level", host)[1];

        Assert.Equal("Red Block", red.Name);
        Assert.Equal(new Vector3(1, -2, 0), red.Transform.LocalPosition);
        Assert.Equal(30f, red.Transform.LocalRotation);
        var renderers = red.GetComponents<SpriteRenderer>();
        Assert.Equal(2, renderers.Length);
        Assert.Equal("Red", renderers[0].SharedMaterial!.Name);
        Assert.Equal(SpriteShape.RoundedRectangle, renderers[0].Shape);
        Assert.Equal(4, renderers[0].SortingOrder);
        Assert.Equal(9, renderers[1].SortingOrder);
        // The scene sets partner and anchor on this component, yet speed must keep the template's
        // value of 1.
        Assert.Equal(1f, red.GetComponent<ProbeBehaviour>()!.speed);
    }

    [Fact]
    public void An_instance_may_add_components_and_children_the_template_lacks()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var red = library.Build("Level", host)[1];

        // The template has no RigidBody to merge into, so the entry adds one. Added children
        // follow those of the template, which puts Label after Glow.
        Assert.Equal(BodyType.Static, red.GetComponent<RigidBody>()!.BodyType);
        Assert.Equal(["Glow", "Label"], Enumerable.Range(0, red.Transform.ChildCount).Select(i => red.Transform.GetChild(i).Object.Name));
    }

    /// <summary>
    /// References written in the template are resolved within each copy, so Block/Glow finds that
    /// copy's own child even though the roots have been renamed. References written in the scene
    /// entry are resolved against the whole scene and can reach Board and the other block.
    /// </summary>
    [Fact]
    public void Template_references_stay_inside_the_copy_and_overrides_reach_the_scene()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var roots = library.Build("Level", host);
        var red = roots[1].GetComponent<ProbeBehaviour>()!;
        var plain = roots[2].GetComponent<ProbeBehaviour>()!;

        Assert.Same(roots[1].Transform.GetChild(0).Object, red.target);
        Assert.Same(roots[2].Transform.GetChild(0).Object, plain.target);
        Assert.Same(plain, red.partner);
        Assert.Same(roots[0].Transform, red.anchor);
    }

    [Fact]
    public void LoadTemplate_gives_one_template_per_path_whose_builds_are_fresh_trees()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var template = library.LoadTemplate("Prefabs/Block")!;

        Assert.Same(template, library.LoadTemplate("Prefabs/Block"));
        // Paths are matched without regard to case, and both spellings must give the same
        // instance. Path keeps the spelling of the first load.
        Assert.Same(template, library.LoadTemplate("prefabs/block"));
        Assert.Equal("Prefabs/Block", template.Path);
        var a = template.Build(host);
        var b = template.Build(host);
        Assert.NotSame(a, b);
        Assert.Equal("Block", a.Name);
        // Each tree must point at its own Glow; a target shared between builds would tie one copy
        // to another.
        Assert.Same(a.Transform.GetChild(0).Object, a.GetComponent<ProbeBehaviour>()!.target);
        Assert.Same(b.Transform.GetChild(0).Object, b.GetComponent<ProbeBehaviour>()!.target);
    }

    [Fact]
    public void A_template_can_be_instantiated_live_and_a_missing_one_is_null()
    {
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        host.Scenes.Load("Level");
        host.RunFrame();

        // Unlike Build, Instantiate puts the copy into the running scene at once: it is live on
        // return, with no further frame run, and stands at the position passed in.
        var copy = host.Scenes.Instantiate(library.LoadTemplate("Prefabs/Block")!, new Vector3(5, 5, 0), 0f);

        Assert.True(copy.IsLive);
        Assert.Equal(new Vector3(5, 5, 0), copy.Transform.Position);
        Assert.Null(library.LoadTemplate("Prefabs/Nothing"));
    }

    [Fact]
    public void A_template_may_be_based_on_another_template()
    {
        _content.Write("Prefabs/RedBlock.yaml", """
            template: Prefabs/Block
            components:
              - type: SpriteRenderer
                material: BlockMaterials/BlockMaterialRed
            """);
        var library = _content.Library();
        using var host = ContentFolder.Host(library);

        var red = library.LoadTemplate("Prefabs/RedBlock")!.Build(host);

        // The derived template takes its name from its own file but inherits the tag and children.
        // The inherited reference Block/Glow must still resolve, although the root is now called
        // RedBlock.
        Assert.Equal("RedBlock", red.Name);
        Assert.Equal("Block", red.Tag);
        Assert.Equal("Red", red.GetComponent<SpriteRenderer>()!.SharedMaterial!.Name);
        Assert.Same(red.Transform.GetChild(0).Object, red.GetComponent<ProbeBehaviour>()!.target);
    }
}
