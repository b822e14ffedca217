/*
 * Follows component types from registration to the objects a scene builds. A ComponentRegistry
 * decides which type names content may use and which aliases stand for members. A ContentLibrary
 * made with that registry reads the YAML written into a temporary folder, and Build turns a scene
 * into root objects or throws a ContentException. Types and aliases are registered before Build is
 * called, and the checks then read the built components or the line and field of the error.
 */
using Pullshot.Engine.Content;
using Pullshot.Engine.Physics;
using Pullshot.Engine.Rendering;
using Pullshot.Engine.Scenes;
using Pullshot.Engine.UI;

namespace Pullshot.Engine.Tests.Content;

public sealed class ComponentRegistryTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since xUnit makes an instance per test; scenes written by one
    /// are not seen by another.
    /// </summary>
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("SpriteRenderer")]
    [InlineData("Camera")]
    [InlineData("RigidBody")]
    [InlineData("BoxCollider")]
    [InlineData("CircleCollider")]
    [InlineData("SoundSource")]
    [InlineData("UiCanvas")]
    [InlineData("UiRect")]
    [InlineData("UiImage")]
    [InlineData("UiText")]
    [InlineData("UiButton")]
    [InlineData("spriterenderer")]
    public void Engine_components_are_known_from_the_start(string name)
    {
        // The row in small letters shows that type names are matched without regard to case.
        Assert.True(new ComponentRegistry().IsRegistered(name));
    }

    [Theory]
    [InlineData(typeof(Collider))]
    [InlineData(typeof(Behaviour))]
    [InlineData(typeof(string))]
    public void Abstract_and_non_component_types_are_refused(Type type)
    {
        Assert.Throws<ArgumentException>(() => new ComponentRegistry().Register(type));
        // Asked of a new registry, so this shows that the type's name is not among the built-in
        // ones either.
        Assert.False(new ComponentRegistry().IsRegistered(type.Name));
    }

    [Fact]
    public void RegisterAssembly_adds_every_concrete_component_with_a_public_parameterless_constructor()
    {
        // Spinner and Gauge meet the conditions; the other three each break one: abstract, no
        // parameterless constructor, not a component.
        var assembly = GameAssembly.Make(
            ("Spinner", typeof(Behaviour), GameAssembly.Kind.Plain),
            ("Gauge", typeof(Component), GameAssembly.Kind.Plain),
            ("BaseThing", typeof(Behaviour), GameAssembly.Kind.Abstract),
            ("NeedsArgs", typeof(Behaviour), GameAssembly.Kind.NoDefaultConstructor),
            ("NotAComponent", typeof(object), GameAssembly.Kind.Plain));
        var registry = new ComponentRegistry();

        Assert.Equal(2, registry.RegisterAssembly(assembly));
        // The result counts new registrations, so a second pass over the same assembly gives 0 and
        // does not throw.
        Assert.Equal(0, registry.RegisterAssembly(assembly));

        Assert.True(registry.IsRegistered("Spinner"));
        Assert.True(registry.IsRegistered("Gauge"));
        Assert.False(registry.IsRegistered("BaseThing"));
        Assert.False(registry.IsRegistered("NeedsArgs"));
        Assert.False(registry.IsRegistered("NotAComponent"));
    }

    [Fact]
    public void A_second_class_with_a_taken_name_is_refused()
    {
        // Camera is a built-in component, and this class has the same name but is another type.
        var clash = GameAssembly.Make(("Camera", typeof(Behaviour), GameAssembly.Kind.Plain));
        var registry = new ComponentRegistry();
        registry.Register<ProbeBehaviour>();
        // Registering the same type twice is allowed; a clash needs two different types under one
        // name.
        registry.Register<ProbeBehaviour>();

        var error = Assert.Throws<ArgumentException>(() => registry.RegisterAssembly(clash));

        Assert.Contains("'Camera' is taken", error.Message);
        // Registering the single type meets the same refusal as registering its assembly.
        Assert.Throws<ArgumentException>(() => registry.Register(clash.GetType("Camera")!));
    }

    [Fact]
    public void Content_cannot_name_a_component_that_was_not_registered()
    {
        // ProbeBehaviour is a real class in the test project, but this library is given no
        // registry that holds it, so being loadable is not enough.
        _content.Write("Scenes/S.yaml", "objects:\n  - name: P\n    components: [{type: ProbeBehaviour}]\n");
        var library = new ContentLibrary(_content.Root);
        using var host = ContentFolder.Host(library);

        // The error comes from Build; making the library beforehand does not throw.
        var error = Assert.Throws<ContentException>(() => library.Build("S", host));

        Assert.Equal("type", error.Field);
        Assert.Contains("ProbeBehaviour", error.Message);
    }

    [Fact]
    public void A_setter_that_refuses_a_value_a_failing_constructor_and_an_ambiguous_name_are_content_errors_and_exact_names_win()
    {
        // The YAML is written one key to a line so that the error lines can be checked: objects is
        // 1, name 2, components 3, type 4 and the first member 5.
        _content
            .Write("Scenes/Negative.yaml", "objects:\n  - name: F\n    components:\n      - type: FussyBehaviour\n        size: -1\n")
            .Write("Scenes/Broken.yaml", "objects:\n  - name: B\n    components:\n      - type: BrokenBehaviour\n")
            .Write("Scenes/Ambiguous.yaml", "objects:\n  - name: F\n    components:\n      - type: FussyBehaviour\n        COUNT: 2\n")
            .Write("Scenes/Field.yaml", "objects:\n  - name: F\n    components:\n      - type: FussyBehaviour\n        count: 2\n        size: 4\n")
            .Write("Scenes/Property.yaml", "objects:\n  - name: F\n    components:\n      - type: FussyBehaviour\n        Count: 3\n");
        var registry = new ComponentRegistry();
        registry.Register<FussyBehaviour>();
        registry.Register<BrokenBehaviour>();
        var library = new ContentLibrary(_content.Root, registry);
        using var host = ContentFolder.Host(library);

        var negative = Assert.Throws<ContentException>(() => library.Build("Negative", host));
        var broken = Assert.Throws<ContentException>(() => library.Build("Broken", host));
        // FussyBehaviour has both count and Count. COUNT equals neither exactly and both when case
        // is ignored, so there is no single member to choose.
        var ambiguous = Assert.Throws<ContentException>(() => library.Build("Ambiguous", host));
        var field = library.Build("Field", host)[0].GetComponent<FussyBehaviour>()!;
        var property = library.Build("Property", host)[0].GetComponent<FussyBehaviour>()!;

        Assert.Equal((5, "size"), (negative.Line, negative.Field));
        Assert.Contains("must not be negative", negative.Message);
        Assert.Equal((4, "type"), (broken.Line, broken.Field));
        Assert.Contains("no resources for this one", broken.Message);
        Assert.Equal((5, "COUNT"), (ambiguous.Line, ambiguous.Field));
        // An exact spelling wins over the other case: count: 2 sets the field and leaves the
        // property at 0, and the next check shows the reverse.
        Assert.Equal((2, 0, 4f), (field.count, field.Count, field.Size));
        Assert.Equal((0, 3), (property.count, property.Count));
    }

    [Fact]
    public void Aliases_let_authors_write_short_names()
    {
        var registry = new ComponentRegistry();
        registry.Register<ProbeBehaviour>();
        // From here "shots: 7" in a scene sets m_ShotNum to 7.
        registry.AddAlias(typeof(ProbeBehaviour), "shots", nameof(ProbeBehaviour.m_ShotNum));
        _content.Write("Scenes/S.yaml", "objects:\n  - name: P\n    components: [{type: ProbeBehaviour, shots: 7}]\n  - name: R\n    components: [{type: UiRect, size: [3, 4]}]\n");
        var library = new ContentLibrary(_content.Root, registry);
        using var host = ContentFolder.Host(library);

        var roots = library.Build("S", host);

        Assert.Equal(7, roots[0].GetComponent<ProbeBehaviour>()!.m_ShotNum);
        // size reaches SizeDelta on UiRect although this test adds no alias for it; the list [3,
        // 4] becomes a vector.
        Assert.Equal(new System.Numerics.Vector2(3, 4), roots[1].GetComponent<UiRect>()!.SizeDelta);
        // The member name is checked when the alias is added, so a misspelt one fails here and not
        // when a scene is built.
        Assert.Throws<ArgumentException>(() => registry.AddAlias(typeof(UiRect), "x", "NoSuchMember"));
    }

    [Fact]
    public void The_material_key_sets_the_shared_material_so_tinting_one_renderer_leaves_the_others()
    {
        _content
            .Write("BlockMaterials/Red.yaml", "color: \"#ff0000\"\n")
            .Write("Scenes/S.yaml", "objects:\n  - name: A\n    components: [{type: SpriteRenderer, material: BlockMaterials/Red}]\n  - name: B\n    components: [{type: SpriteRenderer, material: BlockMaterials/Red}]\n");
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        var roots = library.Build("S", host);
        var a = roots[0].GetComponent<SpriteRenderer>()!;
        var b = roots[1].GetComponent<SpriteRenderer>()!;

        // Reading Material gives this renderer a copy of its own, named "Red (Instance)", and the
        // tint goes to the copy.
        a.Material!.Color = Color.White;

        Assert.Equal("Red (Instance)", a.Material.Name);
        // #ff0000 is read as (1, 0, 0), and the second renderer still shows it.
        Assert.Equal(new Color(1, 0, 0), b.EffectiveColor);
        // Loading the material by name also gives the untinted colour, so objects built later from
        // it are not affected.
        Assert.Equal(new Color(1, 0, 0), library.LoadMaterial("BlockMaterials/Red")!.Color);
    }
}
