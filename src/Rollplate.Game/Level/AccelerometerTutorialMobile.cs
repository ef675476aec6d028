using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.State;

namespace Rollplate.Game.Level;

/// <summary>Tilts the phone training track by the phone's tilt, read turned by (38, 0, 0).</summary>
public sealed class AccelerometerTutorialMobile : Behaviour
{
    private static readonly Quaternion ReadingTurn = Rotations.Euler(38f, 0f, 0f);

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
        float dt = Runtime.Time.FrameTime;
        Vector3 p = TiltSteps.Turn(Runtime.Input.Acceleration, ReadingTurn);
        rotation.Z = TiltSteps.Clamp(rotation.Z + dt * speed * sensitivity * p.Y * TiltSteps.PhoneGain);
        rotation.X = TiltSteps.Clamp(rotation.X + dt * speed * sensitivity * p.X * TiltSteps.PhoneGain);
        TiltSteps.Apply(Transform, rotation);
    }

    public void SetTiltable(bool tiltable) => isTiltable = tiltable;
}
