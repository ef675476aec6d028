namespace Rollplate.Engine.Content;

/// <summary>
/// Marks a list field that scene data must fill with at least one entry (a level with no plates cannot
/// be played): an empty list is a fault that keeps the scene from loading, like a missing required reference.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class NotEmptyAttribute : Attribute
{
}
