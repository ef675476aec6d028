/*
 * Turns a parsed node tree into scene objects; Build is the entry point and runs the other methods
 * in a fixed order. MakeObject walks the tree and only queues field values and components to
 * check, Bind then writes the queued values, and CheckRequired and CheckLeft read the members
 * afterwards, so neither check can move ahead of the binding. The passes share the queues and two
 * sets of component and member-name pairs: one silences second reports, the other hands members
 * over to CheckLeft. Faults in the data go to the scope while building carries on.
 */
using System.Reflection;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Content;

/// <summary>
/// Makes the detached objects of a parsed file in two passes: first every object and component
/// (template instances as copies), then every field value, so references may point anywhere in the
/// file; last, required references left empty are reported. A template may leave a required reference into
/// the scene, or a <see cref="NotEmptyAttribute"/> list, for the scene placing it to fill (it cannot name the
/// scene's objects); each instance of it must then have it filled.
/// </summary>
internal sealed class ContentBuilder
{
    private readonly BuildScope _scope;
    /// <summary>
    /// Bound in the order queued, so if two entries set the same member the later one wins.
    /// </summary>
    private readonly List<(Component Component, FieldNode Field)> _pending = new();
    private readonly List<Component> _checkRequired = new();
    /// <summary>
    /// Members that already have a fault reported; the later checks skip them so that one mistake
    /// is not reported twice.
    /// </summary>
    private readonly HashSet<(Component, string)> _failed = new();
    // What placed templates left for this file to fill: the instance's component, the member, the template.
    private readonly List<(Component Component, DataMember Member, string Template)> _left = new();
    /// <summary>
    /// The pairs held in _left, for quick lookup: they keep duplicates out of it and make
    /// CheckRequired leave those members to CheckLeft.
    /// </summary>
    private readonly HashSet<(Component, string)> _leftKeys = new();

    private ContentBuilder(BuildScope scope) => _scope = scope;

    /// <summary>
    /// Returns the scope's own root list, not a copy. The roots must be in it before the first
    /// Bind, because BuildScope.Resolve searches that list.
    /// </summary>
    public static List<SceneObject> Build(ParsedFile file, BuildScope scope)
    {
        var builder = new ContentBuilder(scope);
        foreach (ObjectNode node in file.Roots) scope.Roots.Add(builder.MakeObject(node, null));
        foreach ((Component c, FieldNode f) in builder._pending) builder.Bind(c, f);
        foreach (Component c in builder._checkRequired) builder.CheckRequired(c);
        foreach ((Component c, DataMember m, string template) in builder._left) builder.CheckLeft(c, m, template);
        return scope.Roots;
    }

    private SceneObject MakeObject(ObjectNode node, SceneObject? parent)
    {
        SceneObject obj;
        if (node.Template != null)
        {
            SceneObject? template = _scope.LoadTemplate(node.Template);
            if (template == null)
            {
                // An empty object stands in for the missing template, so its children still get a
                // parent and paths through it can resolve. Without a name it takes the last path
                // segment: "kits/plate" gives "plate", and a path with no slash is used whole,
                // since LastIndexOf returns -1 and the slice starts at 0.
                _scope.Problem(node.Path, "", $"unknown template \"{node.Template}\"");
                obj = SceneObject.CreateDetached(_scope.Runtime, node.Name ?? node.Template[(node.Template.LastIndexOf('/') + 1)..]);
            }
            else
            {
                obj = ObjectCloner.CloneTree(template, _scope.Runtime);
                if (node.Name != null) obj.Name = node.Name;
                // Members are located by position, so this happens on the fresh copy, before the
                // node adds components or children of its own.
                foreach (LeftForScene left in _scope.LeftByTemplate(node.Template))
                    if (Locate(obj, left) is { } c && _leftKeys.Add((c, left.Member.Name))) _left.Add((c, left.Member, node.Template));
            }
        }
        else
        {
            obj = SceneObject.CreateDetached(_scope.Runtime, node.Name!);
        }
        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        // Only values the node gives are written; a template instance otherwise keeps what it was
        // copied with.
        if (node.Tag != null) obj.Tag = node.Tag;
        if (node.Layer is int layer) obj.Layer = layer;
        if (node.Position is { } p) obj.Transform.LocalPosition = p;
        if (node.Rotation is { } r) obj.Transform.LocalEulerAngles = r;
        if (node.Scale is { } s) obj.Transform.LocalScale = s;

        // Runs before the node's own components and children are added, so an override can only
        // reach what the copy already holds.
        foreach (OverrideNode o in node.Overrides) ApplyOverride(obj, o);
        foreach (ComponentNode cn in node.Components)
        {
            Component c;
            try
            {
                // Accepts a non-public parameterless constructor, as
                // ComponentTypes.IsComponentType does. A constructor that throws surfaces as
                // TargetInvocationException; that component is skipped and its fields are never
                // queued.
                c = (Component)Activator.CreateInstance(cn.Type, nonPublic: true)!;
            }
            catch (TargetInvocationException ex)
            {
                _scope.Problem(obj, cn.Type.Name, $"could not be made: {ex.InnerException?.Message ?? ex.Message}");
                continue;
            }
            obj.Attach(c);
            Registry.Prepare(c);
            if (cn.Enabled is bool enabled) c.Enabled = enabled;
            foreach (FieldNode f in cn.Fields) _pending.Add((c, f));
            _checkRequired.Add(c);
        }
        foreach (ObjectNode child in node.Children) MakeObject(child, obj);
        if (node.Active is bool active) obj.SetActive(active);
        return obj;
    }

    private void ApplyOverride(SceneObject instance, OverrideNode o)
    {
        // The path must match exactly one object: an empty path is the instance itself, and two
        // children sharing the name are refused rather than one being picked.
        List<SceneObject> targets = BuildScope.FindUnder(instance, o.ChildPath);
        if (targets.Count != 1)
        {
            _scope.Problem(instance, o.Type.Name, targets.Count == 0
                ? $"override: the instance has no child \"{o.ChildPath}\""
                : $"override: the instance has {targets.Count} children at \"{o.ChildPath}\"");
            return;
        }
        Component? c = ValueReader.FindComponent(targets[0], o.Type);
        if (c == null)
        {
            _scope.Problem(targets[0], o.Type.Name, $"override: the object has no {o.Type.Name}");
            return;
        }
        foreach (FieldNode f in o.Fields) _pending.Add((c, f));
        // Copied components are not among the node's own, so without this CheckRequired would not
        // look at the overridden one.
        _checkRequired.Add(c);
    }

    private void Bind(Component c, FieldNode f)
    {
        DataMember m = f.Member;
        Type? element = ValueKinds.ElementType(m.Type);
        // Only a reference, or a list of references, can be required; a number or text member
        // counts as optional even when unmarked.
        bool optional = m.IsOptional || !(ValueKinds.IsReference(m.Type) || (element != null && ValueKinds.IsReference(element)));
        var site = new BindSite(_scope, c.SceneObject, c.GetType(), f.Label, optional, m.IsOperationName);
        bool read = ValueReader.TryRead(m.Type, f.Value, site, out object? value, m.Get(c));
        // Reported can be true although the read succeeded, because faults in entries climb to
        // this site through Parent. The value is then still set below, but the member counts as
        // failed.
        if (site.Reported)
        {
            _failed.Add((c, m.Name));
            // A required reference into the scene that does not resolve leaves the component without what it
            // needs (a missing asset only leaves a picture or a sound out).
            if (m.IsRequiredReference && ValueKinds.IsSceneReference(m.Type) && site.FirstProblem != null && (!read || value == null)) _scope.Blocking.Add(site.FirstProblem);
        }
        if (!read)
        {
            _failed.Add((c, m.Name));
            return;
        }
        try
        {
            m.Set(c, value);
        }
        catch (Exception ex) when (ex is TargetInvocationException or ArgumentException or InvalidOperationException)
        {
            site.Problem($"could not be set: {ex.InnerException?.Message ?? ex.Message}");
            _failed.Add((c, m.Name));
        }
    }

    private void CheckRequired(Component c)
    {
        foreach (DataMember m in DataMember.For(c.GetType()).Values)
        {
            if (_failed.Contains((c, m.Name)) || _leftKeys.Contains((c, m.Name))) continue;
            // A null list does not match this pattern; it is caught below if the member is a
            // required reference.
            if (m.MustNotBeEmpty && m.Get(c) is System.Collections.ICollection { Count: 0 })
            {
                if (_scope.IsTemplate) LeaveForScene(c, m);
                else _scope.Blocking.Add(_scope.Problem(c.SceneObject, c.GetType().Name + "." + m.Name, "is an empty list; it needs at least one entry"));
            }
            if (!m.IsRequiredReference || m.Get(c) != null) continue;
            if (_scope.IsTemplate && ValueKinds.IsSceneReference(m.Type))
            {
                LeaveForScene(c, m);
                continue;
            }
            ContentProblem unset = _scope.Problem(c.SceneObject, c.GetType().Name + "." + m.Name,
                "is a required reference and is not set (mark the field [Optional] if it may stay empty)");
            // An unset asset reference is reported but does not block the scene from loading.
            if (ValueKinds.IsSceneReference(m.Type)) _scope.Blocking.Add(unset);
        }
    }

    /// <summary>A member a placed template left empty: a scene must have filled it by now; a template may pass it on.</summary>
    private void CheckLeft(Component c, DataMember m, string template)
    {
        if (_failed.Contains((c, m.Name))) return;
        object? value = m.Get(c);
        if (value != null && value is not System.Collections.ICollection { Count: 0 }) return;
        if (_scope.IsTemplate)
        {
            // Records the member again relative to this template's own root, so it can pass
            // through several levels of nested templates.
            LeaveForScene(c, m);
            return;
        }
        string what = value == null ? "is a required reference and is not set" : "is an empty list; it needs at least one entry";
        _scope.Blocking.Add(_scope.Problem(c.SceneObject, c.GetType().Name + "." + m.Name,
            $"{what}: the template \"{template}\" leaves it for the scene that places it"));
    }

    private void LeaveForScene(Component c, DataMember m)
    {
        var path = new List<int>();
        // Climbs from the component to the root, inserting at the front so the indices read
        // downwards: the second child of the root's first child gives [0, 1], the root itself an
        // empty path.
        for (Transform t = c.SceneObject.Transform; t.Parent != null; t = t.Parent) path.Insert(0, IndexOf(t.Parent.Children, t));
        _scope.LeftForScene.Add(new LeftForScene([.. path], Array.IndexOf(c.SceneObject.GetComponents<Component>(), c), m));
    }

    /// <summary>
    /// Reverses LeaveForScene, and must count components with the same GetComponents call. Gives
    /// null when a position does not exist in the instance, and MakeObject then skips the entry.
    /// </summary>
    private static Component? Locate(SceneObject instance, LeftForScene left)
    {
        Transform t = instance.Transform;
        foreach (int i in left.ChildIndices)
        {
            if (i < 0 || i >= t.Children.Count) return null;
            t = t.Children[i];
        }
        Component[] components = t.SceneObject.GetComponents<Component>();
        return left.ComponentIndex >= 0 && left.ComponentIndex < components.Length ? components[left.ComponentIndex] : null;
    }

    private static int IndexOf(IReadOnlyList<Transform> children, Transform child)
    {
        for (int i = 0; i < children.Count; i++)
            if (children[i] == child) return i;
        return -1;
    }
}
