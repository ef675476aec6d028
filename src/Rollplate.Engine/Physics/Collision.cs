using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>
/// A solid contact report as seen by one side: the other collider, its object and rigid body, and the contact
/// points with normals pointing from the other collider towards this one (the deepest, first-found point first).
/// The engine reuses report objects: read what you need during the call and keep copies, not the report.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> _contacts = new(ContactPair.MaxPoints);

    /// <summary>The collider of the other side.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The other side's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Velocity of this side relative to the other when the contact began, m/s (empty for exits).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Contact points (none for exits).</summary>
    public IReadOnlyList<ContactPoint> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    public ContactPoint GetContact(int index) => _contacts[index];

    internal void Set(Collider self, Collider other, Rigidbody? otherBody, ContactPair? state, bool selfIsA)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = otherBody;
        _contacts.Clear();
        RelativeVelocity = Vector3.Zero;
        if (state == null) return;
        float sign = selfIsA ? -1f : 1f;
        for (int i = 0; i < state.PointCount; i++)
            _contacts.Add(new ContactPoint(state.Points[i], state.NormalsTowardsB[i] * sign, state.Separations[i], self, other));
        RelativeVelocity = state.RelativeVelocityOfB * sign;
    }
}
