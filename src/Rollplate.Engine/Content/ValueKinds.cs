using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Content;

/// <summary>How a member type is written in data.</summary>
internal enum ValueKind
{
    Scalar,
    SceneObject,
    Component,
    Operation,
    List,
    Asset,
    Inline,
    Unsupported,
}

internal static class ValueKinds
{
    public static ValueKind Of(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return Of(inner) == ValueKind.Scalar ? ValueKind.Scalar : ValueKind.Unsupported;
        if (IsScalar(t)) return ValueKind.Scalar;
        if (t == typeof(SceneObject)) return ValueKind.SceneObject;
        if (typeof(Component).IsAssignableFrom(t)) return ValueKind.Component;
        if (t == typeof(OperationRef)) return ValueKind.Operation;
        if (ElementType(t) != null) return ValueKind.List;
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsPointer || t == typeof(object)) return ValueKind.Unsupported;
        // Only arrays and List<T> are written as lists; other collections are not scene data.
        if (t.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true) return ValueKind.Unsupported;
        if (t.IsValueType) return ValueKind.Inline;
        if (t.IsClass || t.IsInterface) return ValueKind.Asset;
        return ValueKind.Unsupported;
    }

    /// <summary>Scene objects, components, operations and assets: what must be set unless optional.</summary>
    public static bool IsReference(Type t) => Of(t) is ValueKind.SceneObject or ValueKind.Component or ValueKind.Operation or ValueKind.Asset;

    /// <summary>A reference into the scene itself (an object, a component or an operation), not an asset.</summary>
    public static bool IsSceneReference(Type t) => Of(t) is ValueKind.SceneObject or ValueKind.Component or ValueKind.Operation;

    public static bool IsScalar(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color);

    /// <summary>The element type of a one-dimensional array or a <see cref="List{T}"/>, else null.</summary>
    public static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }
}
