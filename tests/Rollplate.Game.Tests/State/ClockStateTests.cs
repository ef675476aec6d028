/*
 * Checks how the game remembers moments: the packed time behind the long-absence check, and the
 * day text behind the daily free coin. A StateRuntime supplies a store, a settable clock and a
 * fixed time zone, and the static PlayerPrefManager works on whichever runtime is current. Most
 * tests set the clock or seed the store, call the manager, then read the raw stored text back.
 * PackedDate is also compared directly with .NET's own binary form of DateTime, which it has to
 * match bit for bit.
 */
using System.Globalization;
using Rollplate.Game.State;

namespace Rollplate.Game.Tests.State;

public class ClockStateTests
{
    /// <summary>
    /// The top two bits of a packed value hold the kind and the lower 62 the ticks. Local is kind
    /// 2, binary 10, so only the sign bit is set and a packed local time is a negative number.
    /// </summary>
    private const long LocalKind = unchecked((long)0x8000_0000_0000_0000);

    /// <summary>
    /// The fallback text tells a missing key from one that holds an empty string.
    /// </summary>
    private static string Stored(StateRuntime t) => t.Store.GetString("storedTime", "(absent)");

    private static string PackedNow(StateRuntime t) => PackedDate.ToText(PackedDate.PackLocal(t.Clock.UtcNow));

    [Fact]
    public void FirstCheckIsShortAndStoresTheLocalTimeAsAPackedUniversalInstant()
    {
        using var t = new StateRuntime(zone: StateRuntime.PlusEight);
        t.Clock.SetLocal(new DateTime(2026, 5, 10, 12, 0, 0)); // 04:00 universal time
        Assert.Equal("short", PlayerPrefManager.CheckTimeElapse());

        // Noon at eight hours ahead is 04:00 universal time. The packed form keeps those universal
        // ticks and marks them as local, so unpacking in the same zone gives noon again.
        long expected = new DateTime(2026, 5, 10, 4, 0, 0).Ticks | LocalKind;
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), Stored(t));
        Assert.StartsWith("-", Stored(t), StringComparison.Ordinal);
        Assert.Matches("^-[0-9]+$", Stored(t));
        long packed = long.Parse(Stored(t), CultureInfo.InvariantCulture);
        Assert.Equal(2, PackedDate.KindBits(packed));
        Assert.True(PackedDate.TryUnpack(packed, StateRuntime.PlusEight, out DateTime local));
        Assert.Equal(new DateTime(2026, 5, 10, 12, 0, 0), local);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, local.Kind);
    }

    /// <summary>
    /// The absence is rounded to whole hours first and then compared with 1440, which is 60 days.
    /// So 1440.5 rounds to 1440 and is still short, while 1440.51 rounds to 1441 and is long. A
    /// stored time in the future gives a negative absence, which is short.
    /// </summary>
    [Theory]
    [InlineData(0, "short")]
    [InlineData(1439.5, "short")] // rounds to 1440 (even)
    [InlineData(1440, "short")]
    [InlineData(1440.49, "short")]
    [InlineData(1440.5, "short")] // halves go to the even neighbour: 1440
    [InlineData(1440.51, "long")]
    [InlineData(1441, "long")]
    [InlineData(1441.5, "long")]
    [InlineData(100000, "long")]
    [InlineData(-5000, "short")] // the clock was set back
    public void LongAbsenceIsMoreThan1440RoundedHours(double hoursAway, string expected)
    {
        using var t = new StateRuntime(zone: StateRuntime.PlusEight);
        // Subtracting from universal time keeps the absence exact whatever the zone's offset.
        DateTime then = t.Clock.UtcNow - TimeSpan.FromHours(hoursAway);
        t.Store.SetString("storedTime", PackedDate.ToText(PackedDate.PackLocal(then)));
        Assert.Equal(expected, PlayerPrefManager.CheckTimeElapse());
        Assert.Equal(PackedNow(t), Stored(t)); // every check restarts the clock
        Assert.Equal("short", PlayerPrefManager.CheckTimeElapse());
    }

    [Fact]
    public void EveryCheckMeasuresFromThePreviousOne()
    {
        using var t = new StateRuntime();
        Assert.Equal("short", PlayerPrefManager.CheckTimeElapse());
        // One hour over the limit gives a long absence once; the repeat without any advance is
        // short because the check itself stored the new time.
        t.Clock.Advance(TimeSpan.FromHours(1441));
        Assert.Equal("long", PlayerPrefManager.CheckTimeElapse());
        Assert.Equal("short", PlayerPrefManager.CheckTimeElapse());
        t.Clock.Advance(TimeSpan.FromHours(1000));
        Assert.Equal("short", PlayerPrefManager.CheckTimeElapse());
        t.Clock.Advance(TimeSpan.FromHours(1000)); // 2000 hours since the first short, 1000 since the last
        Assert.Equal("short", PlayerPrefManager.CheckTimeElapse());
        t.Clock.Advance(TimeSpan.FromHours(1440));
        Assert.Equal("short", PlayerPrefManager.CheckTimeElapse());
    }

    /// <summary>
    /// A stored time is used only if it is a plain ASCII 64-bit decimal that also unpacks to a
    /// valid DateTime. The texts with a space at one end matter because .NET's default integer
    /// parsing would accept them.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("12.5")]
    [InlineData("1e5")]
    [InlineData("0x10")]
    [InlineData("-")]
    [InlineData(" -8584315223812547328")]
    [InlineData("-8584315223812547328 ")]
    [InlineData("−8584315223812547328")] // a minus sign that is not the ASCII one
    [InlineData("9223372036854775808")] // beyond 64 bits
    [InlineData("-9223372036854775809")]
    [InlineData("4611686018427387903")] // unspecified kind, ticks past 9999-12-31
    [InlineData("7767064994427387904")] // universal kind, ticks past 9999-12-31
    [InlineData("-6067993060854775808")] // local kind, ticks past 9999-12-31
    [InlineData("-6067993060854775809")] // local kind, 9999-12-31 universal time is past the end in local time
    public void UnusableStoredTimeCountsAsAbsent(string stored)
    {
        using var t = new StateRuntime(zone: StateRuntime.PlusEight);
        t.Store.SetString("storedTime", stored);
        Assert.Equal("short", PlayerPrefManager.CheckTimeElapse());
        Assert.Equal(PackedNow(t), Stored(t));
        // The second answer can only be long if the first check replaced the bad text with the
        // current time.
        t.Clock.Advance(TimeSpan.FromHours(1441));
        Assert.Equal("long", PlayerPrefManager.CheckTimeElapse()); // measured from the mended value
    }

    /// <summary>
    /// An integer under the key is treated like a missing value, and the check overwrites it with
    /// text.
    /// </summary>
    [Fact]
    public void StoredTimeOfTheWrongTypeCountsAsAbsent()
    {
        using var t = new StateRuntime();
        t.Store.SetInt("storedTime", 5);
        Assert.Equal("short", PlayerPrefManager.CheckTimeElapse());
        Assert.Equal(PackedNow(t), Stored(t));
    }

    [Fact]
    public void PackingMatchesDateTimeBinaryFormInTheSystemZone()
    {
        // The fixed seed makes a failure repeatable.
        var random = new Random(1222);
        for (int i = 0; i < 2000; i++)
        {
            // The instants run from year 2 to about the start of 9999. That leaves roughly a year
            // free at both ends, so converting to local time cannot run past the range of
            // DateTime.
            var utc = new DateTime(2, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddTicks(random.NextInt64(new DateTime(9998, 1, 1).Ticks));
            Assert.Equal(utc.ToLocalTime().ToBinary(), PackedDate.PackLocal(utc));
        }

        long max = DateTime.MaxValue.Ticks;
        // This is 2 to the power 62, one more than the largest number the ticks bits can hold. A
        // local time in the first hours of year 1 may have a universal instant before tick 0,
        // which wraps to just below this ceiling; the values about one day under it probe that
        // edge.
        const long ceiling = 0x4000_0000_0000_0000;
        List<long> values = [0, 1, max, max + 1, ceiling - 1, ceiling - TimeSpan.TicksPerDay, ceiling - TimeSpan.TicksPerDay + 1, long.MinValue, long.MaxValue, -1];
        foreach (long kind in new long[] { 0, 1, 2, 3 })
        {
            // Kinds 2 and 3 reach the sign bit, so these values come out negative. All four kinds
            // are paired with ticks at the edges of the valid range.
            foreach (long ticks in new[] { 0, 1, max, max + 1, ceiling - 1, ceiling - TimeSpan.TicksPerDay / 2 })
                values.Add(unchecked((kind << 62) | ticks));
        }
        for (int i = 0; i < 2000; i++) values.Add(random.NextInt64(long.MinValue, long.MaxValue));

        foreach (long v in values)
        {
            DateTime? expected;
            try
            {
                // FromBinary serves as the reference, and its ArgumentException means the value
                // must be refused. It converts local values in the system zone, which is why
                // TryUnpack is given TimeZoneInfo.Local.
                expected = DateTime.FromBinary(v);
            }
            catch (ArgumentException)
            {
                expected = null;
            }
            bool ok = PackedDate.TryUnpack(v, TimeZoneInfo.Local, out DateTime got);
            Assert.True(ok == (expected != null), $"{v}: FromBinary {(expected == null ? "rejects" : "accepts")} it");
            if (expected is DateTime e)
            {
                Assert.Equal(e.Ticks, got.Ticks);
                Assert.Equal(e.Kind, got.Kind);
            }
        }
    }

    /// <summary>
    /// The coin belongs to the local date, not to a span of 24 hours or the universal date. At nine
    /// hours ahead, 08:30 on 10 May is 23:30 universal time on 9 May and 09:30 is 00:30 on 10 May,
    /// yet both fall on the same local day.
    /// </summary>
    [Theory]
    [InlineData("2026-05-10 23:59", "2026-05-10 23:59:59", true)]
    [InlineData("2026-05-10 23:59", "2026-05-11 00:00", false)] // offered again from local midnight
    [InlineData("2026-05-10 00:00", "2026-05-10 23:59:59", true)]
    [InlineData("2026-05-10 08:30", "2026-05-10 09:30", true)] // universal date changes in between
    [InlineData("2026-05-10 09:30", "2026-05-11 08:30", false)] // same universal date, next local day
    [InlineData("2026-05-10 12:00", "2026-05-09 12:00", false)] // clock set back
    [InlineData("2026-05-10 12:00", "2027-05-10 12:00", false)]
    [InlineData("2026-12-31 23:59", "2027-01-01 00:00", false)]
    public void DailyFreeCoinCountsForTheLocalCalendarDay(string takenAt, string checkedAt, bool taken)
    {
        using var t = new StateRuntime(zone: StateRuntime.PlusNine);
        t.Clock.SetLocal(DateTime.Parse(takenAt, CultureInfo.InvariantCulture));
        Assert.False(PlayerPrefManager.IsDailyFreeCoinGot());
        PlayerPrefManager.SetDailyFreeCoinGot();
        Assert.True(PlayerPrefManager.IsDailyFreeCoinGot());
        t.Clock.SetLocal(DateTime.Parse(checkedAt, CultureInfo.InvariantCulture));
        Assert.Equal(taken, PlayerPrefManager.IsDailyFreeCoinGot());
        PlayerPrefManager.ResetDailyFreeCoinGot();
        // Resetting removes the key instead of storing an empty or false value.
        Assert.False(t.Store.HasKey("dailyFreeCoinGot"));
        Assert.False(PlayerPrefManager.IsDailyFreeCoinGot());
    }

    [Theory]
    [InlineData("en-GB")]
    [InlineData("th-TH")] // Buddhist-era calendar by default
    [InlineData("ar-SA")] // Hijri calendar by default
    [InlineData("fa-IR")]
    public void DayTextIsEightGregorianDigitsOfTheLocalDate(string culture)
    {
        using var t = new StateRuntime(zone: StateRuntime.PlusNine);
        // The culture is ambient state that other code would see, so it is put back even when an
        // assertion fails.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            t.Clock.SetLocal(new DateTime(2026, 5, 10, 8, 30, 0)); // 2026-05-09 in universal time
            PlayerPrefManager.SetDailyFreeCoinGot();
            Assert.Equal("20260510", t.Store.GetString("dailyFreeCoinGot"));
            // The year is padded to four digits, so 999 becomes "0999" and the text keeps its
            // length of eight.
            Assert.Equal("09990105", PlayerPrefManager.DayText(new DateTime(999, 1, 5)));
            Assert.Equal("20261231", PlayerPrefManager.DayText(new DateTime(2026, 12, 31, 23, 59, 59)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// These texts have 10, 7 and 9 characters, so none can equal an eight-digit day text, whatever
    /// date the clock shows. The comparison neither parses nor trims.
    /// </summary>
    [Theory]
    [InlineData("2026-05-10")]
    [InlineData("2026510")]
    [InlineData("20260510 ")]
    public void OtherDayTextsAreNotToday(string stored)
    {
        using var t = new StateRuntime();
        t.Store.SetString("dailyFreeCoinGot", stored);
        Assert.False(PlayerPrefManager.IsDailyFreeCoinGot());
    }
}
