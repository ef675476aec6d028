using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>The arithmetic the four tilt behaviours share: the clamp of a tilt component and the
/// turned accelerometer reading.</summary>
internal static class TiltSteps
{
    /// <summary>Largest magnitude of the x and z components of a board's rotation.</summary>
    public const float Limit = 0.05f;

    /// <summary>Gain of a joystick axis per frame of 1/60 s (times the board's speed; a frame's step scales with its
    /// time, see <see cref="Engine.Core.EngineTime.StepFrames"/>).</summary>
    public const float JoystickGain = 0.0005f;

    /// <summary>Gain of the turned reading per second (times the board's speed).</summary>
    public const float PhoneGain = 0.2f;

    public static float Clamp(float v) => Math.Clamp(v, -Limit, Limit);

    // A phone tipped up φ from lying flat reads (0, −sin φ, −cos φ); turned by α about x that becomes
    // (0, sin(α − φ), −cos(α − φ)). The desktop's virtual phone rests where the axis a board tips forwards by
    // reads nothing (the roll axis, p.x, reads nothing in any such pose), so the board in play lies still.

    /// <summary>The rest tip (degrees up from flat) at which the reading turned by <paramref name="turnXDegrees"/>
    /// about x has no z: the level's plates and the menu's board.</summary>
    public static float RestPitchForTurnedZ(float turnXDegrees) => turnXDegrees + 90f;

    /// <summary>The rest tip (degrees up from flat) at which the reading turned by <paramref name="turnXDegrees"/>
    /// about x has no y: the phone training track.</summary>
    public static float RestPitchForTurnedY(float turnXDegrees) => turnXDegrees;

    /// <summary>The reading <paramref name="acceleration"/> turned by <paramref name="turn"/>.</summary>
    public static Vector3 Turn(Vector3 acceleration, Quaternion turn) => Vector3.Transform(acceleration, turn);

    /// <summary>Writes the tilt to the board: x and z as they stand, y and w from the rest rotation.</summary>
    public static void Apply(Transform board, Quaternion rotation) => board.Rotation = rotation;
}
