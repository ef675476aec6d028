using System.Diagnostics.CodeAnalysis;

namespace Rollplate.Engine.Core;

/// <summary>
/// What the engine reads of types by reflection (scene data bound to fields by name, copies of object trees,
/// operations called by name), said once so the published build, trimmed and compiled ahead of time, keeps it.
/// Component types carry <see cref="OfComponents"/> on <see cref="Component"/> itself, so every subclass keeps
/// those members and <c>GetType()</c> of a component is known to have them. Plain data (inline values, data
/// assets) is declared in the engine's and the game's assemblies, which the executable roots whole.
/// </summary>
internal static class ReflectedTypes
{
    /// <summary>Fields (data, copies), properties (data), methods (operations, lifecycle hooks) and constructors.</summary>
    public const DynamicallyAccessedMemberTypes OfComponents =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    /// <summary>What scene data sets on a plain value: public fields and properties, made with the parameterless
    /// constructor (and the operations a member may name).</summary>
    public const DynamicallyAccessedMemberTypes OfData =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | Operations;

    /// <summary>The methods an operation name may call.</summary>
    public const DynamicallyAccessedMemberTypes Operations =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    /// <summary><paramref name="type"/>, a component type, as one whose members the build keeps.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2068",
        Justification = "The annotation on Component applies to every subclass, so any component type keeps these members.")]
    [return: DynamicallyAccessedMembers(OfComponents)]
    public static Type Component(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        return type;
    }

    /// <summary>The base class of a component type, itself a component type up to <see cref="Core.Component"/> (then
    /// <see cref="object"/>, whose members the build keeps too).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073",
        Justification = "Every base of a component type below Component is a component type, covered by Component's annotation.")]
    [return: DynamicallyAccessedMembers(OfComponents)]
    public static Type? BaseOf([DynamicallyAccessedMembers(OfComponents)] Type type) => type.BaseType;

    /// <summary>The base class of a type whose operations are looked up: a component type's (see <see cref="BaseOf"/>) or
    /// a data type's, declared in the rooted assemblies or the framework's <see cref="object"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073",
        Justification = "Bases of component types carry Component's annotation; data types live in the rooted assemblies.")]
    [return: DynamicallyAccessedMembers(Operations)]
    public static Type? OperationBaseOf([DynamicallyAccessedMembers(Operations)] Type type) => type.BaseType;

    /// <summary><paramref name="type"/>, the type of a member scene data sets, as one whose data members the build keeps.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2068",
        Justification = "Scene data sets members of types declared in the engine's and the game's assemblies, which the executable roots whole.")]
    [return: DynamicallyAccessedMembers(OfData)]
    public static Type Data(Type type) => type;
}
