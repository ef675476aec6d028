namespace Rollplate.Engine.Content;

/// <summary>
/// Marks a string field or property whose value, set from scene data, names a parameterless
/// operation of the same component (for example an operation the behaviour calls later). The loader
/// and the validator report a name the component does not have.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class OperationNameAttribute : Attribute
{
}
