namespace Rollplate.Game.Menu;

/// <summary>The end of the joystick training track.</summary>
public sealed class JoystickTrackEndTrigger : TrackEndTrigger
{
    internal override TrainingKind Training => TrainingKind.Joystick;
}
