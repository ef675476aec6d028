using System.Numerics;

namespace Rollplate.Engine.Physics;

/// <summary>One point of a contact: where (world), the normal pointing from the other collider towards this
/// one (unit length), and the separation in metres (negative: overlapping).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
