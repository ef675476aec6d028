using System.Numerics;
using Rollplate.Engine.Rendering;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Ui;

/// <summary>
/// The screen UI of one engine: its canvases, the layout pass that turns them into a <see cref="UiFrame"/>
/// (rectangles, draw commands, pointer targets) for a window size, and the pointer module. One per
/// runtime, kept in <see cref="Runtime.Services"/>; made on first use by the first canvas.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();

    private UiSystem(Runtime runtime)
    {
        Runtime = runtime;
        InputModule = new UiInputModule(this);
    }

    public Runtime Runtime { get; }

    /// <summary>The pointer module; in <see cref="Runtime.InputModules"/> after the device modules.</summary>
    public UiInputModule InputModule { get; }

    /// <summary>The latest layout (by the input module at the screen size, or by the renderer at its target size).</summary>
    public UiFrame Frame { get; } = new();

    /// <summary>The UI of <paramref name="runtime"/>, made and installed (service and input module) on first use.
    /// Add device input modules before the first canvas so the UI reads their state of the same frame.</summary>
    public static UiSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        UiSystem? ui = runtime.Services.TryGet<UiSystem>();
        if (ui != null) return ui;
        ui = new UiSystem(runtime);
        runtime.Services.Set(ui);
        runtime.InputModules.Add(ui.InputModule);
        return ui;
    }

    /// <summary>Height in reference pixels (of a 1080x1920 canvas) of a strip at the top of the screen kept
    /// for something drawn over the game, such as a banner: root canvases lay out below it unless they
    /// set <see cref="Canvas.IgnoreReservedTop"/>. 0 (none) by default.</summary>
    public float ReservedTop { get; set; }

    /// <summary>The reserved strip in screen pixels for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public float ReservedTopPixels(int width, int height)
    {
        if (ReservedTop <= 0f || width <= 0 || height <= 0) return 0f;
        return MathF.Min(ReservedTop * MathF.Min(width / 1080f, height / 1920f), height);
    }

    /// <summary>Canvases enabled and active now (roots and nested ones).</summary>
    public int CanvasCount => _canvases.Count;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>True when <paramref name="o"/> is active and every canvas on it and above it is enabled, with at least one canvas.</summary>
    public static bool IsShown(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return false;
        bool any = false;
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Canvas c) continue;
                if (!c.IsActiveAndEnabled) return false;
                any = true;
            }
        }
        return any;
    }

    /// <summary>Lays out every shown widget for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public UiFrame Layout(int width, int height)
    {
        UiFrame f = Frame;
        f.Begin(width, height);
        _roots.Clear();
        foreach (Canvas c in _canvases)
        {
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            int i = _roots.Count;
            while (i > 0 && Before(c, _roots[i - 1])) i--;
            _roots.Insert(i, c);
        }
        var screen = new ScreenRect(0f, 0f, width, height);
        float reserved = ReservedTopPixels(width, height);
        var belowStrip = new ScreenRect(0f, reserved, width, Math.Max(0f, height - reserved));
        foreach (Canvas root in _roots)
        {
            ScreenRect area = root.IgnoreReservedTop ? screen : belowStrip;
            float scale = root.ScaleFor((int)area.Width, (int)area.Height);
            root.Scale = scale;
            if (scale <= 0f) continue;
            Visit(f, root.SceneObject, area, scale, area);
        }
        return f;
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Serial < b.Serial;

    /// <summary>Lays out <paramref name="o"/> and its subtree inside <paramref name="parent"/>; <paramref name="cell"/>
    /// forces its rectangle (a grid cell, or the whole screen for a root canvas, whose own rect is ignored).</summary>
    private static void Visit(UiFrame f, SceneObject o, ScreenRect parent, float scale, ScreenRect? cell)
    {
        if (!o.ActiveInHierarchy) return;
        UiRect? rect = null;
        Button? button = null;
        GridLayout? grid = null;
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !c.IsActiveAndEnabled:
                    return;
                case UiRect r:
                    rect ??= r;
                    break;
                case Button b when b.IsActiveAndEnabled:
                    button ??= b;
                    break;
                case GridLayout g when g.Enabled:
                    grid ??= g;
                    break;
            }
        }

        ScreenRect box = cell ?? (rect != null ? rect.Compute(parent, scale) : parent);
        Vector3 ls = o.Transform.LocalScale;
        float childScale = scale;
        if (ls.X != 1f || ls.Y != 1f)
        {
            Vector2 pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
            float px = box.X + box.Width * pivot.X, py = box.Y + box.Height * pivot.Y;
            float w = box.Width * MathF.Abs(ls.X), h = box.Height * MathF.Abs(ls.Y);
            box = new ScreenRect(px - w * pivot.X, py - h * pivot.Y, w, h);
            childScale = scale * (MathF.Abs(ls.X) + MathF.Abs(ls.Y)) * 0.5f;
        }
        if (button != null && button.IsPressed) box = box.Offset(0f, button.PressDepth * scale);
        if (rect != null) rect.ScreenRect = box;

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.ScreenRect = box;
            Color color = g.Color;
            Button? tint = g.TintedBy ?? (button != null && ReferenceEquals(button.TargetGraphic, g) ? button : null);
            if (tint != null && tint.IsActiveAndEnabled) color = tint.Tint(color, g.TintMultiplies);
            g.Emit(f, box, childScale, color);
            if (g.RaycastTarget) f.AddHit(g, box);
        }

        IReadOnlyList<Transform> children = o.Transform.Children;
        if (grid != null)
        {
            int count = 0;
            for (int i = 0; i < children.Count; i++)
                if (children[i].SceneObject.ActiveSelf) count++;
            int index = 0;
            for (int i = 0; i < children.Count; i++)
            {
                SceneObject child = children[i].SceneObject;
                if (!child.ActiveSelf) continue;
                Visit(f, child, box, childScale, grid.CellRect(index++, count, box, childScale));
            }
            return;
        }
        for (int i = 0; i < children.Count; i++) Visit(f, children[i].SceneObject, box, childScale, null);
    }
}
