/*
 * Turns plain text into save files and back through the game's own SaveFileFormat, so tests can
 * seed and inspect saves as text.
 */
using Pullshot.Game.Core.Saves;

namespace Pullshot.Game.Tests.Support;

/// <summary>Writes and reads save files the way a player's disk holds them.</summary>
public static class SaveBytes
{
    public static void WriteText(string folder, string name, string text) =>
        File.WriteAllBytes(Path.Combine(folder, name), SaveFileFormat.Encode(text));

    public static string ReadText(string folder, string name)
    {
        Assert.True(SaveFileFormat.TryDecode(File.ReadAllBytes(Path.Combine(folder, name)), out var text), $"{name} is not a save file");
        return text;
    }

    /// <summary>
    /// Joins entry(0) to entry(99) with commas, none trailing; i =&gt; 0 gives a hundred zeros.
    /// </summary>
    public static string List(Func<int, int> entry) => string.Join(",", Enumerable.Range(0, 100).Select(entry));
}
