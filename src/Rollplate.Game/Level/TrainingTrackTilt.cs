using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Game.State;

namespace Rollplate.Game.Level;

/// <summary>
/// What the two training tracks' tilt behaviours share: the pose they build up from the board's own, the gain, the
/// player's stored sensitivity and the switch the menu turns them on and off with. Each track reads its own input.
/// </summary>
public abstract class TrainingTrackTilt : Behaviour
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

    public void SetTiltable(bool tiltable) => isTiltable = tiltable;
}
