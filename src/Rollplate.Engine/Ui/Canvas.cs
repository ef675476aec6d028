using Rollplate.Engine.Core;

namespace Rollplate.Engine.Ui;

/// <summary>
/// The root of a screen UI, or a group inside one. A canvas with no canvas above it covers the whole
/// window and lays out its widgets on a portrait reference of <see cref="ReferenceWidth"/> x
/// <see cref="ReferenceHeight"/> pixels, scaled uniformly so the whole reference fits the window; the
/// longer side gains room, which widgets anchored to edges and corners use. Widgets are drawn in hierarchy
/// order (later ones on top); root canvases by <see cref="SortOrder"/>, then by creation. Disabling a canvas
/// (or deactivating its object) hides its widgets and stops them taking pointer input.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference width in pixels (1080 by default).</summary>
    public float ReferenceWidth { get; set; } = 1080f;

    /// <summary>The reference height in pixels (1920 by default).</summary>
    public float ReferenceHeight { get; set; } = 1920f;

    /// <summary>Order among root canvases: higher draws on top and is hit-tested first.</summary>
    public int SortOrder { get; set; }

    /// <summary>When true this root canvas covers the whole window, also the strip kept by
    /// <see cref="UiSystem.ReservedTop"/> (the banner itself, full-screen overlays).</summary>
    public bool IgnoreReservedTop { get; set; }

    /// <summary>Screen pixels per reference pixel from the latest layout (root canvases).</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Screen pixels per reference pixel for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0 || ReferenceWidth <= 0f || ReferenceHeight <= 0f) return 0f;
        return MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
    }

    /// <summary>True when no canvas sits above this one, so it covers the screen.</summary>
    public bool IsRoot
    {
        get
        {
            Transform? p = Transform.Parent;
            return p == null || p.SceneObject.GetComponentInParent<Canvas>() == null;
        }
    }

    protected override void OnEnable() => UiSystem.For(Runtime).AddCanvas(this);

    protected override void OnDisable() => UiSystem.For(Runtime).RemoveCanvas(this);
}
