using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>Tilts the phone training track by the phone's tilt, read turned by (38, 0, 0).</summary>
public sealed class AccelerometerTutorialMobile : TrainingTrackTilt
{
    private const float TurnX = 38f;
    private static readonly Quaternion ReadingTurn = Rotations.Euler(TurnX, 0f, 0f);

    /// <summary>The desktop phone's rest pose at which the track lies still (38° up from flat; the track tips
    /// forwards by the turned y, where the level's plates use the turned z).</summary>
    public static readonly float PhoneRestPitch = TiltSteps.RestPitchForTurnedY(TurnX);

    protected override void OnFrame()
    {
        if (!isTiltable) return;
        Runtime.Input.PhoneRestPitchDegrees = PhoneRestPitch;
        float dt = Runtime.Time.FrameTime;
        Vector3 p = TiltSteps.Turn(Runtime.Input.Acceleration, ReadingTurn);
        rotation.Z = TiltSteps.Clamp(rotation.Z + dt * speed * sensitivity * p.Y * TiltSteps.PhoneGain);
        rotation.X = TiltSteps.Clamp(rotation.X + dt * speed * sensitivity * p.X * TiltSteps.PhoneGain);
        TiltSteps.Apply(Transform, rotation);
    }
}
