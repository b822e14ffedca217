/*
 * Checks that Stats.ChartFromRows draws a PNG chart from a saved markdown table, and that it
 * throws when the file holds no level rows. Each test writes its own input into a temporary folder
 * and calls the method directly. xUnit makes a new instance per test, so the folder is never
 * shared, and Dispose deletes it afterwards.
 */
using Pullshot.LevelLab;

namespace Pullshot.LevelLab.Tests;

public sealed class CurveRowsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pullshot-curves-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Curves_are_drawn_from_the_rows_markdown_wrote_without_playing()
    {
        var rows = Path.Combine(_dir, "rows.md");
        File.WriteAllText(rows, """
            | level | scene | idea | kinds | allowance (shots, bounces) | solution (normal) | aim windows (normal) | effort hard / normal / easy | luck hard / normal / easy |
            |---|---|---|---|---|---|---|---|---|
            | 0 | LevelData000 | Pull straight down. | breakable | 3, 3 | 90 | 11.5° | 1.9 / 1.9 / 1.9 | 56% / 55% / 46% |
            | 1 | LevelData001 | Aim along the staircase. | breakable | 2, 1 | 117 | 11° | 2.0 / 1.9 / 1.9 | 22% / 15% / 13% |
            """);
        var png = Path.Combine(_dir, "curves.png");
        var output = new StringWriter();

        Assert.Equal(0, Stats.ChartFromRows(rows, png, output));

        var bytes = File.ReadAllBytes(png);
        // These four bytes open every PNG file, so this proves the file type but not what is
        // drawn.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        Assert.Contains("from 2 levels", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_without_rows_is_one_clear_error()
    {
        var rows = Path.Combine(_dir, "notes.md");
        // The second line looks like a table row but holds no level.
        File.WriteAllText(rows, "# nothing here\n| a | b |\n");
        var e = Assert.Throws<FormatException>(() => Stats.ChartFromRows(rows, Path.Combine(_dir, "x.png"), TextWriter.Null));
        Assert.Contains("notes.md", e.Message, StringComparison.Ordinal);
    }
}
