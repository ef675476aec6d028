namespace Rollplate.Engine.Content;

/// <summary>
/// Marks a reference field (scene object, component, asset, operation) that scene data may leave
/// empty. Unmarked public reference fields are required: the content validator reports them when a
/// scene or template leaves them unset, and null entries in their lists.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class OptionalAttribute : Attribute
{
}
