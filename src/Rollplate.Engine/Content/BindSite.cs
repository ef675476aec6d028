using System.Diagnostics.CodeAnalysis;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>What a value is read for: the scope resolving paths and assets, the owning object, the
/// member's label for messages and where faults go.</summary>
internal sealed class BindSite(BuildScope scope, SceneObject? owner, [DynamicallyAccessedMembers(ReflectedTypes.Operations)] Type ownerType, string label, bool optional, bool operationName = false)
{
    /// <summary>The value (a text) must name a parameterless operation of <see cref="OwnerType"/>.</summary>
    public bool OperationName { get; } = operationName;

    public BuildScope Scope { get; } = scope;
    /// <summary>The object whose member is read (null for data assets).</summary>
    public SceneObject? Owner { get; } = owner;
    [DynamicallyAccessedMembers(ReflectedTypes.Operations)]
    public Type OwnerType { get; } = ownerType;
    public string Label { get; } = label;
    public bool Optional { get; } = optional;

    /// <summary>The site this one is an entry or member of.</summary>
    public BindSite? Parent { get; init; }

    /// <summary>True once a fault was reported here or in an entry or member.</summary>
    public bool Reported { get; private set; }

    /// <summary>The first fault reported here or in an entry or member.</summary>
    public ContentProblem? FirstProblem { get; private set; }

    public void Problem(string message)
    {
        ContentProblem p = Scope.Problem(Owner, Label, message);
        for (BindSite? s = this; s != null; s = s.Parent)
        {
            s.Reported = true;
            s.FirstProblem ??= p;
        }
    }
}
