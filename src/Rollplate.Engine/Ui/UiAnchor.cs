namespace Rollplate.Engine.Ui;

/// <summary>Common anchorings of a <see cref="UiRect"/> inside its parent: a corner, an edge's middle, the centre,
/// or stretched along one or both axes.</summary>
public enum UiAnchor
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

    /// <summary>Full width, fixed height, at the top edge.</summary>
    StretchTop,

    /// <summary>Full width, fixed height, centred vertically.</summary>
    StretchMiddle,

    /// <summary>Full width, fixed height, at the bottom edge.</summary>
    StretchBottom,

    /// <summary>Full height, fixed width, at the left edge.</summary>
    StretchLeft,

    /// <summary>Full height, fixed width, centred horizontally.</summary>
    StretchCenter,

    /// <summary>Full height, fixed width, at the right edge.</summary>
    StretchRight,

    /// <summary>Fills the parent (less the insets given by size and offset).</summary>
    Stretch,
}
