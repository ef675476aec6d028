using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>The arithmetic the four tilt behaviours share: the clamp of a tilt component and the
/// turned accelerometer reading.</summary>
internal static class TiltSteps
{
    /// <summary>Largest magnitude of the x and z components of a board's rotation.</summary>
    public const float Limit = 0.05f;

    /// <summary>Gain of a joystick axis per frame (times the board's speed).</summary>
    public const float JoystickGain = 0.0005f;

    /// <summary>Gain of the turned reading per second (times the board's speed).</summary>
    public const float PhoneGain = 0.2f;

    public static float Clamp(float v) => Math.Clamp(v, -Limit, Limit);

    /// <summary>The reading <paramref name="acceleration"/> turned by <paramref name="turn"/>.</summary>
    public static Vector3 Turn(Vector3 acceleration, Quaternion turn) => Vector3.Transform(acceleration, turn);

    /// <summary>Writes the tilt to the board: x and z as they stand, y and w from the rest rotation.</summary>
    public static void Apply(Transform board, Quaternion rotation) => board.Rotation = rotation;
}
