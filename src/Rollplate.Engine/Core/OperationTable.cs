using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Rollplate.Engine.Core;

/// <summary>
/// Parameterless operations of behaviour types, by exact name, for delayed calls and data-bound
/// button listeners. Looked up once per type; an unknown name is a fault of code or scene data and throws.
/// </summary>
public static class OperationTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> Tables = new();

    /// <summary>Whether <paramref name="type"/> has a parameterless operation named <paramref name="operation"/>.</summary>
    public static bool Has([DynamicallyAccessedMembers(ReflectedTypes.Operations)] Type type, string operation) => For(type).ContainsKey(operation);

    /// <summary>Looks up the operations of <paramref name="type"/> now (once per type), so a first delayed call in
    /// play does not take the type apart in its frame.</summary>
    public static void Prepare([DynamicallyAccessedMembers(ReflectedTypes.Operations)] Type type) => For(type);

    /// <summary>A delegate calling <paramref name="operation"/> on <paramref name="target"/>.</summary>
    public static Action CreateDelegate(Component target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!For(target.GetType()).TryGetValue(operation, out MethodInfo? m))
            throw new InvalidOperationException($"{target.GetType().Name} has no parameterless operation named \"{operation}\".");
        return (Action)Delegate.CreateDelegate(typeof(Action), target, m);
    }

    private static Dictionary<string, MethodInfo> For([DynamicallyAccessedMembers(ReflectedTypes.Operations)] Type type)
    {
        if (Tables.TryGetValue(type, out Dictionary<string, MethodInfo>? known)) return known;
        var map = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        for (Type? k = type; k != null && k != typeof(object); k = ReflectedTypes.OperationBaseOf(k))
        {
            foreach (MethodInfo m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.GetParameters().Length != 0 || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                map.TryAdd(m.Name, m); // the most derived declaration wins
            }
        }
        return Tables.GetOrAdd(type, map);
    }
}
