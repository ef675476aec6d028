using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;
using Rollplate.Game.State;

namespace Rollplate.Game.Level.Controller;

/// <summary>
/// The ball of the run: the player's chosen look put in place of the scene's placeholder, shown when the run
/// starts, hidden while a prize wheel is open, and its rigid body for whoever watches it.
/// </summary>
internal sealed class LevelBall
{
    private readonly GameController _level;
    private Rigidbody? _body;
    private SceneObject? _bodyOwner;

    public LevelBall(GameController level) => _level = level;

    /// <summary>Replaces the placeholder ball by the chosen ball look, hidden until the run starts.</summary>
    public void PutChosenBall()
    {
        Runtime runtime = _level.Runtime;
        SceneObject template = BallTemplates.Load(runtime, PlayerPrefManager.GetBallUsedName());
        SceneObject ball = runtime.Instantiate(template);
        ball.Transform.LocalPosition = _level.presetBalluse.Transform.LocalPosition;
        ball.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        ball.AddComponent<ballPlayerScript>();
        runtime.DestroyNow(_level.presetBalluse);
        _level.presetBalluse = ball;
        ball.SetActive(false);
    }

    /// <summary>The ball appears at the start of the run; in "Level 3" it starts with a random spin.</summary>
    public void ShowAtStart()
    {
        SceneObject ball = _level.presetBalluse;
        ball.SetActive(true);
        if (_level.currentSceneName == "Level 3")
        {
            int r = _level.Runtime.Random.Range(-5000, 5000);
            ball.GetComponent<Rigidbody>()?.AddTorque(new Vector3(0f, r, 0f));
        }
    }

    /// <summary>Shows or hides the ball (a prize wheel hides it while open); a ball already gone stays gone.</summary>
    public void SetShown(bool shown)
    {
        SceneObject? ball = _level.presetBalluse;
        if (ball != null && !ball.IsDestroyed) ball.SetActive(shown);
    }

    /// <summary>The ball's rigid body while the ball is in play (null before it shows and once it is gone).</summary>
    public Rigidbody? Body()
    {
        SceneObject? ball = _level.presetBalluse;
        if (ball == null || ball.IsDestroyed || !ball.ActiveInHierarchy) return null;
        if (_bodyOwner != ball)
        {
            _bodyOwner = ball;
            _body = ball.GetComponent<Rigidbody>();
        }
        return _body;
    }
}
