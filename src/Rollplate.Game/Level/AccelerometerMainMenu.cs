using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>Tilts the main menu's board by the phone's tilt only.</summary>
public sealed class AccelerometerMainMenu : Behaviour
{
    private const float TurnX = -58f;
    private static readonly Quaternion ReadingTurn = Rotations.Euler(TurnX, 0f, 0f);

    /// <summary>The desktop phone's rest pose at which the menu's board lies still (32° up from flat).</summary>
    public static readonly float PhoneRestPitch = TiltSteps.RestPitchForTurnedZ(TurnX);

    internal Quaternion rotation = Quaternion.Identity;

    public float speed = 0.3f;

    public bool isTiltable;

    protected override void OnStart() => rotation = Transform.Rotation;

    protected override void OnFrame()
    {
        if (!isTiltable) return;
        Runtime.Input.PhoneRestPitchDegrees = PhoneRestPitch;
        float dt = Runtime.Time.FrameTime;
        Vector3 p = TiltSteps.Turn(Runtime.Input.Acceleration, ReadingTurn);
        rotation.Z = TiltSteps.Clamp(rotation.Z + dt * speed * p.X * -TiltSteps.PhoneGain);
        rotation.X = TiltSteps.Clamp(rotation.X + dt * speed * p.Z * -TiltSteps.PhoneGain);
        TiltSteps.Apply(Transform, rotation);
    }

    public void SetTiltable(bool tiltable) => isTiltable = tiltable;
}
