using System.Globalization;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level;

/// <summary>The coin balance as the level, the menu and the lobby show it: a number over its shadow, four
/// digits and more in the smaller font so they fit beside the coin.</summary>
public static class CoinDisplay
{
    /// <summary>The largest balance shown in the normal font.</summary>
    public const int LargeCoinNum = 998;

    /// <summary>Font size up to <see cref="LargeCoinNum"/>, and above it.</summary>
    public const float CoinFontSize = 50f, LargeCoinFontSize = 37f;

    /// <summary>Writes <paramref name="num"/> into the number and its shadow.</summary>
    public static void Show(Text coinNum, Text coinNumShadow, int num)
    {
        float size = num > LargeCoinNum ? LargeCoinFontSize : CoinFontSize;
        coinNum.FontSize = size;
        coinNumShadow.FontSize = size;
        string text = num.ToString(CultureInfo.InvariantCulture);
        coinNum.Value = text;
        coinNumShadow.Value = text;
    }
}
