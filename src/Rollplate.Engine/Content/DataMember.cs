using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>
/// A member of a component (or plain data type) that scene data may set: a public instance field,
/// a public settable property, or a public get-only property holding a list (filled in place).
/// Names are exact. <see cref="IsRequiredReference"/> holds for public fields of reference kind
/// (scene object, component, asset, operation) without <see cref="OptionalAttribute"/>; properties
/// are always optional.
/// </summary>
internal sealed class DataMember
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, DataMember>> Cache = new();
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private DataMember(FieldInfo? field, PropertyInfo? property)
    {
        _field = field;
        _property = property;
        MemberInfo m = (MemberInfo?)field ?? property!;
        Name = m.Name;
        Type = field?.FieldType ?? property!.PropertyType;
        FillInPlace = property != null && property.SetMethod?.IsPublic != true;
        IsOptional = m.GetCustomAttribute<OptionalAttribute>(inherit: true) != null;
        IsOperationName = m.GetCustomAttribute<OperationNameAttribute>(inherit: true) != null && Type == typeof(string);
        IsRequiredReference = field != null && !IsOptional && ValueKinds.IsReference(Type);
        MustNotBeEmpty = m.GetCustomAttribute<NotEmptyAttribute>(inherit: true) != null && typeof(System.Collections.ICollection).IsAssignableFrom(Type);
    }

    /// <summary>A list that data must fill with at least one entry (<see cref="NotEmptyAttribute"/>).</summary>
    public bool MustNotBeEmpty { get; }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>A get-only list property: values are added to the existing list.</summary>
    public bool FillInPlace { get; }

    public bool IsOptional { get; }

    public bool IsOperationName { get; }

    public bool IsRequiredReference { get; }

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field != null)
        {
            _field.SetValue(target, value);
            return;
        }
        if (!FillInPlace)
        {
            _property!.SetValue(target, value);
            return;
        }
        var list = (System.Collections.IList)_property!.GetValue(target)!;
        if (ReferenceEquals(list, value)) return; // read into the starting list already
        list.Clear();
        if (value is System.Collections.IEnumerable items)
            foreach (object? item in items) list.Add(item);
    }

    /// <summary>The settable members of <paramref name="t"/> by exact name.</summary>
    public static IReadOnlyDictionary<string, DataMember> For(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)] Type t)
    {
        if (Cache.TryGetValue(t, out IReadOnlyDictionary<string, DataMember>? known)) return known;
        var map = new Dictionary<string, DataMember>(StringComparer.Ordinal);
        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || f.GetCustomAttribute<RuntimeOnlyAttribute>(inherit: true) != null) continue;
            map.TryAdd(f.Name, new DataMember(f, null));
        }
        foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.GetIndexParameters().Length != 0 || p.GetMethod?.IsPublic != true) continue;
            if (p.GetCustomAttribute<RuntimeOnlyAttribute>(inherit: true) != null || IsEngineOwned(p)) continue;
            bool settable = p.SetMethod?.IsPublic == true;
            bool fillable = !settable && IsList(p.PropertyType);
            if (!settable && !fillable) continue;
            map.TryAdd(p.Name, new DataMember(null, p));
        }
        return Cache.GetOrAdd(t, map);
    }

    /// <summary>Members of the engine's own bases (the object, the name; "enabled" has its own key).</summary>
    private static bool IsEngineOwned(PropertyInfo p) => p.DeclaringType == typeof(Component) || p.DeclaringType == typeof(Behaviour);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
