using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Ui;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>A filled (optionally rounded, optionally outlined) rectangle; a square with a radius of half its side is a circle.</summary>
    Box,

    /// <summary>A sprite stretched over the rectangle, tinted by the colour.</summary>
    Sprite,

    /// <summary>A text block aligned in the rectangle.</summary>
    Text,
}

/// <summary>
/// One primitive of the laid-out screen UI, in screen pixels, in drawing order. The UI builds the list
/// without any graphics device (so layout and looks can be tested headless); the renderer only executes it.
/// </summary>
public readonly record struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>The rectangle in screen pixels.</summary>
    public ScreenRect Rect { get; init; }

    /// <summary>Fill, tint or text colour.</summary>
    public Color Color { get; init; }

    /// <summary>Corner radius in screen pixels (boxes).</summary>
    public float Radius { get; init; }

    /// <summary>Outline width in screen pixels (boxes; 0 = none). The outline lies inside the rectangle.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; }

    /// <summary>The sprite (sprites).</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>The text widget (texts): its string, alignment and line spacing.</summary>
    public Text? Text { get; init; }

    /// <summary>Font size in screen pixels (texts).</summary>
    public float FontSize { get; init; }

    /// <summary>The widget that emitted the command.</summary>
    public Graphic? Source { get; init; }
}
