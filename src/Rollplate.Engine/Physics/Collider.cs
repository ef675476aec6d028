using Rollplate.Engine.Core;

namespace Rollplate.Engine.Physics;

/// <summary>Base of every collider shape. A collider without a rigid body on its object (or a parent)
/// is static but follows its transform; a trigger reports overlaps and never pushes.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports enter/exit of overlaps instead of colliding.</summary>
    public bool IsTrigger { get; set; }
}
