using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level;

/// <summary>
/// The safety net under plate switching: a ball that has come to rest on a later plate than the one in play
/// (it got there without passing a plate trigger, say after a bounce) is handed over as if it had crossed.
/// </summary>
public sealed partial class GameController
{
    // How slow counts as resting, and for how long, before the hand-over (scaled seconds).
    private const float RestSpeed = 0.15f;
    private const float RestSeconds = 0.75f;

    private Rigidbody? _ballBody;
    private SceneObject? _ballBodyOwner;
    private float _restingFor;

    private void CheckBallResting()
    {
        if (isPrelimStateCamMoving || isCamMove || currentPlatesNum >= totalPlatesNum) return;
        Rigidbody? body = BallBody();
        if (body == null) return;
        SceneObject ball = body.SceneObject;
        if (body.Velocity.LengthSquared() > RestSpeed * RestSpeed)
        {
            _restingFor = 0f;
            return;
        }
        _restingFor += Runtime.Time.FrameTime;
        if (_restingFor < RestSeconds) return;
        _restingFor = 0f;
        int under = PlateUnder(ball.Transform.Position);
        if (under <= currentPlatesNum - 1) return;
        Runtime.Log.Info($"The ball rests on plate {under + 1} while plate {currentPlatesNum} is in play: handing over.");
        DestroyPlateTriggers(plates[currentPlatesNum - 1]);
        SwitchPlate();
    }

    /// <summary>The ball's rigid body while the ball is in play (null before it shows and once it is gone).</summary>
    private Rigidbody? BallBody()
    {
        SceneObject? ball = presetBalluse;
        if (ball == null || ball.IsDestroyed || !ball.ActiveInHierarchy) return null;
        if (_ballBodyOwner != ball)
        {
            _ballBodyOwner = ball;
            _ballBody = ball.GetComponent<Rigidbody>();
        }
        return _ballBody;
    }

    // Index in plates of the plate whose piece lies under the point, or -1.
    private int PlateUnder(Vector3 point)
    {
        if (!Physics.Raycast(point, -Vector3.UnitY, 3f, out RaycastHit hit, Physics.AllLayers, QueryTriggers.Ignore)) return -1;
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
            for (int i = 0; i < plates.Count; i++)
                if (plates[i].Transform == t) return i;
        return -1;
    }

    // The plate that is left keeps no live trigger: crossing it later must not switch again.
    private void DestroyPlateTriggers(SceneObject plate)
    {
        foreach (PlateTrigger trigger in plate.GetComponentsInChildren<PlateTrigger>())
            Destroy(trigger.SceneObject);
    }
}
