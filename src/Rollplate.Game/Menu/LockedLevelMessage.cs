using System.Globalization;
using Rollplate.Game.State;

namespace Rollplate.Game.Menu;

/// <summary>
/// What a tap on a locked level says: its price, then how to get it: the coins still missing, the unlock
/// button when the balance covers it, or the level to unlock first when it is not the one on offer.
/// </summary>
public static class LockedLevelMessage
{
    public const string PriceKey = "levelSelect.locked.price";
    public const string MissingKey = "levelSelect.locked.missing";
    public const string AffordableKey = "levelSelect.locked.affordable";
    public const string FirstKey = "levelSelect.locked.first";

    /// <summary>The two lines for <paramref name="level"/> costing <paramref name="price"/> coins, with
    /// <paramref name="coins"/> in hand and <paramref name="onOffer"/> the level the unlock button sells now.</summary>
    public static string For(string level, int price, int coins, string onOffer)
    {
        string shown = GameTexts.ShownLevelName(level);
        string first = GameTexts.Format(PriceKey, shown, price.ToString(CultureInfo.InvariantCulture));
        string second;
        if (level != onOffer) second = GameTexts.Format(FirstKey, GameTexts.ShownLevelName(onOffer));
        else if (coins < price) second = GameTexts.Format(MissingKey, price - Math.Max(0, coins));
        else second = GameTexts.Get(AffordableKey);
        return first + "\n" + second;
    }
}
