using Rollplate.Engine.Core;

namespace Rollplate.Game.State;

/// <summary>Reaches the running app's <see cref="ILocalClock"/>.</summary>
public static class LocalClock
{
    /// <summary>The clock registered in the current runtime's services, else the system clock.</summary>
    public static ILocalClock Current => Runtime.Current.Services.TryGet<ILocalClock>() ?? SystemLocalClock.Instance;

    /// <summary>The local wall time of <paramref name="clock"/> now.</summary>
    public static DateTime LocalNow(this ILocalClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc), clock.TimeZone);
    }
}
