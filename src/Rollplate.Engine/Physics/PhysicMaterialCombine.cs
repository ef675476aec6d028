namespace Rollplate.Engine.Physics;

/// <summary>How the friction of two touching colliders is combined. When the two
/// materials ask for different modes the later one in this list wins.</summary>
public enum PhysicMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
