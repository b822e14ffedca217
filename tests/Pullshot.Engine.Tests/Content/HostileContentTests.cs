/*
 * Feeds broken or extreme content files to ContentLibrary and asserts where the resulting
 * ContentException points: file, line, field, problem and the copies that led there. The
 * constructor lays down a small valid content folder, and each test then adds or overwrites files
 * in it, so a refusal stems from what that test wrote. Refused builds a fresh library over the
 * folder, expects the check to throw within a time limit and hands the exception back for the
 * asserts. Tests near a limit also call ValidateAll directly to show that content just inside it
 * passes. xUnit constructs the class anew for each case, so no folder is shared between cases.
 */
using System.Runtime.InteropServices;
using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Content;

/// <summary>Content files written to hurt: nesting, aliases that multiply, bytes that are not text, pipes, and values no level can use.</summary>
public sealed class HostileContentTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public HostileContentTests()
    {
        _content
            .Write("settings.yaml", "title: Test\nlayers: [Default, Ball]\n")
            .Write("Scenes/Good.yaml", "objects:\n  - name: Menu\n    components: [{type: MenuPanel}]\n");
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Returns 0 on success, which callers assert so that a pipe that was not made fails the test
    /// at once. C# has no octal literals, so callers parse the mode "644" in base 8. The import
    /// needs a system with libc.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    // Each of these once hung or crashed the process, so each check runs against a clock.
    private ContentException Refused(Action<ContentLibrary>? check = null)
    {
        // Assert.Throws runs inside the task, so a check that passes or throws another type faults
        // the task, and Wait then rethrows that as an AggregateException.
        var task = Task.Run(() => Assert.Throws<ContentException>(() =>
        {
            // Built inside the task so that a refusal or a hang while the library loads its files
            // is caught too, not just one during the check.
            var library = _content.Library();
            (check ?? (l => l.ValidateAll()))(library);
        }));
        // Wait returns false at the time limit without stopping the worker, so a hang becomes a
        // failed test instead of a stalled run.
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "the content check did not finish");
        return task.Result;
    }

    [Theory]
    [InlineData(1_000)]
    [InlineData(20_000)]
    [InlineData(200_000)]
    public void Dashes_nested_on_one_line_are_a_nesting_error_not_a_stack_overflow(int depth)
    {
        _content.Write("Prefabs/Missile.yaml", "name: Missile\nzz:\n" + string.Concat(Enumerable.Repeat("- ", depth)) + "x\n");

        var e = Refused();

        Assert.Equal(("Prefabs/Missile.yaml", 3), (e.File, e.Line));
        Assert.Equal("nests deeper than 400 levels", e.Problem);
    }

    [Fact]
    public void Aliases_that_multiply_are_refused_naming_the_file_while_a_few_are_fine()
    {
        var bomb = new System.Text.StringBuilder("objects:\n  - name: A\n    components:\n      - type: ProbeBehaviour\n        scores: &l0 [1, 2, 3, 4, 5, 6]\n");
        // Each level lists the one before six times: l0 holds 6 values, l1 36, l5 46,656 and l6
        // 279,936, which is past 100,000. By l9 a file of ten short lists stands for 60,466,176
        // values.
        for (var i = 1; i <= 9; i++)
            bomb.Append($"x{i}: &l{i} [*l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}, *l{i - 1}]\n");
        _content.Write("Scenes/Laughs.yaml", bomb.ToString());

        var e = Refused();

        Assert.Equal("Scenes/Laughs.yaml", e.File);
        Assert.Contains("aliases expand to more than 100,000 values", e.Problem);

        _content.Write("Scenes/Laughs.yaml", "objects:\n  - name: A\n    position: &p [1, 2]\n  - name: B\n    position: *p\n");
        _content.Library().ValidateAll();
    }

    [Fact]
    public void Templates_that_copy_templates_many_times_over_are_refused_before_anything_is_built()
    {
        _content.Write("Prefabs/T0.yaml", "name: Leaf\n");
        for (var i = 1; i <= 5; i++)
            _content.Write($"Prefabs/T{i}.yaml", "children:\n" + string.Concat(Enumerable.Repeat($"  - {{template: Prefabs/T{i - 1}}}\n", 12)));

        var e = Refused();

        // 12 to the fifth copies: the first file past the limit is reached, and the template whose copies
        // make it so much is named, with the copy that led there.
        Assert.Equal(("Prefabs/T4.yaml", "Prefabs/T5.yaml:2"), (e.File, e.CopiedBy.Single()));
        Assert.Contains("copied 12 times, come to more than 100,000 objects", e.Problem);

        // T5 is refused even though no scene uses it, so it has to go before the scene can be what
        // breaks the limit. Five copies of T4 make 113,105 objects.
        File.Delete(Path.Combine(_content.Root, "Prefabs", "T5.yaml"));
        _content.Write("Scenes/Crowd.yaml", "objects:\n" + string.Concat(Enumerable.Repeat("  - {template: Prefabs/T4}\n", 5)));
        e = Refused();
        Assert.Equal(("Prefabs/T4.yaml", "Scenes/Crowd.yaml:2"), (e.File, e.CopiedBy.Single()));

        // Four copies make 90,484 objects, which is under the limit.
        _content.Write("Scenes/Crowd.yaml", "objects:\n" + string.Concat(Enumerable.Repeat("  - {template: Prefabs/T4}\n", 4)));
        _content.Library().ValidateAll();
    }

    [Theory]
    [InlineData(16, false)]
    [InlineData(17, true)]
    [InlineData(1000, true)]
    public void A_chain_of_templates_each_a_copy_of_the_next_is_refused_past_sixteen(int length, bool refused)
    {
        // The last file copies nothing, so the chain ends without a loop. Depth counts templates,
        // not copies: 16 files joined by 15 copies pass, 17 files are refused.
        for (var i = 0; i < length; i++)
            _content.Write($"Prefabs/C{i}.yaml", i == length - 1 ? "name: Last\n" : $"template: Prefabs/C{i + 1}\n");

        if (!refused)
        {
            _content.Library().ValidateAll();
            return;
        }
        var e = Refused();
        Assert.Equal("template", e.Field);
        Assert.StartsWith("templates copy templates more than 16 deep: Prefabs/C", e.Problem);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_name_the_file_and_the_line()
    {
        File.WriteAllBytes(Path.Combine(_content.Root, "Scenes", "Latin.yaml"),
            [.. "objects:\n  - name: Caf\u00e9\n"u8, .. "  - name: Caf"u8, 0xE9, .. "\n"u8]);

        var e = Refused();

        Assert.Equal(("Scenes/Latin.yaml", 3), (e.File, e.Line));
        Assert.Contains("not UTF-8", e.Problem);
    }

    [Fact]
    public void A_file_larger_than_any_content_file_is_refused_unread()
    {
        // The filler is a YAML comment of one byte per character, so the nine bytes of the first
        // line put the file just over the limit.
        _content.Write("Scenes/Huge.yaml", "objects:\n" + new string('#', YamlFile.MaxFileBytes));

        var e = Refused();

        Assert.Equal("Scenes/Huge.yaml", e.File);
        Assert.Contains("larger than 1 MiB", e.Problem);
    }

    [Theory]
    [InlineData("Scenes/Piped.yaml")]
    [InlineData("settings.yaml")]
    [InlineData("Prefabs/Piped.yaml")]
    [InlineData("BlockMaterials/Piped.yaml")]
    public void A_named_pipe_in_the_content_folder_is_unreadable_and_never_waited_on(string file)
    {
        var full = Path.Combine(_content.Root, file);
        // The folder must exist before File.Delete, which throws on a missing directory but not on
        // a missing file. The delete clears the settings.yaml from the constructor, since mkfifo
        // fails on a path already taken.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.Delete(full);
        Assert.Equal(0, mkfifo(full, Convert.ToUInt32("644", 8)));

        // Opening a pipe to read blocks until a writer appears, and none does here, so a library
        // that simply opened it would run into the time limit.
        var e = Refused();

        Assert.Equal(file, e.File);
        Assert.Equal("cannot read the file: it is a named pipe (FIFO), not a regular file", e.Problem);
    }

    [Fact]
    public void A_sound_or_sprite_that_is_a_pipe_is_refused_before_the_audio_or_renderer_opens_it()
    {
        Directory.CreateDirectory(Path.Combine(_content.Root, "Sounds"));
        Assert.Equal(0, mkfifo(Path.Combine(_content.Root, "Sounds", "break.wav"), Convert.ToUInt32("644", 8)));
        Directory.CreateDirectory(Path.Combine(_content.Root, "Sprites"));
        Assert.Equal(0, mkfifo(Path.Combine(_content.Root, "Sprites", "ball.png"), Convert.ToUInt32("644", 8)));

        _content.Write("Scenes/Noisy.yaml", "objects:\n  - name: P\n    components:\n      - type: ProbeBehaviour\n        audioClip1: Sounds/break\n");
        var sound = Refused();
        // Overwriting the scene drops the reference to the sound, so the second refusal comes from
        // the sprite. The sound's fault is placed at the scene line that refers to it, the
        // sprite's at the image file itself.
        _content.Write("Scenes/Noisy.yaml", "objects:\n  - name: P\n    components:\n      - type: SpriteRenderer\n        sprite: Sprites/ball\n");
        var sprite = Refused();

        Assert.Equal(("Scenes/Noisy.yaml", 5), (sound.File, sound.Line));
        Assert.Contains("'Sounds/break.wav' is a named pipe (FIFO), not a regular file", sound.Problem);
        Assert.Equal("Sprites/ball.png", sprite.File);
        Assert.Contains("named pipe (FIFO)", sprite.Problem);
    }

    [Fact]
    public void Once_the_game_names_its_settings_a_misspelt_key_is_an_error_naming_it()
    {
        _content.Write("settings.yaml", "title: Test\nads.closeDelya: 2\nlayers: [Default, Ball]\n");

        // Until the settings are declared, the misspelt key passes.
        _content.Library().ValidateAll();
        var e = Refused(library =>
        {
            library.DeclareSettings(["title", "ads.closeDelay"]);
            library.ValidateAll();
        });

        Assert.Equal(("settings.yaml", 2, "ads.closeDelya"), (e.File, e.Line, e.Field));
        // The known names are listed in alphabetical order, not in the order declared.
        Assert.StartsWith("unknown setting; the game reads: ads.closeDelay, title", e.Problem);
        // Declaring must come before the first read: after GetSetting it throws, even for the very
        // name that was read.
        var late = _content.Library();
        _ = late.GetSetting("title");
        Assert.Throws<InvalidOperationException>(() => late.DeclareSettings(["title"]));
    }

    [Theory]
    [InlineData("BoxCollider", "size: [0, 1]", "must be above 0, not [0, 1]")]
    [InlineData("BoxCollider", "size: [1, -0.5]", "must be above 0, not [1, -0.5]")]
    [InlineData("CircleCollider", "radius: 0", "must be above 0, not 0")]
    [InlineData("CircleCollider", "radius: -0.5", "must be above 0, not -0.5")]
    public void Zero_or_negative_collider_sizes_are_content_errors(string type, string field, string problem)
    {
        _content.Write("Scenes/Flat.yaml", $"objects:\n  - name: Block\n    components:\n      - type: {type}\n        {field}\n");

        var e = Refused();

        Assert.Equal(("Scenes/Flat.yaml", 5), (e.File, e.Line));
        Assert.Equal(problem, e.Problem);
    }

    [Fact]
    public void A_negative_scale_still_mirrors_a_collider()
    {
        // The rule applies to the collider's own size and radius, not to the result after scaling,
        // so a negative scale passes.
        _content.Write("Scenes/Mirror.yaml", "objects:\n  - name: Block\n    scale: [-1, 0.5]\n    components:\n      - {type: BoxCollider, size: [1, 1]}\n      - {type: CircleCollider, radius: 0.5}\n");

        _content.Library().ValidateAll();
    }

    [Fact]
    public void A_fault_inside_a_template_names_the_template_line_and_every_copy_that_led_to_it()
    {
        _content
            .Write("Prefabs/Inner.yaml", "components:\n  - type: ProbeBehaviour\n    target: Inner/Nobody\n")
            .Write("Prefabs/Outer.yaml", "children:\n  - template: Prefabs/Inner\n")
            .Write("Scenes/Good.yaml", "objects:\n  - name: Menu\n  - template: Prefabs/Outer\n    name: Copy\n");

        var e = Refused();

        Assert.Equal(("Prefabs/Inner.yaml", 3, "target"), (e.File, e.Line, e.Field));
        // Copies are listed from the innermost outwards. The list ends at the scene, so the fault
        // is reported by way of the scene and not from a check of Inner or Outer alone.
        Assert.Equal(["Prefabs/Outer.yaml:2", "Scenes/Good.yaml:3"], e.CopiedBy);
        Assert.EndsWith("(copied by Prefabs/Outer.yaml:2, copied by Scenes/Good.yaml:3)", e.Message);
    }

    [Fact]
    public void A_template_that_does_not_parse_names_itself_and_the_scene_that_copied_it()
    {
        // The bracket is never closed, so the template fails as YAML before its components can be
        // looked at, yet the copying line must still be known.
        _content
            .Write("Prefabs/Broken.yaml", "components:\n  - type: ProbeBehaviour\n    target: [unclosed\n")
            .Write("Scenes/Good.yaml", "objects:\n  - name: Menu\n  - template: Prefabs/Broken\n    name: Copy\n");

        var e = Refused();

        Assert.Equal("Prefabs/Broken.yaml", e.File);
        Assert.Equal(["Scenes/Good.yaml:3"], e.CopiedBy);
    }
}
