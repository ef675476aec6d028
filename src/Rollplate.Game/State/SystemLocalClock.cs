namespace Rollplate.Game.State;

/// <summary>The device's real clock and time zone: the default <see cref="ILocalClock"/>.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public static readonly SystemLocalClock Instance = new();

    // This is the one place that reads the system clock: everything else asks an ILocalClock, so
    // tests can set the date and time.
#pragma warning disable RS0030
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}
