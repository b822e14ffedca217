using System.Globalization;

namespace Pullshot.Game.Core.Saves;

/// <summary>Text held inside a progress file: one integer, or a list of exactly 100.</summary>
public static class SaveText
{
    /// <summary>Number of entries in every list-valued progress file.</summary>
    public const int ListLength = 100;

    private const char Separator = ',';

    public static string FormatInt(int value) =>
        value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Joins the 100 entries with commas.</summary>
    public static string FormatList(int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        RequireListLength(values, nameof(values));
        return string.Join(Separator, values.Select(FormatInt));
    }

    /// <summary>
    /// Parses the whole text as one Int32: optional surrounding white space, optional
    /// sign, digits, nothing else. Fails on overflow.
    /// </summary>
    public static bool TryParseInt(string? text, out int value)
    {
        if (text is null)
        {
            value = 0;
            return false;
        }
        return TryParseInt(text.AsSpan(), out value);
    }

    /// <summary>
    /// Fills <paramref name="destination"/> from the first 100 comma-separated pieces;
    /// further pieces are ignored. On any failure all 100 entries are zeroed, so a
    /// half-read list never leaks into the game.
    /// </summary>
    public static bool TryParseList(string? text, int[] destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        RequireListLength(destination, nameof(destination));

        if (text is null || !TryFill(text.AsSpan(), destination))
        {
            Array.Clear(destination);
            return false;
        }
        return true;
    }

    private static bool TryFill(ReadOnlySpan<char> text, int[] destination)
    {
        ReadOnlySpan<char> rest = text;
        for (int i = 0; i < ListLength; i++)
        {
            int comma = rest.IndexOf(Separator);
            bool lastPiece = comma < 0;
            ReadOnlySpan<char> piece = lastPiece ? rest : rest[..comma];

            if (!TryParseInt(piece, out destination[i]))
            {
                return false;
            }

            if (lastPiece)
            {
                // Ran out of pieces: only fine if this was the 100th.
                return i == ListLength - 1;
            }
            rest = rest[(comma + 1)..];
        }
        return true;
    }

    private static bool TryParseInt(ReadOnlySpan<char> text, out int value)
    {
        // int.TryParse quietly accepts trailing NUL characters; a file padded with
        // zeros is damaged, not a number.
        if (text.Contains('\0'))
        {
            value = 0;
            return false;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private static void RequireListLength(int[] array, string paramName)
    {
        if (array.Length != ListLength)
        {
            throw new ArgumentException(
                $"Expected exactly {ListLength} entries but got {array.Length}.", paramName);
        }
    }
}
