using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>Tilts the phone training track by the phone's tilt, read turned by (38, 0, 0).</summary>
public sealed class AccelerometerTutorialMobile : TrainingTrackTilt
{
    private static readonly Quaternion ReadingTurn = Rotations.Euler(38f, 0f, 0f);

    protected override void OnFrame()
    {
        if (!isTiltable) return;
        float dt = Runtime.Time.FrameTime;
        Vector3 p = TiltSteps.Turn(Runtime.Input.Acceleration, ReadingTurn);
        rotation.Z = TiltSteps.Clamp(rotation.Z + dt * speed * sensitivity * p.Y * TiltSteps.PhoneGain);
        rotation.X = TiltSteps.Clamp(rotation.X + dt * speed * sensitivity * p.X * TiltSteps.PhoneGain);
        TiltSteps.Apply(Transform, rotation);
    }
}
