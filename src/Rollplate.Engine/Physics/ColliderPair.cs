using System.Runtime.CompilerServices;

namespace Rollplate.Engine.Physics;

/// <summary>Two colliders in a fixed order (lower creation serial first), the key of trigger and contact bookkeeping.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        if (a.Serial <= b.Serial)
        {
            A = a;
            B = b;
        }
        else
        {
            A = b;
            B = a;
        }
    }

    public Collider A { get; }

    public Collider B { get; }

    public bool Contains(Collider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);

    public bool Equals(ColliderPair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);

    public override bool Equals(object? obj) => obj is ColliderPair p && Equals(p);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B));
}

/// <summary>Orders pairs by the creation serials of their colliders, so reports come in a stable order.</summary>
internal sealed class ColliderPairOrder : IComparer<ColliderPair>
{
    public static readonly ColliderPairOrder Instance = new();

    /// <summary>The same order as a cached delegate (sorting through an <see cref="IComparer{T}"/> allocates per call).</summary>
    public static readonly Comparison<ColliderPair> Comparison = Instance.Compare;

    public int Compare(ColliderPair x, ColliderPair y)
    {
        int c = x.A.Serial.CompareTo(y.A.Serial);
        return c != 0 ? c : x.B.Serial.CompareTo(y.B.Serial);
    }
}
