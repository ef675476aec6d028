using System.Globalization;

namespace Rollplate.Game.State;

/// <summary>
/// The packed date value of "storedTime": a 64-bit signed integer whose low 62 bits count
/// 100-nanosecond ticks since 0001-01-01 00:00 and whose top two bits give the kind (0 unspecified,
/// 1 universal, 2 local). A local time is packed as the ticks of the same instant in universal time
/// with kind 2, so the value is negative. This is the layout of <see cref="DateTime.ToBinary"/> and
/// <see cref="DateTime.FromBinary"/>, written against an explicit time zone so the clock can be set.
/// Stored as plain decimal text.
/// </summary>
public static class PackedDate
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;
    private const ulong LocalKindBit = 0x8000_0000_0000_0000;

    /// <summary>Packs the instant <paramref name="utcInstant"/> as a local time (kind 2).</summary>
    public static long PackLocal(DateTime utcInstant) => unchecked((long)((ulong)utcInstant.Ticks | LocalKindBit));

    /// <summary>The kind bits of a packed value: 0 unspecified, 1 universal, 2 (or 3) local.</summary>
    public static int KindBits(long packed) => (int)((ulong)packed >> 62);

    /// <summary>
    /// Unpacks <paramref name="packed"/>: a local value (kind bit set) is turned from its universal
    /// instant into the wall time of <paramref name="zone"/>; other kinds give their ticks as they are.
    /// False when the value names no date between 0001-01-01 and 9999-12-31 (where
    /// <see cref="DateTime.FromBinary"/> would throw).
    /// </summary>
    public static bool TryUnpack(long packed, TimeZoneInfo zone, out DateTime value)
    {
        ArgumentNullException.ThrowIfNull(zone);
        value = default;
        long ticks = packed & TicksMask;
        ulong bits = unchecked((ulong)packed);
        if ((bits & LocalKindBit) == 0)
        {
            if (ticks > DateTime.MaxValue.Ticks) return false;
            value = new DateTime(ticks, (DateTimeKind)(bits >> 62));
            return true;
        }
        // A local time just after 0001-01-01 in a zone ahead of universal time has a slightly
        // negative universal tick count, stored wrapped just below the ceiling.
        if (ticks > TicksCeiling - TimeSpan.TicksPerDay) ticks -= TicksCeiling;
        TimeSpan offset;
        if (ticks < DateTime.MinValue.Ticks) offset = zone.GetUtcOffset(DateTime.MinValue);
        else if (ticks > DateTime.MaxValue.Ticks) offset = zone.GetUtcOffset(DateTime.MaxValue);
        else offset = zone.GetUtcOffset(new DateTime(ticks, DateTimeKind.Utc));
        ticks += offset.Ticks;
        if (ticks < 0) ticks += TimeSpan.TicksPerDay; // as FromBinary does
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        value = new DateTime(ticks, DateTimeKind.Local);
        return true;
    }

    /// <summary>The stored text of a packed value: decimal, a minus sign for negative values, no separators.</summary>
    public static string ToText(long packed) => packed.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a stored text: an optional sign and decimal digits only, within 64 bits.</summary>
    public static bool TryParseText(string? text, out long packed) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out packed);
}
