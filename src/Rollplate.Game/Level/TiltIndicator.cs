using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Ui;

namespace Rollplate.Game.Level;

/// <summary>
/// The HUD's tilt gauge: a dot inside a square dish that sits where the board in play leans, at the dish's
/// edge when a tilt component is at its limit. The board keeps its tilt when a key is let go, and the gauge
/// shows that at a glance. The dot moves the way the ball will roll: up for a board tipped forward.
/// </summary>
public sealed class TiltIndicator : Behaviour
{
    /// <summary>The level controller's scene object (its plates are watched); the scene's controller when empty.</summary>
    [Optional] public SceneObject? gameController;

    /// <summary>The dot, a child widget of this one.</summary>
    public UiRect dot = null!;

    /// <summary>How far the dot travels from the centre at a full tilt, in reference pixels.</summary>
    public float reach = 40f;

    private GameController? _controller;
    private Accelerometer? _watched;

    protected override void OnStart() =>
        _controller = gameController?.GetComponent<GameController>() ?? Runtime.Scenes.ActiveScene.FindComponent<GameController>();

    protected override void OnFrame()
    {
        if (_controller == null) return;
        List<SceneObject> plates = _controller.plates;
        for (int i = 0; i < plates.Count; i++)
        {
            Accelerometer? a = plates[i].GetComponent<Accelerometer>();
            if (a is { isTiltable: true })
            {
                _watched = a;
                break;
            }
        }
        if (_watched == null) return;
        Quaternion r = _watched.rotation;
        // z lifts the +x side (the ball rolls left), x tips the far edge down (it rolls up the screen; y is down).
        var lean = new Vector2(-r.Z, -r.X) / TiltSteps.Limit;
        dot.Offset = Vector2.Clamp(lean, -Vector2.One, Vector2.One) * reach;
    }
}
