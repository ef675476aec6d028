using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// A gate that stands in the way while a runner is away from one of its docks and sinks out of the way as the
/// runner comes in: on a runner's deck it closes the deck's end while it moves (a ball held still rides safely,
/// whatever the tilt left over), on a floor's edge it keeps the ball off the drop until the deck is there to take it.
/// The gate sinks along its parent's y by <see cref="drop"/> over the last <see cref="ramp"/> metres before the
/// runner is <see cref="within"/> metres from the dock, and rises the same way as it leaves: its height follows the
/// runner's place, so it is the same at any frame rate.
/// </summary>
public sealed class DockGate : Behaviour
{
    /// <summary>The runner (a <see cref="BallDullMovement"/>); left out, the runner this gate rides on.</summary>
    [Optional] public SceneObject? carrier;

    /// <summary>False: the dock where the runner starts; true: the far end of its first leg.</summary>
    public bool atFarEnd;

    /// <summary>The gate is fully down while the runner is this close to the dock, metres.</summary>
    public float within = 0.5f;

    /// <summary>How far the gate sinks, metres.</summary>
    public float drop = 0.3f;

    /// <summary>Over how much of the runner's way the gate goes down or up, metres.</summary>
    public float ramp = 0.15f;

    private BallDullMovement? _runner;
    private Vector3 _closed;
    private Vector3 _home;
    private Vector3 _axis;
    private float _run;

    protected override void OnStart()
    {
        _closed = Transform.LocalPosition;
        _runner = carrier != null ? carrier.GetComponent<BallDullMovement>() : SceneObject.GetComponentInParent<BallDullMovement>();
        if (_runner == null)
        {
            Runtime.Log.Warning($"{SceneObject.Path}: a dock gate without a runner stays closed.");
            return;
        }
        _home = _runner.Transform.Position;
        _axis = _runner.frontRearMovement ? Vector3.UnitZ : Vector3.UnitX;
        _run = _runner.distanceToGo == 0f ? BallDullMovement.DefaultDistance : MathF.Abs(_runner.distanceToGo);
        Place();
    }

    protected override void OnFrame() => Place();

    /// <summary>How far down the gate is, 0 (closed) to 1 (open), for the runner <paramref name="travelled"/> metres from its start.</summary>
    public float OpenFraction(float travelled)
    {
        float d = atFarEnd ? MathF.Abs(_run - travelled) : travelled;
        if (d <= within) return 1f;
        return ramp <= 0f ? 0f : Math.Clamp(1f - (d - within) / ramp, 0f, 1f);
    }

    private void Place()
    {
        if (_runner == null) return;
        float travelled = MathF.Abs(Vector3.Dot(_runner.Transform.Position - _home, _axis));
        Vector3 target = _closed - new Vector3(0f, drop * OpenFraction(travelled), 0f);
        if (Transform.LocalPosition != target) Transform.LocalPosition = target;
    }
}
