/*
 * Checks the player options at two levels. The parser tests hand text straight to GameOptions,
 * where TryParse returns null on success or a problem text that names the line. The other tests
 * start a whole game over a prepared data folder and look at the controller's options, the log and
 * the files left behind. Starting a second game from the first one's files stands in for a
 * restart. Sound is the exception among the settings: it lives in its own save file, so it is
 * checked through Global and not through GameOptions.
 */
using Pullshot.Engine.Input;
using Pullshot.Engine.UI;
using Pullshot.Game.Core;
using Pullshot.Game.Core.Options;
using Pullshot.Game.Screens;
using Pullshot.Game.Tests.Support;

namespace Pullshot.Game.Tests.Screens;

/// <summary>The options screen by mouse and by keyboard, and the options file it keeps them in.</summary>
public sealed class OptionsScreenTests
{
    /// <summary>
    /// Crosses both flags with the values of AimGuideMode. With the three modes On, Off and
    /// EasyOnly that is 2 x 3 x 2 = 12 rows, and a mode added to the enum is covered without
    /// touching this method.
    /// </summary>
    public static TheoryData<bool, AimGuideMode, bool> AllOptions()
    {
        var rows = new TheoryData<bool, AimGuideMode, bool>();
        foreach (var full in new[] { false, true })
            foreach (var aim in Enum.GetValues<AimGuideMode>())
                foreach (var marks in new[] { false, true })
                    rows.Add(full, aim, marks);
        return rows;
    }

    [Theory]
    [MemberData(nameof(AllOptions))]
    public void Every_set_of_options_reads_back_from_its_file_as_it_was_written(bool fullscreen, AimGuideMode aim, bool marks)
    {
        var options = new GameOptions { Fullscreen = fullscreen, AimGuide = aim, ColourMarks = marks };
        var text = options.Format();

        Assert.StartsWith(GameOptions.Header + "\n", text, StringComparison.Ordinal);
        Assert.Null(GameOptions.TryParse(text, out var read));
        // The parsed object is a different instance, so this relies on GameOptions comparing by
        // value. An option left out of Format or TryParse fails in the rows where it differs from
        // its default.
        Assert.Equal(options, read);
        // A file edited by hand on Windows, with comments and blank lines, reads the same.
        Assert.Null(GameOptions.TryParse(text.Replace("\n", "\r\n") + "\r\n# a note\r\n\r\n", out var again));
        Assert.Equal(options, again);
    }

    [Theory]
    [InlineData("", "line 1")]
    [InlineData("pullshot options 2\nfullscreen = on\n", "version '2'")]
    [InlineData("pullshot settings\n", "line 1")]
    [InlineData("pullshot options 1\nfullscreen = yes\n", "line 2: fullscreen is 'yes'")]
    [InlineData("pullshot options 1\naim_guide = easy\naim_guide = on\n", "line 3: 'aim_guide' is given twice")]
    [InlineData("pullshot options 1\n\naim_guide = always\n", "line 3: aim_guide is 'always'")]
    [InlineData("pullshot options 1\nvolume = 3\n", "line 2: no option is called 'volume'")]
    [InlineData("pullshot options 1\ncolour_marks\n", "line 2:")]
    public void A_damaged_file_names_its_line_and_gives_the_defaults(string text, string where)
    {
        var problem = GameOptions.TryParse(text, out var options);

        Assert.NotNull(problem);
        Assert.Contains(where, problem, StringComparison.Ordinal);
        // The out value is usable even on failure: callers get a full set of defaults, not null.
        Assert.Equal(new GameOptions(), options);
    }

    [Theory]
    [InlineData("pullshot options 1\nfullscreen = maybe\n", "line 2")]
    [InlineData("not an options file", "line 1")]
    [InlineData("\u00ff\u00fe binary", "UTF-8")]
    public void A_damaged_file_at_the_start_is_one_log_line_and_the_defaults_and_the_saves_are_untouched(string text, string where)
    {
        using var world = GameWorld.AtSceneWithData(SceneNames.MainMenuScene, dir =>
        {
            // The bytes are written raw in this case because WriteAllText would encode any string
            // as valid UTF-8. The byte 0xff can't occur in UTF-8, so decoding fails; the text
            // argument goes unused in this row.
            if (where == "UTF-8")
                File.WriteAllBytes(Path.Combine(dir, GameOptions.FileName), [0xff, 0xfe, 0x20, 0x80]);
            else
                File.WriteAllText(Path.Combine(dir, GameOptions.FileName), text);
            // Sound is on by default, so a stored "0" can only show up in Global if this save was
            // still read after the options file was rejected.
            SaveBytes.WriteText(dir, new Global().m_SoundFlagFileName, "0");
        });

        var lines = world.Host.Log.Lines.Where(l => l.Contains(GameOptions.FileName, StringComparison.Ordinal)).ToList();
        // One line must carry both the place of the damage and the fallback, so a second log line
        // naming the file fails here too.
        var line = Assert.Single(lines);
        Assert.Contains(where, line, StringComparison.Ordinal);
        Assert.Contains("using the default options", line, StringComparison.Ordinal);
        Assert.Equal(new GameOptions(), world.Controller.m_Options);
        Assert.Equal(0, world.Global.m_SoundFlag);
    }

    [Fact]
    public void A_write_cut_short_leaves_the_last_whole_file_and_its_temporary_is_cleared_at_the_start()
    {
        using var world = GameWorld.AtSceneWithData(SceneNames.MainMenuScene, dir =>
        {
            // The value differs from the default, which tells a file that was read apart from one
            // that was skipped.
            File.WriteAllText(Path.Combine(dir, GameOptions.FileName), "pullshot options 1\ncolour_marks = on\n");
            // The leftover stops in the middle of a key, as an interrupted write would leave it.
            // Its name is the options file name plus a suffix.
            File.WriteAllText(Path.Combine(dir, GameOptions.FileName + ".4242.tmp"), "pullshot options 1\nfullscr");
        });

        Assert.Equal(new GameOptions { ColourMarks = true }, world.Controller.m_Options);
        // The temporary shares this prefix, so a list of exactly one name proves both that it was
        // deleted and that the real file survived.
        Assert.Equal([GameOptions.FileName], world.FileNames().Where(n => n.StartsWith(GameOptions.FileName, StringComparison.Ordinal)));
        Assert.Single(world.Host.Log.Lines, l => l.Contains(".4242.tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void No_options_file_is_the_defaults_without_a_word()
    {
        using var world = GameWorld.AtMainMenu();
        Assert.Equal(new GameOptions(), world.Controller.m_Options);
        // Pins the default mode itself; the comparison above would pass whatever the default was.
        Assert.Equal(AimGuideMode.EasyOnly, world.Controller.m_Options.AimGuide);
        Assert.DoesNotContain(world.Host.Log.Lines, l => l.Contains(GameOptions.FileName, StringComparison.Ordinal));
        // Starting must not create the file: it appears only once an option is changed.
        Assert.False(File.Exists(world.FilePath(GameOptions.FileName)));
    }

    [Fact]
    public void Options_set_by_mouse_are_kept_across_a_restart_and_sound_shares_the_play_screens_save_file()
    {
        // Declared outside the using block so the bytes outlive the first world and can seed the
        // second.
        Dictionary<string, byte[]> files;
        using (var world = GameWorld.AtMainMenu())
        {
            // Every option is tapped once, so each moves one step from its default: sound on to
            // off, full screen off to on, aim guide from easy only to on, colour marks off to on.
            world.TapAndSettle("pushOptionsButton");
            Assert.True(world.IsOpen(SceneNames.OptionsScene));
            world.TapAndSettle("pushSoundButton");
            world.TapAndSettle("pushFullscreenButton");
            world.TapAndSettle("pushAimGuideButton");
            world.TapAndSettle("pushColourMarksButton");

            var panel = world.Panel<OptionsPanelScript>();
            Assert.Equal("SOUND: OFF", panel.m_SoundLabel!.Text);
            Assert.Equal("FULL SCREEN: ON", panel.m_FullscreenLabel!.Text);
            Assert.Equal("AIM GUIDE: ON", panel.m_AimGuideLabel!.Text);
            Assert.Equal("COLOUR MARKS: ON", panel.m_ColourMarksLabel!.Text);
            Assert.True(world.Host.Screen.Fullscreen);
            Assert.Equal("0", SaveBytes.ReadText(world.DataDir, world.Global.m_SoundFlagFileName));
            // Pins the exact format: header, key order and a closing newline. There is no sound
            // line, since that setting went to the save file checked above.
            Assert.Equal("pullshot options 1\nfullscreen = on\naim_guide = on\ncolour_marks = on\n", File.ReadAllText(world.FilePath(GameOptions.FileName)));
            Assert.DoesNotContain(world.FileNames(), n => n.EndsWith(".tmp", StringComparison.Ordinal));

            world.TapAndSettle("pushBackButton");
            Assert.True(world.IsOpen(SceneNames.MainMenuScene));
            // Read while the first world is still alive, before Dispose ends it.
            files = Directory.GetFiles(world.DataDir).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        }

        using var again = GameWorld.AtSceneWithData(SceneNames.MainMenuScene, dir =>
        {
            foreach (var (name, bytes) in files)
                File.WriteAllBytes(Path.Combine(dir, name), bytes);
        });
        Assert.Equal(new GameOptions { Fullscreen = true, AimGuide = AimGuideMode.On, ColourMarks = true }, again.Controller.m_Options);
        Assert.Equal(0, again.Global.m_SoundFlag);
        // Loading the option is not enough; the start must also apply it to the screen.
        Assert.True(again.Host.Screen.Fullscreen, "the window fills the display again at the start");
        again.TapAndSettle("pushOptionsButton");
        Assert.Equal("SOUND: OFF", again.Panel<OptionsPanelScript>().m_SoundLabel!.Text);
        Assert.Equal("AIM GUIDE: ON", again.Panel<OptionsPanelScript>().m_AimGuideLabel!.Text);
    }

    [Fact]
    public void The_keyboard_alone_reaches_and_steps_every_option_and_Escape_goes_back()
    {
        using var world = GameWorld.AtMainMenu();
        world.Step(3);
        var ui = world.Host.Ui;
        // The first arrow press only makes the focus visible and does not move it, which is why
        // two presses are needed to reach the second button.
        Press(world, Key.Down); // the focus shows on PLAY
        Press(world, Key.Down);
        Assert.Equal("OptionsButton", ui.Focused?.Object.Name);
        Press(world, Key.Enter);
        world.StepUntil(() => world.IsOpen(SceneNames.OptionsScene), 10, "the options screen");
        world.Step(2);

        // The aim guide steps round: easy only, on, off, easy only.
        string[] seen = [];
        // One press is enough to land on the first button here. The two after it pass over the
        // button between sound and aim guide.
        Press(world, Key.Down);
        Assert.Equal("SoundButton", ui.Focused?.Object.Name);
        Press(world, Key.Down);
        Press(world, Key.Down);
        Assert.Equal("AimGuideButton", ui.Focused?.Object.Name);
        var label = world.Panel<OptionsPanelScript>().m_AimGuideLabel!;
        // Three presses make a full round, so the stored mode checked afterwards is back at
        // EasyOnly.
        for (var i = 0; i < 3; i++)
        {
            Press(world, Key.Enter);
            seen = [.. seen, label.Text];
        }
        Assert.Equal(["AIM GUIDE: ON", "AIM GUIDE: OFF", "AIM GUIDE: EASY ONLY"], seen);
        Assert.Equal(AimGuideMode.EasyOnly, world.Controller.m_Options.AimGuide);

        Press(world, Key.Down);
        Press(world, Key.Enter);
        Assert.True(world.Controller.m_Options.ColourMarks);
        Press(world, Key.Down);
        Assert.Equal("BackButton", ui.Focused?.Object.Name);

        // Escape is pressed while the back button has the focus but without Enter, so it is the
        // key itself that leaves the screen.
        Press(world, Key.Escape);
        world.StepUntil(() => world.IsOpen(SceneNames.MainMenuScene), 10, "the main menu");
    }

    [Fact]
    public void Each_press_on_the_screen_clicks_and_sound_off_silences_it()
    {
        using var world = GameWorld.AtScene(SceneNames.OptionsScene);
        var click = world.Global.m_AudioSource[Constants.m_SOUND_BUTTON];
        // Later checks count from this baseline, so clicks played earlier don't matter.
        var clicks = click.PlayCount;

        world.TapAndSettle("pushColourMarksButton");
        Assert.Equal(clicks + 1, click.PlayCount);
        world.TapAndSettle("pushSoundButton"); // off: this press is already silent
        world.TapAndSettle("pushColourMarksButton");
        // Still one above the baseline: the first colour marks press clicked, then the sound press
        // and the second colour marks press were both silent. The sound flag therefore has to
        // change before the click is played.
        Assert.Equal(clicks + 1, click.PlayCount);
        world.TapAndSettle("pushSoundButton"); // on again: heard
        Assert.Equal(clicks + 2, click.PlayCount);
    }

    /// <summary>
    /// Runs two frames after giving the key, so the focus or label has settled before the caller
    /// checks it.
    /// </summary>
    private static void Press(GameWorld world, Key key)
    {
        world.Input.PressKey(key);
        world.Step(2);
    }
}
