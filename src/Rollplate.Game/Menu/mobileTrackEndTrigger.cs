namespace Rollplate.Game.Menu;

/// <summary>The end of the phone-tilt training track.</summary>
public sealed class mobileTrackEndTrigger : TrackEndTrigger
{
    internal override TrainingKind Training => TrainingKind.Mobile;
}
