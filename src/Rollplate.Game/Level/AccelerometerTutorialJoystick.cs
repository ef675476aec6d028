using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.State;

namespace Rollplate.Game.Level;

/// <summary>Tilts the joystick training track: the vertical axis drives z and the horizontal axis x,
/// both with a positive gain, per frame.</summary>
public sealed class AccelerometerTutorialJoystick : Behaviour
{
    internal Quaternion rotation = Quaternion.Identity;

    public float speed = 0.3f;

    public bool isTiltable;

    /// <summary>The player's stored sensitivity (0.5..2), a factor on the gain.</summary>
    internal float sensitivity = PlayerPrefManager.DefaultTiltSensitivity;

    protected override void OnStart()
    {
        rotation = Transform.Rotation;
        sensitivity = PlayerPrefManager.GetTiltSensitivity();
    }

    protected override void OnFrame()
    {
        if (!isTiltable) return;
        float h = Runtime.Input.GetAxis("Horizontal");
        float v = Runtime.Input.GetAxis("Vertical");
        rotation.Z = TiltSteps.Clamp(rotation.Z + v * speed * sensitivity * TiltSteps.JoystickGain);
        rotation.X = TiltSteps.Clamp(rotation.X + h * speed * sensitivity * TiltSteps.JoystickGain);
        TiltSteps.Apply(Transform, rotation);
    }

    public void SetTiltable(bool tiltable) => isTiltable = tiltable;
}
