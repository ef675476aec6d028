namespace Rollplate.Engine.Core;

/// <summary>Places a behaviour type earlier (negative) or later (positive) in each frame's and step's
/// call order; behaviours of equal order run in creation order.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
