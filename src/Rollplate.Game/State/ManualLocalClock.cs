namespace Rollplate.Game.State;

/// <summary>A clock that shows what it is told (tests, replays): a fixed instant in a given zone.</summary>
public sealed class ManualLocalClock : ILocalClock
{
    private DateTime _utcNow;

    /// <summary>A clock at the local wall time <paramref name="localNow"/> of <paramref name="zone"/> (UTC when null).</summary>
    public ManualLocalClock(DateTime localNow, TimeZoneInfo? zone = null)
    {
        TimeZone = zone ?? TimeZoneInfo.Utc;
        SetLocal(localNow);
    }

    public DateTime UtcNow => _utcNow;

    public TimeZoneInfo TimeZone { get; }

    /// <summary>The current local wall time.</summary>
    public DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(_utcNow, TimeZone);

    /// <summary>Sets the clock to the local wall time <paramref name="localNow"/> (its kind is ignored;
    /// a time skipped by a daylight-saving change throws).</summary>
    public void SetLocal(DateTime localNow) =>
        _utcNow = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(localNow, DateTimeKind.Unspecified), TimeZone);

    /// <summary>Sets the clock to the instant <paramref name="utcNow"/> (its kind is ignored).</summary>
    public void SetUtc(DateTime utcNow) => _utcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    /// <summary>Moves the clock on (or back, for a negative span).</summary>
    public void Advance(TimeSpan span) => _utcNow = _utcNow.Add(span);
}
