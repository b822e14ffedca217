/*
 * Edits content files under a running game and checks what a reload does with them. Each test
 * starts a world on a private copy of the content folder, writes a change, and triggers the reload
 * with F5 or through the library's file watcher. The outcome is read from the Target block's
 * position, the notice text, the log and the identity of the play panel: the same panel object
 * means the old play carried on, a new one means the level started again.
 */
using Pullshot.Game.Core;
using Pullshot.Engine.Input;
using Pullshot.Engine.UI;
using Pullshot.Game.Play;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Play;

/// <summary>
/// xUnit creates a new instance for each test case, so every case gets its own folder and may
/// damage it freely.
/// </summary>
public sealed class LiveReloadTests : IDisposable
{
    // Level 1's scene, replaced in the test's own copy by a small level whose one block the tests move.
    private const string Level = """
        objects:
          - template: Prefabs/LevelCamera
          - template: Prefabs/LevelSettings
          - template: Prefabs/Ball
            position: [0, -2]
          - template: Prefabs/BreakableBlock
            name: Target
            position: [0.5, 1]
            scale: 0.4
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, which already writes into this folder.
    /// </summary>
    private readonly string _folder = FixtureContent.NewCopy();

    public LiveReloadTests()
    {
        Write("Scenes/LevelData000.yaml", Level);
        // A reload checks the whole folder, and the engine demo's behaviours live in the program, which this library lacks.
        File.Delete(Path.Combine(_folder, "Scenes", "EngineDemo.yaml"));
    }

    /// <summary>
    /// Runs after the test method has returned, when its world has already been disposed by the
    /// using declaration.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_folder, file), text);

    /// <summary>
    /// Content is opened from the folder as it stands at this call. What a test writes beforehand
    /// is the starting state; what it writes afterwards reaches the game only through a reload.
    /// </summary>
    private GameWorld Start(bool dev = true)
    {
        var content = PullshotGame.OpenContent(_folder);
        var world = GameWorld.AtLevel("LevelData000", levelNum: 0, dev: dev, content: content);
        world.Step(3);
        return world;
    }

    /// <summary>
    /// The four steps have to cover the whole reload, since the callers check its result straight
    /// away.
    /// </summary>
    private static void PressF5(GameWorld world)
    {
        world.Input.PressKey(Key.F5);
        world.Step(4);
    }

    /// <summary>
    /// For tests where the notice must exist. Where it may be absent, they ask Scenes.Find and
    /// match on the result instead.
    /// </summary>
    private static UiText Notice(GameWorld world) => world.Find("AuthorNotice/Panel/Text").GetComponent<UiText>()!;

    [Fact]
    public void F5_reads_the_edited_level_and_starts_it_again()
    {
        using var world = Start();
        Assert.Equal(0.5f, world.Find("Target").Transform.Position.X, 3);

        Write("Scenes/LevelData000.yaml", Level.Replace("[0.5, 1]", "[-1.2, 1.5]"));
        PressF5(world);

        var target = world.Find("Target").Transform.Position;
        // Tuples compare exactly, so both coordinates are rounded to three decimals first.
        Assert.Equal((-1.2f, 1.5f), (MathF.Round(target.X, 3), MathF.Round(target.Y, 3)));
        Assert.True(world.IsOpen("PlayScene"));
        Assert.Contains(world.Host.Log.Lines, l => l.StartsWith("reload: LevelData000", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Scenes/LevelData000.yaml", "positon", "Scenes/LevelData000.yaml:")]
    [InlineData("Prefabs/BreakableBlock.yaml", "colour", "Prefabs/BreakableBlock.yaml:")]
    public void A_mistake_is_shown_in_one_line_and_the_running_level_stays(string file, string typo, string place)
    {
        using var world = Start();
        var panel = world.Panel<PlayScenePanelScript>();
        var original = File.ReadAllText(Path.Combine(_folder, file));
        // Replace returns the text unchanged when nothing matches, so these strings must fit the
        // level above and the shipped prefab to the character, leading spaces included.
        Write(file, typo == "positon"
            ? original.Replace("    position: [0.5, 1]", "    positon: [-1, 1]")
            : original.Replace("bounciness: 0,", "bounciness: 0, colour: red,"));

        PressF5(world);

        var notice = Notice(world);
        Assert.True(notice.Object.ActiveInHierarchy);
        Assert.StartsWith(place, notice.Text);
        Assert.Contains(typo, notice.Text);
        Assert.DoesNotContain('\n', notice.Text);
        Assert.Contains(world.Host.Log.Lines, l => l == "reload: " + notice.Text);
        // The same play goes on: the same controller, the block where it was.
        Assert.Same(panel, world.Panel<PlayScenePanelScript>());
        Assert.Equal(0.5f, world.Find("Target").Transform.Position.X, 3);

        // Mended, the next F5 takes it and the notice goes with the old play scene.
        Write(file, original);
        PressF5(world);
        Assert.NotSame(panel, world.Panel<PlayScenePanelScript>());
        // The pattern accepts both outcomes: no notice object at all, or one that is there but
        // hidden.
        Assert.False(world.Host.Scenes.Find("AuthorNotice/Panel/Text") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void Without_dev_F5_does_nothing()
    {
        using var world = Start(dev: false);
        var panel = world.Panel<PlayScenePanelScript>();
        Write("Scenes/LevelData000.yaml", Level.Replace("[0.5, 1]", "[-1.2, 1.5]"));
        PressF5(world);
        Assert.Same(panel, world.Panel<PlayScenePanelScript>());
        Assert.Equal(0.5f, world.Find("Target").Transform.Position.X, 3);
    }

    [Fact]
    public void Watching_reloads_when_a_file_changes()
    {
        using var world = Start();
        ((Pullshot.Engine.Content.ContentLibrary)world.Host.Resources).Watch();
        Write("Scenes/LevelData000.yaml", Level.Replace("[0.5, 1]", "[1, 0]"));
        // The change arrives from the file system's own thread; give it a few real seconds at most.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The loop ends on success or on the deadline without telling which; the assertion after
        // it decides.
        while (MathF.Abs(world.Find("Target").Transform.Position.X - 1f) > 1e-3f && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
            world.Step();
        }
        Assert.Equal(1f, world.Find("Target").Transform.Position.X, 3);
    }

    [Theory]
    [InlineData("the first half of the level file", "Scenes/LevelData000.yaml", "lacks a block to break")]
    [InlineData("the level without its ball", "Scenes/LevelData000.yaml", "lacks its ball")]
    [InlineData("a block sprite no level uses that is not a PNG", "BlockSprites/block_pink.png", "not a PNG image")]
    [InlineData("a broken pause screen", "Scenes/PauseScene.yaml", "not valid YAML")]
    [InlineData("a broken clear screen", "Scenes/ClearScene.yaml", "not valid YAML")]
    public void A_folder_that_would_not_pass_the_start_up_check_is_refused_with_its_notice(string change, string file, string problem)
    {
        using var world = Start();
        var panel = world.Panel<PlayScenePanelScript>();
        switch (change)
        {
            case "the first half of the level file":
                // Level is 219 characters long, so the cut falls at 109, just after the ball's
                // template line. What remains is valid YAML with camera, settings and ball but no
                // block, hence the expected complaint about the block and not about the syntax.
                Write(file, Level[..(Level.Length / 2)]);
                break;
            case "the level without its ball":
                // The match includes the line breaks, so this text has to follow any change to the
                // ball's entry in Level.
                Write(file, Level.Replace("  - template: Prefabs/Ball\n    position: [0, -2]\n", ""));
                break;
            case "a block sprite no level uses that is not a PNG":
                Write(file, "a sprite saved by a text editor");
                break;
            default:
                // The bracket is never closed, which makes the whole file invalid YAML whatever
                // came before it.
                File.AppendAllText(Path.Combine(_folder, file), "  oops: [\n");
                break;
        }

        PressF5(world);

        var notice = Notice(world);
        Assert.True(notice.Object.ActiveInHierarchy);
        Assert.StartsWith(file + ":", notice.Text);
        Assert.Contains(problem, notice.Text);
        Assert.Same(panel, world.Panel<PlayScenePanelScript>());
        // The screens the game opens later still come from the reading that passed.
        world.Controller.loadLevel(0);
        world.Step(3);
        Assert.True(world.IsOpen("PlayScene"));
    }

    /// <summary>
    /// The false case is the control: the same clear without a reload must save both files, which
    /// shows that the reload is what holds them back in the true case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_cleared_after_a_reload_saves_neither_its_clear_nor_the_unlock(bool reloaded)
    {
        using var world = Start();
        if (reloaded)
        {
            Write("Scenes/LevelData000.yaml", Level.Replace("[0.5, 1]", "[-1.2, 1.5]"));
            PressF5(world);
            Assert.Equal(-1.2f, world.Find("Target").Transform.Position.X, 3);
        }

        // Destroying the only block clears the level without a shot.
        world.Find("Target").Destroy();
        world.Step(10);

        var saved = world.FileNames();
        Assert.Equal(!reloaded, saved.Contains(Global.m_ClearFlagHardFileName));
        Assert.Equal(!reloaded, saved.Contains(Global.m_CouldPlayLevelNumMaxFileName));
    }

    [Fact]
    public void Watching_reloads_the_half_written_level_as_a_notice_and_saves_nothing()
    {
        using var world = Start();
        ((Pullshot.Engine.Content.ContentLibrary)world.Host.Resources).Watch();
        // An editor that writes the file in two goes: the watcher sees the first half alone.
        Write("Scenes/LevelData000.yaml", Level[..(Level.Length / 2)]);
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (world.Host.Scenes.Find("AuthorNotice/Panel/Text") is not { ActiveInHierarchy: true } && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
            world.Step();
        }

        Assert.Contains("lacks a block to break", Notice(world).Text);
        // Gives a clear time to happen and be saved, in case the half level without blocks had
        // been taken after all.
        world.Step(30);
        Assert.DoesNotContain(Global.m_ClearFlagHardFileName, world.FileNames());
        Assert.True(world.Find("Target").ActiveInHierarchy);
    }

    [Fact]
    public void Watching_reloads_when_a_folder_is_renamed()
    {
        using var world = Start();
        var content = (Pullshot.Engine.Content.ContentLibrary)world.Host.Resources;
        // Created before Watch, so that its creation does not count as a change. It stays empty,
        // so the rename touches no file and only the folder's own event can report it.
        Directory.CreateDirectory(Path.Combine(_folder, "Drafts"));
        content.Watch();
        Assert.False(content.TakeChange());

        Directory.Move(Path.Combine(_folder, "Drafts"), Path.Combine(_folder, "Drafts2"));

        var deadline = DateTime.UtcNow.AddSeconds(5);
        var changed = false;
        while (!changed && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
            // The world is not stepped in this loop; the test takes the change from the library
            // itself.
            changed = content.TakeChange();
        }
        Assert.True(changed);
    }
}
