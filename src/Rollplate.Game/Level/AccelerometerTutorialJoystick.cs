namespace Rollplate.Game.Level;

/// <summary>Tilts the joystick training track: the vertical axis drives z and the horizontal axis x,
/// both with a positive gain, per frame of 1/60 s (scaled by the frame's time).</summary>
public sealed class AccelerometerTutorialJoystick : TrainingTrackTilt
{
    protected override void OnFrame()
    {
        if (!isTiltable) return;
        float h = Runtime.Input.GetAxis("Horizontal");
        float v = Runtime.Input.GetAxis("Vertical");
        float gain = speed * sensitivity * Runtime.Time.StepFrames * TiltSteps.JoystickGain;
        rotation.Z = TiltSteps.Clamp(rotation.Z + v * gain);
        rotation.X = TiltSteps.Clamp(rotation.X + h * gain);
        TiltSteps.Apply(Transform, rotation);
    }
}
