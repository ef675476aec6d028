using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.LuckyDraw;

/// <summary>The drum's floor: while kicking is on, every ball that lands on it is kicked upwards.</summary>
public sealed class ReboundBall : Behaviour
{
    public float reboundForce;
    [Rollplate.Engine.Content.RuntimeOnly] public bool isRebound;

    protected override void OnStart() => isRebound = false;

    public void SwitchRebound(bool status) => isRebound = status;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isRebound || collision.SceneObject.Tag != "ball") return;
        Rigidbody? body = collision.SceneObject.GetComponent<Rigidbody>();
        body?.AddForce(new Vector3(0f, 1f, 0f) * reboundForce * Runtime.Random.Range(5, 10));
    }
}
