using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Ui;

/// <summary>
/// A widget that draws on a canvas (<see cref="Image"/>, <see cref="Text"/>, <see cref="Joystick"/>).
/// It is drawn while its component is enabled, its object active and every canvas above it enabled.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Fill or tint colour (sRGB with alpha).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget catches the pointer (blocking what lies below it, and the 3D world).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle in screen pixels from the latest layout.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>The button whose state tints this widget, if any.</summary>
    internal Button? TintedBy { get; set; }

    /// <summary>Adds this widget's draw commands for <paramref name="rect"/> (screen pixels) at
    /// <paramref name="scale"/> screen pixels per reference pixel, in <paramref name="color"/> (tint applied).</summary>
    internal abstract void Emit(UiFrame frame, ScreenRect rect, float scale, Color color);

    /// <summary>Whether a tint for "not interactable" replaces the colour (plain fills) or multiplies it (pictures).</summary>
    internal virtual bool TintMultiplies => false;

    /// <summary>Finer hit test inside the widget's rectangle (round widgets refine it).</summary>
    internal virtual bool ContainsPoint(System.Numerics.Vector2 point, ScreenRect rect) => true;

    protected internal override void OnCloned(Component original)
    {
        TintedBy = null;
        ScreenRect = default;
    }
}
