namespace Rollplate.Engine.Ui;

/// <summary>Where a <see cref="Text"/> sits in its rectangle: each line is aligned horizontally, the block vertically.</summary>
public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
