using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Rollplate.Engine.Core;

/// <summary>
/// Deep copies of object trees for instantiation. Each object and component is copied; fields that
/// refer to objects or components inside the copied tree are pointed at their copies (also inside
/// arrays and lists), other references (assets, outside objects) are shared, and arrays and lists are
/// never shared between original and copy.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject CloneTree(SceneObject original, Runtime runtime)
    {
        // Keyed by reference, so a component type that overrides Equals cannot make two originals
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyObject(original, runtime, map);
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Value is Component c and not Transform) Remap(c, map);
        }
        // A separate loop, so a hook that follows its references finds the other copies already
        // remapped.
        foreach (KeyValuePair<object, object> pair in map)
        {
            if (pair.Value is Component c and not Transform) c.OnCloned((Component)pair.Key);
        }
        return copy;
    }

    private static SceneObject CopyObject(SceneObject src, Runtime runtime, Dictionary<object, object> map)
    {
        var dst = new SceneObject(runtime, src.Name, live: false) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (Component c in src.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (c is Transform || c.IsDestroyed) continue;
            Component cc = c.ShallowCopy();
            dst.Attach(cc);
            map[c] = cc;
        }
        foreach (Transform child in src.Transform.Children)
        {
            SceneObject childCopy = CopyObject(child.SceneObject, runtime, map);
            childCopy.Transform.SetParent(dst.Transform, keepWorld: false);
        }
        return dst;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        Component? donor = null;
        bool noDonor = false;
        foreach (FieldInfo f in Fields(c.GetType()))
        {
            object? value = f.GetValue(c);
            if (value == null) continue;
            object? mapped = IsList(value)
                ? CopyList((IList)value, FreshList(c, f, value.GetType(), ref donor, ref noDonor), map)
                : MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    /// <summary>
    /// An empty list of the field's type for the copy. A list of a closed generic type cannot always be made by
    /// reflection in the natively compiled build, but the component's own constructor makes one wherever the
    /// field starts as a list: a new instance of the component (made once per copy, only when it has lists)
    /// lends it.
    /// </summary>
    private static IList FreshList(Component c, FieldInfo f, Type listType, ref Component? donor, ref bool noDonor)
    {
        if (donor == null && !noDonor)
        {
            try
            {
                donor = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            }
            catch (MissingMethodException)
            {
                noDonor = true; // made in code with arguments: fall back to making the list itself
            }
        }
        if (donor != null && f.GetValue(donor) is IList fresh && fresh.GetType() == listType)
        {
            fresh.Clear();
            return fresh;
        }
        return ListMaker.Make(listType);
    }

    private static IList CopyList(IList list, IList copy, Dictionary<object, object> map)
    {
        foreach (object? e in list) copy.Add(e is SceneObject or Component or OperationRef ? MapValue(e, map) : e);
        return copy;
    }

    private static bool IsList(object value) => value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>);

    private static object? MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryGetValue(value, out object? m) ? m : value;
            case OperationRef { Target: { } target } op:
                // An operation of a component inside the copied tree is called on the copy.
                return map.TryGetValue(target, out object? t) ? new OperationRef((Component)t, op.Operation) : value;
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    object? e = copy.GetValue(i);
                    if (e is SceneObject or Component or OperationRef) copy.SetValue(MapValue(e, map), i);
                }
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] Fields([DynamicallyAccessedMembers(ReflectedTypes.OfComponents)] Type type)
    {
        if (FieldCache.TryGetValue(type, out FieldInfo[]? known)) return known;
        var list = new List<FieldInfo>();
        for (Type? k = type; k != null && k != typeof(Component); k = ReflectedTypes.BaseOf(k))
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Type ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft)) continue;
                list.Add(f);
            }
        }
        return FieldCache.GetOrAdd(type, list.ToArray());
    }
}
