using System.Text;

namespace Pullshot;

/// <summary>Writes a list of scene names short enough for one line: numbered runs such as the levels become "LevelData000 to LevelData059".</summary>
public static class SceneList
{
    /// <summary>The names, comma separated, each run of consecutive numbers with the same stem and width written as its first and last.</summary>
    public static string Describe(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        // Numbered names sort by their number, so each run is contiguous whatever the digits' width.
        var sorted = names
            .OrderBy(n => Split(n)?.Stem ?? n, StringComparer.Ordinal)
            .ThenBy(n => Split(n)?.Width ?? 0)
            .ThenBy(n => Split(n)?.Number ?? 0)
            .ThenBy(n => n, StringComparer.Ordinal)
            .ToArray();
        var text = new StringBuilder();
        for (var i = 0; i < sorted.Length;)
        {
            var end = i;
            if (Split(sorted[i]) is var (stem, number, width))
            {
                while (end + 1 < sorted.Length && Split(sorted[end + 1]) is var (nextStem, nextNumber, nextWidth)
                    && nextStem == stem && nextWidth == width && nextNumber == number + (end + 1 - i))
                    end++;
            }
            if (text.Length > 0)
                text.Append(", ");
            text.Append(sorted[i]);
            // Two names read better listed than as a range.
            if (end == i + 1)
                text.Append(", ").Append(sorted[end]);
            else if (end > i + 1)
                text.Append(" to ").Append(sorted[end]);
            i = end + 1;
        }
        return text.Length == 0 ? "(none)" : text.ToString();
    }

    private static (string Stem, long Number, int Width)? Split(string name)
    {
        var digits = 0;
        while (digits < name.Length && digits < 18 && char.IsAsciiDigit(name[name.Length - 1 - digits]))
            digits++;
        if (digits == 0)
            return null;
        return (name[..^digits], long.Parse(name.AsSpan(name.Length - digits), System.Globalization.CultureInfo.InvariantCulture), digits);
    }
}
