/*
 * Checks how settings.yaml reaches the physics layers of a host and how its other values are read
 * back. Each test writes its own settings, or none, then creates a library and a host. Layers are
 * put in place either by an explicit ApplyTo or as part of Build, and a bad layer name surfaces as
 * a ContentException that gives file and line.
 */
using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Content;

public sealed class SettingsTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Layers_and_ignored_pairs_are_applied_to_the_host()
    {
        // A layer's index is its position in the list. The null entry holds index 2 without a
        // name, so Block lands on 3 and not 2.
        _content.Write("settings.yaml", """
            title: Pullshot
            targetFrameRate: 60
            layers:
              - Default
              - Ball
              - ~
              - Block
            collisions:
              ignore:
                - [Ball, Ball]
                - [Block, Default]
            """);
        var library = _content.Library();
        using var host = ContentFolder.Host(library);

        library.ApplyTo(host);

        var layers = host.Physics.Layers;
        Assert.Equal((0, 1, 3), (layers.IndexOf("Default"), layers.IndexOf("Ball"), layers.IndexOf("Block")));
        Assert.Null(layers.NameOf(2));
        // A layer may be told to ignore itself, as with [Ball, Ball]. Pairs work both ways, so
        // [Block, Default] switches off 3 with 0 and 0 with 3, and pairs that are not listed still
        // collide.
        Assert.False(layers.Collides(1, 1));
        Assert.False(layers.Collides(3, 0));
        Assert.False(layers.Collides(0, 3));
        Assert.True(layers.Collides(1, 3));
        Assert.True(layers.Collides(0, 0));
        Assert.True(layers.Collides(3, 3));
    }

    [Fact]
    public void Trigger_layers_are_applied_and_an_unknown_one_names_its_line()
    {
        _content.Write("settings.yaml", "layers: [Default, Ball, Soft]\ntriggerLayers: [Soft]\n");
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        library.ApplyTo(host);
        Assert.True(host.Physics.Layers.IsTriggerLayer(2));
        Assert.False(host.Physics.Layers.IsTriggerLayer(1));
        Assert.False(host.Physics.Layers.IsTriggerLayer(0));

        _content.Write("settings.yaml", "layers: [Default, Ball]\ntriggerLayers:\n  - Ball\n  - Glass\n");
        var error = Assert.Throws<ContentException>(() => _content.Library().ApplyTo(host));
        Assert.Equal(("settings.yaml", 4), (error.File, error.Line));
        Assert.Contains("Glass", error.Message);
    }

    [Fact]
    public void Settings_give_their_values_as_text_and_null_when_unset()
    {
        _content.Write("settings.yaml", "title: Pullshot\ntargetFrameRate: 60\nadvertsOn: false\nnothing: ~\n");
        var library = _content.Library();

        Assert.Equal("Pullshot", library.GetSetting("title"));
        Assert.Equal("60", library.GetSetting("targetFrameRate"));
        // The key is written advertsOn in the file, so a lookup starting with a capital must find
        // it too. Values come back as text, and callers have to convert numbers and booleans
        // themselves.
        Assert.Equal("false", library.GetSetting("AdvertsOn"));
        // An explicit null and a missing key give the same result, so a caller cannot tell them
        // apart.
        Assert.Null(library.GetSetting("nothing"));
        Assert.Null(library.GetSetting("missing"));
    }

    [Fact]
    public void Without_a_settings_file_there_is_only_the_default_layer()
    {
        _content.Write("Scenes/S.yaml", "objects:\n  - name: A\n    layer: Default\n  - name: B\n    layer: Ball\n");
        var library = _content.Library();
        using var host = ContentFolder.Host(library);

        var error = Assert.Throws<ContentException>(() => library.Build("S", host));

        Assert.Equal(("Scenes/S.yaml", 5, "layer"), (error.File, error.Line, error.Field));
        Assert.Contains("Default", error.Message);
        Assert.Null(library.GetSetting("title"));
    }

    [Fact]
    public void Object_layers_are_the_indices_the_settings_give_in_any_case()
    {
        _content
            .Write("settings.yaml", "layers: [Default, ~, Ball]\n")
            .Write("Scenes/S.yaml", "objects:\n  - name: A\n    layer: ball\n  - name: B\n");
        var library = _content.Library();
        using var host = ContentFolder.Host(library);

        var roots = library.Build("S", host);

        // The name ball matches Ball regardless of case and gives index 2, because the null entry
        // takes up 1. Object B has no layer key and falls back to 0.
        Assert.Equal((2, 0), (roots[0].Layer, roots[1].Layer));
        Assert.Equal("Ball", host.Physics.Layers.NameOf(roots[0].Layer));
    }

    [Fact]
    public void A_collision_change_made_by_game_code_survives_later_scene_loads()
    {
        _content
            .Write("settings.yaml", "layers: [Default, Ball]\n")
            .Write("Scenes/S.yaml", "objects: []\n");
        var library = _content.Library();
        using var host = ContentFolder.Host(library);
        library.Build("S", host);

        host.Physics.Layers.SetCollides(1, 1, false);
        // The second Build must not put the settings' collision rules back over the change made in
        // between, or game code would lose its change with each scene load.
        library.Build("S", host);

        Assert.False(host.Physics.Layers.Collides(1, 1));
    }
}
