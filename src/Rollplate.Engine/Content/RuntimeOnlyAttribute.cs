namespace Rollplate.Engine.Content;

/// <summary>
/// Marks a public field or property that code sets at run time (taken on creation, wired after
/// instantiation): scene data cannot set it and the validator does not ask for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}
