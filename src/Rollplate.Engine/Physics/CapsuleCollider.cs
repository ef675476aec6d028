namespace Rollplate.Engine.Physics;

/// <summary>A capsule collider: a cylinder of <see cref="AxialCollider.Radius"/> capped by half spheres,
/// <see cref="AxialCollider.Height"/> long in total (caps included, default 2; never less than twice the radius)
/// along <see cref="AxialCollider.Direction"/>.</summary>
public sealed class CapsuleCollider() : AxialCollider("capsule", defaultHeight: 2f, allowZeroHeight: true);
