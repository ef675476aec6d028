using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// Handing the ball from one plate to the next. A plate trigger reports the crossing: the plate left stops
/// following the input, the next one starts, and the camera travels on. The plate left stays as it is while the
/// ball is still over it, then eases back to rest: set back at once it would carry the ball still on it through
/// space, and turned back under the ball it would lift or throw it. A ball that comes to rest on a later plate
/// without having passed a trigger (say after a bounce) is handed over as if it had crossed.
/// </summary>
internal sealed class PlateHandOver
{
    // How slow counts as resting, and for how long, before the hand-over (scaled seconds).
    private const float RestSpeed = 0.15f;
    private const float RestSeconds = 0.75f;

    private readonly GameController _level;
    private readonly CameraMoves _camera;
    private readonly LevelBall _ball;
    private readonly BallTrace _trace;

    private int _plateLeftBehind = -1;
    private float _restingFor;

    public PlateHandOver(GameController level, CameraMoves camera, LevelBall ball, BallTrace trace)
    {
        _level = level;
        _camera = camera;
        _ball = ball;
        _trace = trace;
    }

    /// <summary>Hands over to the next plate and starts the camera travel (nothing on the last plate).</summary>
    public void SwitchPlate()
    {
        GameController c = _level;
        if (c.totalPlatesNum == c.currentPlatesNum) return;
        _trace.Write("switch");
        c.PlateTilt(c.currentPlatesNum - 1).isTiltable = false;
        LevelPlateLeftBehind();
        _plateLeftBehind = c.currentPlatesNum - 1;
        c.PlateTilt(c.currentPlatesNum).isTiltable = true;
        _camera.StartTravel();
    }

    /// <summary>Eases the plate left back to rest once the ball is no longer over it (every frame).</summary>
    public void LevelPlateLeftBehindOnceTheBallIsOff()
    {
        if (_plateLeftBehind < 0) return;
        Rigidbody? ball = _ball.Body();
        if (ball != null && PlateUnder(ball.Transform.Position) == _plateLeftBehind) return;
        LevelPlateLeftBehind();
    }

    /// <summary>The safety net under the plate triggers (every frame): a ball resting on a later plate than the
    /// one in play is handed over.</summary>
    public void CheckBallResting()
    {
        GameController c = _level;
        if (c.isPrelimStateCamMoving || c.isCamMove || c.currentPlatesNum >= c.totalPlatesNum) return;
        Rigidbody? body = _ball.Body();
        if (body == null) return;
        SceneObject ball = body.SceneObject;
        if (body.Velocity.LengthSquared() > RestSpeed * RestSpeed)
        {
            _restingFor = 0f;
            return;
        }
        _restingFor += c.Runtime.Time.FrameTime;
        if (_restingFor < RestSeconds) return;
        _restingFor = 0f;
        int under = PlateUnder(ball.Transform.Position);
        if (under <= c.currentPlatesNum - 1) return;
        c.Runtime.Log.Info($"The ball rests on plate {under + 1} while plate {c.currentPlatesNum} is in play: handing over.");
        DestroyPlateTriggers(c.plates[c.currentPlatesNum - 1]);
        c.SwitchPlate();
    }

    private void LevelPlateLeftBehind()
    {
        if (_plateLeftBehind < 0) return;
        _level.PlateTilt(_plateLeftBehind).Level();
        _plateLeftBehind = -1;
    }

    // Index in plates of the plate whose piece lies under the point, or -1.
    private int PlateUnder(Vector3 point)
    {
        if (!Physics.Raycast(point, -Vector3.UnitY, 3f, out RaycastHit hit, Physics.AllLayers, QueryTriggers.Ignore)) return -1;
        List<SceneObject> plates = _level.plates;
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
            for (int i = 0; i < plates.Count; i++)
                if (plates[i].Transform == t) return i;
        return -1;
    }

    // The plate that is left keeps no live trigger: crossing it later must not switch again.
    private void DestroyPlateTriggers(SceneObject plate)
    {
        foreach (PlateTrigger trigger in plate.GetComponentsInChildren<PlateTrigger>())
            _level.Destroy(trigger.SceneObject);
    }
}
