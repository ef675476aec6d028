using System.Numerics;
using Rollplate.Engine.Core;

namespace Rollplate.Engine.Ui;

/// <summary>
/// Places a widget inside its parent's rectangle, in reference pixels of the canvas (x right, y down).
/// Anchors are fractions of the parent (0,0 = top-left, 1,1 = bottom-right); where the two anchors of an
/// axis coincide the widget has the fixed size <see cref="Size"/> on that axis, where they differ it
/// stretches between them and <see cref="Size"/> is added to the stretched span (negative = inset).
/// <see cref="Pivot"/> (fraction of the widget) is the point placed at the anchor point plus
/// <see cref="Offset"/>. The offset is the object's local position (x, y), so animation clips that move a
/// widget's transform move it on the screen; the local scale (x, y) scales the widget and its children
/// about the pivot. Objects under a canvas without a rect fill their parent.
/// </summary>
public sealed class UiRect : Component
{
    private UiAnchor _anchor = UiAnchor.Center;

    /// <summary>Top-left anchor, fraction of the parent rectangle (0..1).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right anchor, fraction of the parent rectangle (0..1).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The widget's point (fraction of its own size, 0,0 = top-left) that sits at the anchor point plus offset.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in reference pixels; on a stretched axis, added to the span between the anchors.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchor point in reference pixels (x right, y down): the local position's x and y.</summary>
    public Vector2 Offset
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The anchor preset last applied (setting it applies <see cref="SetAnchor"/> with the pivot);
    /// handy in scene data: <c>"Anchor": "BottomLeft"</c>.</summary>
    public UiAnchor Anchor
    {
        get => _anchor;
        set => SetAnchor(value);
    }

    /// <summary>Stretches over the parent less insets (left, top, right, bottom) in reference pixels, as
    /// <see cref="SetInsets"/> does; reads back the insets of the current stretch.</summary>
    public Vector4 Insets
    {
        get
        {
            Vector2 o = Offset;
            float left = -Size.X * 0.5f + o.X, right = -Size.X * 0.5f - o.X;
            float top = -Size.Y * 0.5f + o.Y, bottom = -Size.Y * 0.5f - o.Y;
            return new Vector4(left, top, right, bottom);
        }
        set => SetInsets(value.X, value.Y, value.Z, value.W);
    }

    /// <summary>The rectangle in screen pixels from the latest layout (input frame or drawing).</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Sets both anchors (and, by default, the pivot) to a preset.</summary>
    public UiRect SetAnchor(UiAnchor anchor, bool setPivot = true)
    {
        (Vector2 min, Vector2 max, Vector2 pivot) = anchor switch
        {
            UiAnchor.TopLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            UiAnchor.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            UiAnchor.TopRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            UiAnchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            UiAnchor.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            UiAnchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            UiAnchor.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            UiAnchor.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            UiAnchor.BottomRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            UiAnchor.StretchTop => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            UiAnchor.StretchMiddle => (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f)),
            UiAnchor.StretchBottom => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            UiAnchor.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f)),
            UiAnchor.StretchCenter => (new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f)),
            UiAnchor.StretchRight => (new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f)),
            UiAnchor.Stretch => (new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f)),
            _ => throw new ArgumentOutOfRangeException(nameof(anchor), anchor, "Unknown anchor preset."),
        };
        AnchorMin = min;
        AnchorMax = max;
        if (setPivot) Pivot = pivot;
        _anchor = anchor;
        return this;
    }

    /// <summary>Stretches the widget over its parent less the given insets in reference pixels.</summary>
    public UiRect SetInsets(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        _anchor = UiAnchor.Stretch;
        Size = new Vector2(-(left + right), -(top + bottom));
        Offset = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>The widget's rectangle in screen pixels inside <paramref name="parent"/> (screen pixels) at
    /// <paramref name="scale"/> screen pixels per reference pixel. Pure maths; ignores the local scale.</summary>
    public ScreenRect Compute(ScreenRect parent, float scale)
    {
        Vector2 offset = Offset;
        (float x, float w) = Axis(parent.X, parent.Width, AnchorMin.X, AnchorMax.X, Pivot.X, Size.X, offset.X, scale);
        (float y, float h) = Axis(parent.Y, parent.Height, AnchorMin.Y, AnchorMax.Y, Pivot.Y, Size.Y, offset.Y, scale);
        return new ScreenRect(x, y, w, h);
    }

    private static (float Start, float Length) Axis(float parentStart, float parentLength, float aMin, float aMax, float pivot,
        float size, float offset, float scale)
    {
        float a0 = parentStart + parentLength * aMin;
        float a1 = parentStart + parentLength * aMax;
        float length = MathF.Max(0f, a1 - a0 + size * scale);
        float pivotPoint = a0 + (a1 - a0) * pivot + offset * scale;
        return (pivotPoint - length * pivot, length);
    }
}
