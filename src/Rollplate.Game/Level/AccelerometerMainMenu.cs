using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Level;

/// <summary>Tilts the main menu's board by the phone's tilt only.</summary>
public sealed class AccelerometerMainMenu : Behaviour
{
    private static readonly Quaternion ReadingTurn = Rotations.Euler(-58f, 0f, 0f);

    internal Quaternion rotation = Quaternion.Identity;

    public float speed = 0.3f;

    public bool isTiltable;

    protected override void OnStart() => rotation = Transform.Rotation;

    protected override void OnFrame()
    {
        if (!isTiltable) return;
        float dt = Runtime.Time.FrameTime;
        Vector3 p = TiltSteps.Turn(Runtime.Input.Acceleration, ReadingTurn);
        rotation.Z = TiltSteps.Clamp(rotation.Z + dt * speed * p.X * -TiltSteps.PhoneGain);
        rotation.X = TiltSteps.Clamp(rotation.X + dt * speed * p.Z * -TiltSteps.PhoneGain);
        TiltSteps.Apply(Transform, rotation);
    }

    public void SetTiltable(bool tiltable) => isTiltable = tiltable;
}
