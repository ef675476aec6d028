namespace Rollplate.Engine.Physics;

/// <summary>A cylinder collider of <see cref="AxialCollider.Radius"/> and <see cref="AxialCollider.Height"/>
/// (default 1) along <see cref="AxialCollider.Direction"/> (wheels, posts, round plates).</summary>
public sealed class CylinderCollider() : AxialCollider("cylinder", defaultHeight: 1f, allowZeroHeight: false);
