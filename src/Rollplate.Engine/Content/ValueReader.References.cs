/*
 * Reads the JSON values that point at something instead of holding it: scene objects, components,
 * operations and assets. TryRead picks one of these readers from the member's type. TrySceneObject
 * and TryComponent both parse through TryRefObject, while TryOperation has its own keys and shares
 * only FindComponent with TryComponent. Bad input is reported on the BindSite and gives false,
 * except in TryAsset, where an unknown name is reported and still gives true with a null value.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>Reading references: scene objects and components by path, operations, assets by name.</summary>
internal static partial class ValueReader
{

    /// <summary>
    /// Gets the object from either a bare string, which means the same as {"ref": path}, or an
    /// object with keys. The component name is only handed back, since just the caller knows
    /// whether one makes sense. Callers must reject other JSON kinds first, because the last branch
    /// returns false without reporting anything.
    /// </summary>
    private static bool TryRefObject(JsonElement e, BindSite site, out SceneObject? obj, out string? componentName)
    {
        obj = null;
        componentName = null;
        string? path = null;
        string? template = null;
        if (e.ValueKind == JsonValueKind.String) path = e.GetString();
        else if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty p in e.EnumerateObject())
            {
                // Names are matched case-sensitively, and a JSON null counts as non-text, so
                // {"ref": null} stops here. A key given twice passes, and its last value wins.
                if (p.Value.ValueKind != JsonValueKind.String || p.Name is not ("ref" or "template" or "component"))
                {
                    site.Problem($"has an unknown or non-text key \"{p.Name}\" in a reference (ref, template, component)");
                    return false;
                }
                if (p.Name == "ref") path = p.Value.GetString();
                else if (p.Name == "template") template = p.Value.GetString();
                else componentName = p.Value.GetString();
            }
            // The two null tests are equal when both keys are missing or both are present.
            // {"component": "Door"} gives true == true and is refused; {"ref": "A"} gives false ==
            // true and goes on.
            if ((path == null) == (template == null))
            {
                site.Problem("needs exactly one of \"ref\" (an object path) or \"template\" (a template path)");
                return false;
            }
        }
        else
        {
            return false;
        }
        if (template != null)
        {
            obj = site.Scope.LoadTemplate(template);
            if (obj == null) site.Problem($"names an unknown template \"{template}\"");
            return obj != null;
        }
        // The path cannot be null here: a string value set it, and an object without a template
        // had to carry "ref" to pass the check above.
        obj = site.Scope.Resolve(path!, site.Owner, out string problem);
        if (obj == null) site.Problem(problem);
        return obj != null;
    }

    private static bool TrySceneObject(JsonElement e, BindSite site, out object? value)
    {
        value = null;
        if (e.ValueKind is not (JsonValueKind.String or JsonValueKind.Object)) return Fail(site, typeof(SceneObject), e);
        if (!TryRefObject(e, site, out SceneObject? obj, out string? comp)) return false;
        // The key is refused, not ignored, so that data expecting a component does not silently
        // bind the whole object.
        if (comp != null)
        {
            site.Problem("refers to a scene object, so \"component\" does not apply");
            return false;
        }
        value = obj;
        return true;
    }

    /// <summary>
    /// Finds the object first, then a component on it. The member's type is searched for unless
    /// "component" names a narrower one, which helps when the object has several components that
    /// would fit.
    /// </summary>
    private static bool TryComponent(Type t, JsonElement e, BindSite site, out object? value)
    {
        value = null;
        if (e.ValueKind is not (JsonValueKind.String or JsonValueKind.Object)) return Fail(site, t, e);
        if (!TryRefObject(e, site, out SceneObject? obj, out string? compName)) return false;
        Type wanted = t;
        if (compName != null)
        {
            if (!site.Scope.TryFindComponentType(compName, out Type named, out string problem))
            {
                site.Problem(problem);
                return false;
            }
            // The named type must be the member's type or derive from it; otherwise the component
            // found could not be assigned to the member.
            if (!t.IsAssignableFrom(named))
            {
                site.Problem($"holds a {t.Name}, and a {named.Name} is not one");
                return false;
            }
            wanted = named;
        }
        // Without a component name, the first match in the object's component order is taken, and
        // further matches are not reported as ambiguous.
        Component? c = FindComponent(obj!, wanted);
        if (c == null)
        {
            site.Problem($"refers to \"{obj!.Path}\", which has no {wanted.Name}");
            return false;
        }
        value = c;
        return true;
    }

    /// <summary>
    /// Derived types match too, so asking for a base class finds its subclasses. Destroyed
    /// components are passed over, and null means that none is left.
    /// </summary>
    internal static Component? FindComponent(SceneObject obj, Type type)
    {
        foreach (Component c in obj.Components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// Builds an OperationRef from a target path, an operation name and an optional component type.
    /// With a component type the operation must exist on that component; without one, exactly one
    /// component of the target must have it.
    /// </summary>
    private static bool TryOperation(JsonElement e, BindSite site, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return Fail(site, typeof(OperationRef), e);
        string? target = null, compName = null, operation = null;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String || p.Name is not ("target" or "component" or "operation"))
            {
                site.Problem($"has an unknown or non-text key \"{p.Name}\" in an operation (target, component, operation)");
                return false;
            }
            if (p.Name == "target") target = p.Value.GetString();
            else if (p.Name == "component") compName = p.Value.GetString();
            else operation = p.Value.GetString();
        }
        // The component may be left out, but not the other two keys. They are checked after the
        // loop because JSON keys may come in any order.
        if (target == null || string.IsNullOrEmpty(operation))
        {
            site.Problem("needs a \"target\" object path and an \"operation\" name");
            return false;
        }
        SceneObject? obj = site.Scope.Resolve(target, site.Owner, out string problem);
        if (obj == null)
        {
            site.Problem(problem);
            return false;
        }
        Component? c = null;
        if (compName != null)
        {
            if (!site.Scope.TryFindComponentType(compName, out Type type, out problem))
            {
                site.Problem(problem);
                return false;
            }
            c = FindComponent(obj, type);
            if (c == null)
            {
                site.Problem($"targets \"{obj.Path}\", which has no {type.Name}");
                return false;
            }
            // The component's actual type is checked, not the named one, so an operation declared
            // only on a subclass is accepted when the data names its base.
            if (!IsPublicOperation(ReflectedTypes.Component(c.GetType()), operation))
            {
                site.Problem($"names operation \"{operation}\", which {c.GetType().Name} does not have as a public parameterless operation");
                return false;
            }
        }
        else
        {
            foreach (Component k in obj.Components)
            {
                if (k is Transform || !IsPublicOperation(k.GetType(), operation)) continue;
                // The scan goes on after the first hit just to detect a second. If two components
                // both have a public Open(), the data must say which one is meant; picking the
                // first would make the binding depend on component order.
                if (c != null)
                {
                    site.Problem($"names operation \"{operation}\", which several components of \"{obj.Path}\" have; add \"component\"");
                    return false;
                }
                c = k;
            }
            if (c == null)
            {
                site.Problem($"names operation \"{operation}\", which no component of \"{obj.Path}\" has");
                return false;
            }
        }
        // Both branches arrive with a component that passed IsPublicOperation: the operation is
        // public, returns void and takes no parameters.
        value = new OperationRef(c, operation);
        return true;
    }

    /// <summary>Data binds public operations only (the lifecycle hooks and private helpers are not for buttons).</summary>
    private static bool IsPublicOperation([DynamicallyAccessedMembers(ReflectedTypes.OfComponents)] Type t, string operation) =>
        OperationTable.Has(t, operation)
        && t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is { ReturnType: var r } && r == typeof(void);

    private static bool TryAsset(Type t, string name, BindSite site, out object? value)
    {
        Resources resources = site.Scope.Runtime.Resources;
        value = t == typeof(SceneObject) ? resources.LoadTemplate(name) : resources.LoadAsset(name, t);
        if (value == null)
        {
            // Keep going with an empty value: the caller's code falls back as its content demands.
            site.Problem($"names a {t.Name} \"{name}\" that no asset source has");
            // True with a null value lets TryInline still assign the member and TryList keep the
            // entry's place. TryList looks at the site's Reported flag before it complains about
            // an empty entry, so this one does not get a second message.
            return true;
        }
        return true;
    }
}
