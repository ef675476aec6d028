using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.State;

namespace Rollplate.Game.Level;

/// <summary>
/// Tilts a level plate from the player's input: the phone's tilt, or the on-screen joystick when the
/// level controller is in joystick mode. Only the x and z components of the plate's rotation change,
/// each within ±0.05; the plate moves only while <see cref="isTiltable"/> is set. <see cref="Level"/> eases it back
/// to its rest pose (the player levelling the phone, or the plate left behind at a switch).
/// </summary>
public sealed class Accelerometer : Behaviour
{
    private const float TurnX = -55f;
    private static readonly Quaternion ReadingTurn = Rotations.Euler(TurnX, 0f, 0f);

    /// <summary>The desktop phone's rest pose at which a plate lies still (35° up from flat).</summary>
    public static readonly float PhoneRestPitch = TiltSteps.RestPitchForTurnedZ(TurnX);

    /// <summary>Seconds the plate takes back to rest from full tilt once levelled: as fast as a held key tips it, so the
    /// ball on it rolls as on any tilt the player could make (a jump to rest would carry it through space, and a faster
    /// turn would throw it off a long plate's far end).</summary>
    public const float LevelSeconds = 1f;

    /// <summary>The board's current rotation (rest rotation taken before the first frame).</summary>
    internal Quaternion rotation = Quaternion.Identity;

    /// <summary>The board's rest rotation, taken before the first frame.</summary>
    internal Quaternion restRotation = Quaternion.Identity;

    /// <summary>True while the board eases back to rest (input aside) after <see cref="Level"/>.</summary>
    internal bool isLevelling;

    /// <summary>Gain of the input.</summary>
    public float speed = 0.3f;

    /// <summary>Gain of the joystick in joystick mode; 0 (the default) uses <see cref="speed"/>. The joystick steps
    /// per frame (of 1/60 s, scaled by the frame's time) and the phone per second, so one gain cannot give both modes
    /// the same feel.</summary>
    public float joystickSpeed;

    /// <summary>The board follows the input only while true; the level controller sets it.</summary>
    public bool isTiltable;

    /// <summary>The level controller's scene object.</summary>
    public SceneObject gameController = null!;

    /// <summary>Joystick mode, copied from the controller.</summary>
    internal bool useJoystick;

    /// <summary>The player's sensitivity (0.5..2), a factor on both gains; the controller sets it when the player changes it.</summary>
    internal float sensitivity = PlayerPrefManager.DefaultTiltSensitivity;

    protected override void OnStart()
    {
        rotation = restRotation = Transform.Rotation;
        useJoystick = Controller.useJoystick;
        sensitivity = PlayerPrefManager.GetTiltSensitivity();
    }

    /// <summary>Eases the board back to its rest pose, whether it follows the input or not; the input takes over again
    /// once it is there.</summary>
    public void Level() => isLevelling = true;

    protected override void OnFrame()
    {
        if (isLevelling)
        {
            StepTowardsRest();
            return;
        }
        if (!isTiltable) return;
        if (useJoystick)
        {
            float h = Runtime.Input.GetAxis("Horizontal");
            float v = Runtime.Input.GetAxis("Vertical");
            float step = JoystickStepPerFrame * Runtime.Time.StepFrames;
            rotation.Z = TiltSteps.Clamp(rotation.Z - h * step);
            rotation.X = TiltSteps.Clamp(rotation.X + v * step);
        }
        else
        {
            Runtime.Input.PhoneRestPitchDegrees = PhoneRestPitch;
            float dt = Runtime.Time.FrameTime;
            float gain = speed * sensitivity;
            Vector3 p = TiltSteps.Turn(Runtime.Input.Acceleration, ReadingTurn);
            rotation.Z = TiltSteps.Clamp(rotation.Z + dt * gain * p.X * -TiltSteps.PhoneGain);
            rotation.X = TiltSteps.Clamp(rotation.X + dt * gain * p.Z * -TiltSteps.PhoneGain);
        }
        TiltSteps.Apply(Transform, rotation);
    }

    /// <summary>How far a full joystick deflection turns the board in one frame of 1/60 s (rotation component); a
    /// frame's step scales with its time, so the stick turns the board as fast at any frame rate.</summary>
    internal float JoystickStepPerFrame => (joystickSpeed > 0f ? joystickSpeed : speed) * sensitivity * TiltSteps.JoystickGain;

    private void StepTowardsRest()
    {
        float step = TiltSteps.Limit / LevelSeconds * Runtime.Time.FrameTime;
        rotation.X = Mathx.MoveTowards(rotation.X, restRotation.X, step);
        rotation.Z = Mathx.MoveTowards(rotation.Z, restRotation.Z, step);
        isLevelling = rotation.X != restRotation.X || rotation.Z != restRotation.Z;
        TiltSteps.Apply(Transform, rotation);
    }

    /// <summary>Sets <see cref="isTiltable"/>.</summary>
    public void SetTiltable(bool tiltable) => isTiltable = tiltable;

    /// <summary>Follows the controller's control mode from the next frame on.</summary>
    public void SwitchControl() => useJoystick = Controller.useJoystick;

    private GameController Controller =>
        gameController?.GetComponent<GameController>()
        ?? throw new InvalidOperationException($"{SceneObject.Path}: {nameof(gameController)} names no object with a {nameof(GameController)}.");
}
