/*
 * Checks the parser that turns a text of frame-numbered input commands into a list of events. One
 * test parses every verb and compares order, values and line numbers; the other feeds single bad
 * lines and expects a ScriptException that names the file and line.
 */
using System.Numerics;
using Pullshot.Engine.Scripting;

namespace Pullshot.Engine.Tests.Scripting;

public sealed class InputScriptTests
{
    [Fact]
    public void Every_verb_parses_and_events_are_ordered_by_frame_keeping_file_order()
    {
        var script = InputScript.Parse("play.txt", """
            # aim and shoot
            12 up 250.5 200
            10 down 270 300
            11 move 250 200   # drag
            20 tap pushPauseButton
            20 tap-name Resume
            30 KEY escape
            40 background
            41 foreground
            """);

        // The up of frame 12 is first in the text but sorts third, after frames 10 and 11. The two
        // events of frame 20 keep their order in the text.
        Assert.Equal(
            [ScriptVerb.Down, ScriptVerb.Move, ScriptVerb.Up, ScriptVerb.Tap, ScriptVerb.TapName, ScriptVerb.Key, ScriptVerb.Background, ScriptVerb.Foreground],
            script.Events.Select(e => e.Verb));
        Assert.Equal(new Vector2(250.5f, 200f), script.Events[2].Position);
        Assert.Equal("pushPauseButton", script.Events[3].Target);
        // Verbs and key names ignore case: "KEY escape" yields the key name Escape.
        Assert.Equal("Escape", script.Events[5].Target);
        Assert.Equal(3, script.Events[0].Line);
    }

    /// <summary>
    /// Frame numbers start at 1, so 0 is refused. A trailing comment is removed before arguments
    /// are counted, which leaves tap-name with none.
    /// </summary>
    [Theory]
    [InlineData("5 jump 1 2", "play.txt:1: unknown verb 'jump'")]
    [InlineData("x down 1 2", "play.txt:1: 'x' is not a frame number")]
    [InlineData("0 down 1 2", "play.txt:1: '0' is not a frame number")]
    [InlineData("5 down 1", "play.txt:1: 'down' takes X and Y")]
    [InlineData("5 move 1 y", "play.txt:1: 'y' is not a number")]
    [InlineData("5 tap", "play.txt:1: 'tap' takes one name")]
    [InlineData("5 tap two words", "play.txt:1: 'tap' takes one name")]
    [InlineData("5 tap-name   # only a comment", "play.txt:1: 'tap-name' takes an object name or path")]
    [InlineData("5 key F12", "play.txt:1: unknown key 'F12'")]
    [InlineData("5 key 7", "play.txt:1: unknown key '7'")]
    [InlineData("5 background now", "play.txt:1: 'background' takes nothing more")]
    [InlineData("5", "play.txt:1: a verb must follow the frame number")]
    public void A_bad_line_is_an_error_naming_the_file_and_line(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse("play.txt", line));
        // Compares only the beginning, so a message may go on with further detail.
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }
}
