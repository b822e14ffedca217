/*
 * Checks that ContentLibrary.ValidateAll refuses content nested too deeply with a ContentException
 * instead of exhausting the stack. The tests cover nesting by brackets, by indentation and by
 * child objects, each written as a scene into its own temporary ContentFolder. Comments and blank
 * lines with wide indentation must still pass.
 */
using Pullshot.Engine.Content;

namespace Pullshot.Engine.Tests.Content;

/// <summary>A file nested absurdly deep would overflow the stack, which no handler can catch; it must be refused instead.</summary>
public sealed class DeepNestingTests
{
    public static TheoryData<string, int> DeepFiles()
    {
        // All 6000 levels sit on one line, the second, so the expected error line is 2.
        var flow = "objects:\n  - " + string.Concat(Enumerable.Repeat("{name: n, children: [", 6000)) + "{name: leaf}" + string.Concat(Enumerable.Repeat("]}", 6000)) + "\n";
        var block = new System.Text.StringBuilder("objects:\n");
        for (var i = 0; i < 300; i++)
        {
            block.Append(' ', 2 + 4 * i).Append("- name: n").Append(i).Append('\n');
            block.Append(' ', 4 + 4 * i).Append("children:\n");
        }
        block.Append(' ', 2 + 4 * 300).Append("- name: leaf\n");
        return new TheoryData<string, int> { { flow, 2 }, { block.ToString(), 402 } };
    }

    [Theory]
    [MemberData(nameof(DeepFiles))]
    public void A_scene_nested_far_too_deep_is_a_content_error_naming_its_line(string text, int line)
    {
        using var folder = new ContentFolder().Write("Scenes/Deep.yaml", text);
        var e = Assert.Throws<ContentException>(() => folder.Library().ValidateAll());
        Assert.Equal("Scenes/Deep.yaml", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains("nests deeper than", e.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases cover comments, one of them full of brackets that must not count as nesting, and a
    /// line of spaces only.
    /// </summary>
    [Theory]
    [InlineData(801, "# a note")]
    [InlineData(5000, "#")]
    [InlineData(4, "# [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[")]
    [InlineData(5000, "")]
    public void Lines_that_nest_nothing_pass_however_far_they_are_indented(int spaces, string text)
    {
        using var folder = new ContentFolder().Write("Scenes/Flat.yaml", "objects:\n" + new string(' ', spaces) + text + "\n  - name: leaf\n");
        folder.Library().ValidateAll();
        // The same indentation before a value is still refused.
        using var deep = new ContentFolder().Write("Scenes/Flat.yaml", "objects:\n  - name: leaf\n" + new string(' ', Math.Max(spaces, 801)) + "x: 1\n");
        // Math.Max lifts the 4-space case to 801 spaces, so the value line is too deep in every
        // case.
        Assert.Contains("nests deeper than", Assert.Throws<ContentException>(() => deep.Library().ValidateAll()).Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Objects_nested_deeper_than_a_hundred_levels_are_refused_but_ninety_are_fine()
    {
        // Indents by two spaces a level, so 120 levels reach only 242 spaces. That is well below
        // the indentation refused above, which leaves the depth of objects as the cause.
        static string Chain(int depth)
        {
            var text = new System.Text.StringBuilder("objects:\n");
            for (var i = 0; i < depth; i++)
                text.Append(' ', 2 + 2 * i).Append("- name: n\n").Append(' ', 4 + 2 * i).Append("children:\n");
            return text.Append(' ', 2 + 2 * depth).Append("- name: leaf\n").ToString();
        }

        using (var ok = new ContentFolder().Write("Scenes/Deep.yaml", Chain(90)))
            ok.Library().ValidateAll();
        using var bad = new ContentFolder().Write("Scenes/Deep.yaml", Chain(120));
        var e = Assert.Throws<ContentException>(() => bad.Library().ValidateAll());
        // The error names the field that holds the nested objects, which tells this refusal from
        // one about the text's layout.
        Assert.Equal("children", e.Field);
    }
}
