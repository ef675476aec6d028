using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Ui;

/// <summary>
/// A text label: <see cref="Value"/> ("\n" starts a new line) in the bundled font at <see cref="FontSize"/>
/// reference pixels, aligned in its rectangle, optionally with a shadow copy drawn first, offset down-right.
/// Changes of the string are traced ("text", with the object's path and the new value) while the trace is on.
/// Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text()
    {
        Color = UiStyle.Ink;
        RaycastTarget = false;
    }

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            Revision++;
            SceneObject? o = OwnerOrNull;
            if (o != null && o.IsLive && o.Runtime.Trace.Enabled) o.Runtime.Trace.Write("text", "path", o.Path, "value", value);
        }
    }

    /// <summary>Font size in reference pixels (the height of a line of capitals and descenders).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>The text is drawn at <see cref="FontSize"/> times this (a layout's size for text whose font
    /// size code sets, such as a number that shrinks from four digits on).</summary>
    public float DisplayScale { get; set; } = 1f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Distance between line tops as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Draw smaller than <see cref="FontSize"/> where needed so every line fits the rectangle's width and the block its height.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>Draw a shadow copy under the text.</summary>
    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = UiStyle.Ink;

    /// <summary>Shadow offset in reference pixels (x right, y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(UiStyle.TextShadowOffset, UiStyle.TextShadowOffset);

    /// <summary>Bumped whenever <see cref="Value"/> changes; the renderer rebuilds its cached glyph buffers then.</summary>
    public int Revision { get; private set; }

    /// <summary>The renderer's per-text cache (native text buffers, measured line widths).</summary>
    internal object? RenderCache { get; set; }

    internal override void Emit(UiFrame frame, ScreenRect rect, float scale, Color color)
    {
        if (_value.Length == 0 || FontSize <= 0f) return;
        float size = FontSize * DisplayScale * scale;
        if (Shadow)
        {
            Color shadow = ShadowColor.WithAlpha(ShadowColor.A * color.A);
            frame.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text, Rect = rect.Offset(ShadowOffset.X * scale, ShadowOffset.Y * scale), Color = shadow,
                Text = this, FontSize = size, Source = this,
            });
        }
        frame.Add(new UiDrawCommand { Kind = UiDrawKind.Text, Rect = rect, Color = color, Text = this, FontSize = size, Source = this });
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        RenderCache = null;
    }

    public override string ToString() => $"{base.ToString()} \"{_value}\"";
}
