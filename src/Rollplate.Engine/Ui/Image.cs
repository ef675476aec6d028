using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Ui;

/// <summary>
/// A picture or a plain panel: draws <see cref="ActiveSprite"/> tinted by <see cref="Graphic.Color"/>, or, with
/// no sprite, a box in that colour with rounded corners and an optional outline.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture (null: a plain box).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A picture that replaces <see cref="Sprite"/> while set (null: show <see cref="Sprite"/>).</summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The picture drawn: the override sprite when set, else the sprite.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Corner radius of a plain box in reference pixels (clamped to half the shorter side).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline width in reference pixels (0 = none), drawn inside the edge of a box or around a picture.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Outline colour.</summary>
    public Color OutlineColor { get; set; } = UiStyle.Ink;

    /// <summary>Keep the picture's aspect ratio, fitted and centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override bool TintMultiplies => ActiveSprite != null;

    internal override void Emit(UiFrame frame, ScreenRect rect, float scale, Color color)
    {
        Sprite? sprite = ActiveSprite;
        float radius = MathF.Min(CornerRadius * scale, MathF.Min(rect.Width, rect.Height) * 0.5f);
        float outline = OutlineWidth > 0f ? MathF.Max(1f, OutlineWidth * scale) : 0f;
        if (sprite == null)
        {
            frame.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Box, Rect = rect, Color = color, Radius = radius, OutlineWidth = outline,
                OutlineColor = OutlineColor,
                Source = this,
            });
            return;
        }
        ScreenRect r = PreserveAspect ? Fit(rect, sprite.Width, sprite.Height) : rect;
        frame.Add(new UiDrawCommand { Kind = UiDrawKind.Sprite, Rect = r, Color = color, Sprite = sprite, Source = this });
        if (outline > 0f)
            frame.Add(new UiDrawCommand { Kind = UiDrawKind.Box, Rect = r, Color = Color.Clear, Radius = radius, OutlineWidth = outline, OutlineColor = OutlineColor, Source = this });
    }

    private static ScreenRect Fit(ScreenRect rect, int width, int height)
    {
        if (width <= 0 || height <= 0 || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float s = MathF.Min(rect.Width / width, rect.Height / height);
        float w = width * s, h = height * s;
        return new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}
