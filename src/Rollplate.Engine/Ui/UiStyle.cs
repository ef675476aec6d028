using Rollplate.Engine.Rendering;

namespace Rollplate.Engine.Ui;

/// <summary>The game's default UI look: palette and measures in reference pixels.</summary>
public static class UiStyle
{
    /// <summary>Panel fill: white at 92 %.</summary>
    public static readonly Color Panel = new(1f, 1f, 1f, 0.92f);

    /// <summary>Outlines and dark text (#1D2B53).</summary>
    public static readonly Color Ink = Color.FromHex("#1D2B53");

    /// <summary>Primary buttons (#FF8A3D).</summary>
    public static readonly Color Primary = Color.FromHex("#FF8A3D");

    /// <summary>Secondary buttons (#4F7CFF).</summary>
    public static readonly Color Secondary = Color.FromHex("#4F7CFF");

    /// <summary>Buttons that cannot be pressed (#B7BCC8).</summary>
    public static readonly Color Disabled = Color.FromHex("#B7BCC8");

    /// <summary>Coin yellow (#FFC83D) and its rim (#E09B00).</summary>
    public static readonly Color Coin = Color.FromHex("#FFC83D");

    public static readonly Color CoinRim = Color.FromHex("#E09B00");

    /// <summary>Corner radius of panels and buttons.</summary>
    public const float CornerRadius = 24f;

    /// <summary>Outline width of panels.</summary>
    public const float OutlineWidth = 4f;

    /// <summary>How far a button and its contents move down while pressed.</summary>
    public const float PressDepth = 4f;

    /// <summary>Shadow offset of texts such as the coin count (down-right).</summary>
    public const float TextShadowOffset = 4f;

    /// <summary>Shadow offset of labels on coloured buttons.</summary>
    public const float LabelShadowOffset = 3f;
}
