namespace Rollplate.Engine.Content;

/// <summary>
/// Declares operation names a behaviour calls by name later (delayed calls, repeating calls) when
/// they are not written with <c>nameof</c>. The content validator checks that every declared name is
/// a parameterless operation of the behaviour. Names written with <c>nameof</c> need no declaration:
/// the compiler checks them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class CallsLaterAttribute(params string[] operations) : Attribute
{
    /// <summary>The declared operation names.</summary>
    public IReadOnlyList<string> Operations { get; } = operations ?? [];
}
