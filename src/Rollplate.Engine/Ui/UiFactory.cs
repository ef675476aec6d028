using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Ui;

/// <summary>
/// Builds widgets in code with the default look (rounded white panels with a dark outline, orange and blue
/// buttons with shadowed white labels). Each helper makes a child object of the given parent with a
/// <see cref="UiRect"/> and returns its main component; sizes and offsets are reference pixels.
/// </summary>
public static class UiFactory
{
    /// <summary>A detached canvas root; add widgets, then <see cref="Runtime.Spawn"/> it.</summary>
    public static Canvas Canvas(Runtime runtime, string name, int sortOrder = 0)
    {
        SceneObject o = SceneObject.CreateDetached(runtime, name);
        Canvas c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty child with a rect (a group, for panels shown and hidden together).</summary>
    public static UiRect Group(Transform parent, string name, UiAnchor anchor, Vector2 size, Vector2 offset = default)
    {
        SceneObject o = Child(parent, name);
        UiRect r = o.AddComponent<UiRect>();
        Place(r, anchor, size, offset);
        return r;
    }

    /// <summary>A rounded panel: white at 92 %, 24 px corners, 4 px dark outline.</summary>
    public static Image Panel(Transform parent, string name, UiAnchor anchor, Vector2 size, Vector2 offset = default)
    {
        Image img = Picture(parent, name, null, anchor, size, offset);
        img.Color = UiStyle.Panel;
        img.CornerRadius = UiStyle.CornerRadius;
        img.OutlineWidth = UiStyle.OutlineWidth;
        return img;
    }

    /// <summary>An image showing <paramref name="sprite"/> (or a plain white box when null).</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, UiAnchor anchor, Vector2 size, Vector2 offset = default)
    {
        UiRect r = Group(parent, name, anchor, size, offset);
        Image img = r.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A text label in dark ink.</summary>
    public static Text Label(Transform parent, string name, string value, float fontSize, UiAnchor anchor, Vector2 size,
        Vector2 offset = default, TextAlign alignment = TextAlign.Center)
    {
        UiRect r = Group(parent, name, anchor, size, offset);
        Text t = r.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A rounded button in <paramref name="color"/> (default the primary orange) with a white label
    /// that has a 3 px dark shadow; the label is the child "Label".</summary>
    public static Button Button(Transform parent, string name, string label, UiAnchor anchor, Vector2 size, Vector2 offset = default,
        Color? color = null, float fontSize = 56f)
    {
        Image img = Picture(parent, name, null, anchor, size, offset);
        img.Color = color ?? UiStyle.Primary;
        img.CornerRadius = UiStyle.CornerRadius;
        img.OutlineWidth = UiStyle.OutlineWidth;
        Button b = img.SceneObject.AddComponent<Button>();
        Text t = Label(img.Transform, "Label", label, fontSize, UiAnchor.Stretch, Vector2.Zero);
        t.Color = Color.White;
        t.Shadow = true;
        t.ShadowColor = UiStyle.Ink;
        t.ShadowOffset = new Vector2(UiStyle.LabelShadowOffset, UiStyle.LabelShadowOffset);
        return b;
    }

    /// <summary>An on-screen joystick on its own nested canvas (disable the canvas to hide it and stop it).</summary>
    public static Joystick Joystick(Transform parent, string name, UiAnchor anchor, float diameter, Vector2 offset = default)
    {
        UiRect r = Group(parent, name, anchor, new Vector2(diameter, diameter), offset);
        r.SceneObject.AddComponent<Canvas>();
        return r.SceneObject.AddComponent<Joystick>();
    }

    /// <summary>A grid container; add children (e.g. buttons) under its object.</summary>
    public static GridLayout Grid(Transform parent, string name, UiAnchor anchor, Vector2 size, Vector2 cellSize, Vector2 spacing,
        int columns = 0, Vector2 offset = default)
    {
        UiRect r = Group(parent, name, anchor, size, offset);
        GridLayout g = r.SceneObject.AddComponent<GridLayout>();
        g.CellSize = cellSize;
        g.Spacing = spacing;
        g.Columns = columns;
        return g;
    }

    private static SceneObject Child(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject o = SceneObject.CreateDetached(parent.SceneObject.Runtime, name);
        o.Transform.SetParent(parent, keepWorld: false);
        return o;
    }

    private static void Place(UiRect r, UiAnchor anchor, Vector2 size, Vector2 offset)
    {
        r.SetAnchor(anchor);
        r.Size = size;
        r.Offset = offset;
    }
}
