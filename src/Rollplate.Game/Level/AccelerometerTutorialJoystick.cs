using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>Tilts the joystick training track: the vertical axis drives z and the horizontal axis x,
/// both with a positive gain, per frame.</summary>
public sealed class AccelerometerTutorialJoystick : Behaviour
{
    internal Quaternion rotation = Quaternion.Identity;

    public float speed = 0.3f;

    public bool isTiltable;

    protected override void OnStart() => rotation = Transform.Rotation;

    protected override void OnFrame()
    {
        if (!isTiltable) return;
        float h = Runtime.Input.GetAxis("Horizontal");
        float v = Runtime.Input.GetAxis("Vertical");
        rotation.Z = TiltSteps.Clamp(rotation.Z + v * speed * TiltSteps.JoystickGain);
        rotation.X = TiltSteps.Clamp(rotation.X + h * speed * TiltSteps.JoystickGain);
        TiltSteps.Apply(Transform, rotation);
    }

    public void SetTiltable(bool tiltable) => isTiltable = tiltable;
}
