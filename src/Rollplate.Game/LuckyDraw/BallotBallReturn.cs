using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Physics;

namespace Rollplate.Game.LuckyDraw;

/// <summary>
/// The ballot machine's ball return: a ball that has left the drum (thrown over the rim when two balls were
/// squeezed together, or dropped below the floor) is put back in at the top of the drum, at rest, so the
/// machine never loses a look. Checked once per physics step; allocates nothing.
/// </summary>
public sealed class BallotBallReturn : Behaviour
{
    /// <summary>Parents of the drum's balls.</summary>
    public SceneObject[] ballParents = [];

    /// <summary>The drum's axis (world x and z are used) and the height a returned ball is put back at.</summary>
    public Vector3 returnPoint;

    /// <summary>A ball farther than this from the axis, metres, has left the drum.</summary>
    public float drumRadius = 1.7f;

    /// <summary>A ball lower than this, world metres, has fallen out of the drum.</summary>
    public float floorHeight = -7.2f;

    private readonly List<Rigidbody> _balls = new();

    /// <summary>Balls put back so far in this visit.</summary>
    public int Returned { get; private set; }

    protected override void OnStart()
    {
        _balls.Clear();
        foreach (SceneObject parent in ballParents)
        {
            Transform t = parent.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                Rigidbody? rb = t.GetChild(i).SceneObject.GetComponent<Rigidbody>();
                if (rb != null) _balls.Add(rb);
            }
        }
    }

    protected override void OnStep()
    {
        for (int i = 0; i < _balls.Count; i++)
        {
            Rigidbody rb = _balls[i];
            Vector3 p = rb.Transform.Position;
            float dx = p.X - returnPoint.X, dz = p.Z - returnPoint.Z;
            if (dx * dx + dz * dz <= drumRadius * drumRadius && p.Y >= floorHeight) continue;
            // Spread returns a little so two balls coming back together do not meet inside each other.
            float a = (Returned % 6) * (MathF.Tau / 6f);
            rb.Transform.Position = new Vector3(returnPoint.X + MathF.Cos(a) * 0.8f, returnPoint.Y, returnPoint.Z + MathF.Sin(a) * 0.8f);
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            Returned++;
        }
    }
}
