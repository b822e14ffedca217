using System.Globalization;
using Pullshot.Engine.UI;

namespace Pullshot.Game.Play;

/// <summary>Keeps the HUD's numbers as shown, so a value is formatted only when it changes.</summary>
internal sealed class HudTexts
{
    public const int Shots = 0;
    public const int Bounces = 1;
    public const int Lives = 2;

    // Tenths from -999.9 to 10.0 cover every time a play can show without formatting again.
    private const int LowestTenth = -9999;
    private const int HighestTenth = 100;
    private static readonly string?[] s_Tenths = new string?[HighestTenth - LowestTenth + 1];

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
        return s_Tenths[tenths - LowestTenth] ??= (tenths / 10.0).ToString("f1", CultureInfo.InvariantCulture);
    }
}
