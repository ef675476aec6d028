namespace Rollplate.Game.State;

/// <summary>
/// The wall clock of the player's device: the current instant and the time zone local dates are read
/// in. The bonus clock and the daily free coin read it through <see cref="LocalClock.Current"/>, so
/// tests (and tools) can put a <see cref="ManualLocalClock"/> into the runtime's services.
/// </summary>
public interface ILocalClock
{
    /// <summary>The current instant in universal time.</summary>
    DateTime UtcNow { get; }

    /// <summary>The zone of the device's local time.</summary>
    TimeZoneInfo TimeZone { get; }
}
