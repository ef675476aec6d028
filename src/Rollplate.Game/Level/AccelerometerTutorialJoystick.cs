namespace Rollplate.Game.Level;

/// <summary>Tilts the joystick training track: the vertical axis drives z and the horizontal axis x,
/// both with a positive gain, per frame.</summary>
public sealed class AccelerometerTutorialJoystick : TrainingTrackTilt
{
    protected override void OnFrame()
    {
        if (!isTiltable) return;
        float h = Runtime.Input.GetAxis("Horizontal");
        float v = Runtime.Input.GetAxis("Vertical");
        rotation.Z = TiltSteps.Clamp(rotation.Z + v * speed * sensitivity * TiltSteps.JoystickGain);
        rotation.X = TiltSteps.Clamp(rotation.X + h * speed * sensitivity * TiltSteps.JoystickGain);
        TiltSteps.Apply(Transform, rotation);
    }
}
