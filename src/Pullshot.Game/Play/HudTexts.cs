using System.Collections.Immutable;
using System.Globalization;
using Pullshot.Engine.UI;

namespace Pullshot.Game.Play;

/// <summary>Keeps the HUD's numbers as shown, so a value is formatted only when it changes.</summary>
internal sealed class HudTexts
{
    public const int Shots = 0;
    public const int Bounces = 1;
    public const int Lives = 2;

    // The times from 10.0 down to -99.9 are made once per process, so a flight that shows a new
    // tenth every third frame allocates nothing; a play that runs further formats as it goes.
    private const int LowestTenth = -999;
    private const int HighestTenth = 100;
    private static readonly ImmutableArray<string> s_Tenths = [.. MakeTenths()];

    private readonly int[] _shown = [int.MinValue, int.MinValue, int.MinValue];
    private UiText? _timeText;
    private int _shownTenths = int.MinValue;

    /// <summary>Shows a whole number ("{0}") in <paramref name="text"/>.</summary>
    public void ShowCount(int slot, UiText? text, int value)
    {
        if (text is null || _shown[slot] == value)
            return;
        _shown[slot] = value;
        text.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows seconds with one digit after the point ("{0:f1}").</summary>
    public void ShowTenths(UiText? text, float seconds)
    {
        if (text is null)
            return;
        var tenths = (int)MathF.Round(seconds * 10f, MidpointRounding.AwayFromZero);
        if (tenths == _shownTenths && ReferenceEquals(text, _timeText))
            return;
        _shownTenths = tenths;
        _timeText = text;
        text.Text = Tenths(tenths);
    }

    private static string Tenths(int tenths)
    {
        if (tenths is < LowestTenth or > HighestTenth)
            return (tenths / 10.0).ToString("f1", CultureInfo.InvariantCulture);
        return s_Tenths[tenths - LowestTenth];
    }

    private static string[] MakeTenths()
    {
        var table = new string[HighestTenth - LowestTenth + 1];
        for (var i = 0; i < table.Length; i++)
            table[i] = ((i + LowestTenth) / 10.0).ToString("f1", CultureInfo.InvariantCulture);
        return table;
    }
}
