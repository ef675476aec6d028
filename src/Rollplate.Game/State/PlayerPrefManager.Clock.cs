using System.Globalization;
using K = Rollplate.Game.State.PlayerPrefKeys;

namespace Rollplate.Game.State;

public static partial class PlayerPrefManager
{
    /// <summary>Hours away after which the welcome-back bonus is offered (60 days).</summary>
    public const int LongAbsenceHours = 1440;

    /// <summary>
    /// The bonus clock: "long" when more than 1440 hours (rounded to the nearest hour, halves to even)
    /// passed on the local clock since the previous call, else "short". Every call stores the current
    /// time as the packed date text under "storedTime", so the next call measures from this one. With
    /// nothing usable stored (absent, or a text that is not a decimal 64-bit integer naming a date) it
    /// returns "short". A clock set back gives a negative time and so "short".
    /// </summary>
    public static string CheckTimeElapse()
    {
        ILocalClock clock = LocalClock.Current;
        DateTime utcNow = DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc);
        DateTime localNow = TimeZoneInfo.ConvertTimeFromUtc(utcNow, clock.TimeZone);
        var store = Store;
        string? storedText = store.HasKey(K.StoredTime) ? store.GetString(K.StoredTime, "") : null;
        store.SetString(K.StoredTime, PackedDate.ToText(PackedDate.PackLocal(utcNow)));

        if (storedText == null
            || !PackedDate.TryParseText(storedText, out long packed)
            || !PackedDate.TryUnpack(packed, clock.TimeZone, out DateTime stored))
            return K.Short;
        double hours = Math.Round((localNow - stored).TotalHours, MidpointRounding.ToEven);
        return hours > LongAbsenceHours ? K.Long : K.Short;
    }

    /// <summary>False when "dailyFreeCoinGot" is absent; otherwise whether it holds today's local day text.</summary>
    public static bool IsDailyFreeCoinGot()
    {
        var store = Store;
        return store.HasKey(K.DailyFreeCoinGot)
            && string.Equals(store.GetString(K.DailyFreeCoinGot, ""), TodayText(), StringComparison.Ordinal);
    }

    /// <summary>Stores today's local day text under "dailyFreeCoinGot".</summary>
    public static void SetDailyFreeCoinGot() => Store.SetString(K.DailyFreeCoinGot, TodayText());

    /// <summary>Deletes "dailyFreeCoinGot" (maintenance).</summary>
    public static void ResetDailyFreeCoinGot() => Store.DeleteKey(K.DailyFreeCoinGot);

    /// <summary>The day text of a local date: year in 4 digits, month and day in 2, zero-filled, Gregorian.</summary>
    public static string DayText(DateTime localDate) => localDate.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    private static string TodayText() => DayText(LocalClock.Current.LocalNow());
}
