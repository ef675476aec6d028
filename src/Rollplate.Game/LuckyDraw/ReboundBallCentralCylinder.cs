using System.Numerics;
using Rollplate.Engine.Content;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The plug in the middle of the drum's floor, on top of the pillar's cup: while kicking is on it kicks every
/// ball that lands on it upwards; after a spin it sinks (local positions), leaving room in the cup for one
/// ball, and comes back up for a re-draw.
/// </summary>
public sealed class ReboundBallCentralCylinder : BallotMachinePart
{
    /// <summary>The lowered local position: low enough for one ball to sit in the cup, and so shallow that a second
    /// ball finds no hold on top of it (its centre stays just under the rim) and rolls off before the pillar rises.</summary>
    public static readonly Vector3 DrawnPosition = new(-20f, 43.86f, -45f);

    public float reboundForce;
    [RuntimeOnly] public bool isRebound;

    /// <summary>Speed both ways, in the parent's local units per second.</summary>
    public float loweringSpeed = 3f;

    [RuntimeOnly] public bool moveCylinder;
    [RuntimeOnly] public bool moveUpCylinder;

    public ReboundBallCentralCylinder() : base(DrawnPosition, local: true) { }

    protected override void OnStart()
    {
        base.OnStart();
        isRebound = false;
    }

    public void SwitchRebound(bool status) => isRebound = status;

    public void MovingDownCylinder() => SetOff(ref moveCylinder);

    public void MovingUpCylinder() => SetOff(ref moveUpCylinder);

    protected override void OnStep() => Travel(ref moveCylinder, loweringSpeed, ref moveUpCylinder, loweringSpeed);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isRebound || collision.SceneObject.Tag != "ball") return;
        Rigidbody? body = collision.SceneObject.GetComponent<Rigidbody>();
        body?.AddForce(new Vector3(0f, 1f, 0f) * reboundForce * Runtime.Random.Range(1, 5));
    }
}
