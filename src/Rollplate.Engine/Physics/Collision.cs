using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>A solid contact report: the other collider and its object.</summary>
public sealed class Collision
{
    /// <summary>The collider of the other side.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
