using Rollplate.Engine.Core;

namespace Rollplate.Engine.Ui;

/// <summary>
/// Maps references of a copied widget that the general copier cannot see (operations inside listener
/// lists): a target inside the copied tree is replaced by the matching component of the copy.
/// </summary>
internal static class UiCloneMap
{
    public static OperationRef MapOperation(Component original, Component copy, OperationRef op)
    {
        Component? target = op.Target;
        return new OperationRef { Target = target == null ? null : Map(original, copy, target), Operation = op.Operation };
    }

    /// <summary>The component of <paramref name="copy"/>'s tree that matches <paramref name="target"/> in
    /// <paramref name="original"/>'s tree, or <paramref name="target"/> itself when it lies outside the copied tree.</summary>
    public static Component Map(Component original, Component copy, Component target)
    {
        Transform? o = original.Transform;
        Transform? c = copy.Transform;
        // Climb both trees together; the copy's tree ends at its (detached) root.
        while (o != null && c != null)
        {
            if (IsAncestorOrSelf(o, target.Transform))
            {
                Transform? mapped = Follow(o, target.Transform, c);
                if (mapped == null) return target;
                int index = IndexOf(target);
                IReadOnlyList<Component> comps = mapped.SceneObject.Components;
                return index >= 0 && index < comps.Count && comps[index].GetType() == target.GetType() ? comps[index] : target;
            }
            if (c.Parent == null) break;
            o = o.Parent;
            c = c.Parent;
        }
        return target;
    }

    private static bool IsAncestorOrSelf(Transform ancestor, Transform t)
    {
        for (Transform? x = t; x != null; x = x.Parent)
            if (ReferenceEquals(x, ancestor)) return true;
        return false;
    }

    private static Transform? Follow(Transform fromOriginal, Transform target, Transform fromCopy)
    {
        if (ReferenceEquals(fromOriginal, target)) return fromCopy;
        Transform? parentInCopy = Follow(fromOriginal, target.Parent!, fromCopy);
        if (parentInCopy == null) return null;
        int i = target.SiblingIndex;
        return i < parentInCopy.Children.Count ? parentInCopy.Children[i] : null;
    }

    private static int IndexOf(Component c)
    {
        IReadOnlyList<Component> comps = c.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (ReferenceEquals(comps[i], c)) return i;
        return -1;
    }
}
