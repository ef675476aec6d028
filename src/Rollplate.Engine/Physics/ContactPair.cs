using System.Numerics;

namespace Rollplate.Engine.Physics;

/// <summary>Solid contact state of one collider pair: how many shape pairs touch, and the contacts seen when it began.</summary>
internal sealed class ContactPair
{
    public const int MaxPoints = 4;
    public readonly Vector3[] Points = new Vector3[MaxPoints];
    public readonly Vector3[] NormalsTowardsB = new Vector3[MaxPoints];
    public readonly float[] Separations = new float[MaxPoints];
    public ColliderPair Pair;
    public int ShapePairs;
    public int PointCount;
    public bool Open;
    public bool EnterPending;

    /// <summary>Velocity of B relative to A when the contact began, m/s.</summary>
    public Vector3 RelativeVelocityOfB;

    public void Reset()
    {
        ShapePairs = 0;
        PointCount = 0;
        Open = false;
        EnterPending = false;
        RelativeVelocityOfB = Vector3.Zero;
    }
}
