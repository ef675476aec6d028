/*
 * Guards the engine's public API against exposing types of the physics library it uses. Reflection
 * walks the exported types, checks base types and the signatures of visible members, and gathers
 * the offenders, so one failure lists them together.
 */
using System.Reflection;
using Rollplate.Engine.Physics;

namespace Rollplate.Engine.Tests.Physics;

public class SurfaceTests
{
    [Fact]
    public void No_Jitter_type_shows_on_the_engines_public_surface()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var leaks = new List<string>();
        foreach (Type t in typeof(Rigidbody).Assembly.GetExportedTypes())
        {
            if (t.BaseType != null && IsJitter(t.BaseType)) leaks.Add(t.FullName!);
            foreach (MemberInfo m in t.GetMembers(all))
            {
                // Protected members count as visible because a subclass outside the assembly can
                // use them; private and internal ones do not. A property counts if either accessor
                // is visible, so a public getter with a private setter is checked.
                bool visible = m switch
                {
                    MethodBase mb => mb.IsPublic || mb.IsFamily || mb.IsFamilyOrAssembly,
                    FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                    PropertyInfo p => p.GetAccessors(true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
                    EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily),
                    _ => false,
                };
                if (!visible) continue;
                IEnumerable<Type> types = m switch
                {
                    MethodInfo mi => mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType),
                    ConstructorInfo ci => ci.GetParameters().Select(p => p.ParameterType),
                    FieldInfo f => [f.FieldType],
                    PropertyInfo p => [p.PropertyType],
                    EventInfo e => [e.EventHandlerType!],
                    _ => [],
                };
                if (types.Any(IsJitter)) leaks.Add($"{t.Name}.{m.Name}");
            }
        }
        Assert.Empty(leaks);
    }

    /// <summary>
    /// Array, by-ref and pointer layers are peeled off first, and generic arguments are searched
    /// recursively, so a list of arrays of a library type is still found.
    /// </summary>
    private static bool IsJitter(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        if (t.IsGenericType && t.GetGenericArguments().Any(IsJitter)) return true;
        return t.Assembly.GetName().Name == "Jitter2";
    }
}
