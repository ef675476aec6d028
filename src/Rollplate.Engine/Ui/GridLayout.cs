using Rollplate.Engine.Core;

namespace Rollplate.Engine.Ui;

/// <summary>
/// Arranges the active children of its object in a grid of equal cells, row by row from the top-left, in
/// hierarchy order (inactive children take no cell). Sizes are reference pixels. The children's own
/// anchors and offsets are ignored; their local scale still applies.
/// </summary>
public sealed class GridLayout : Component
{
    /// <summary>Size of each cell in reference pixels.</summary>
    public System.Numerics.Vector2 CellSize { get; set; } = new(200f, 200f);

    /// <summary>Gap between cells in reference pixels (x between columns, y between rows).</summary>
    public System.Numerics.Vector2 Spacing { get; set; } = new(24f, 24f);

    /// <summary>Inset from every edge of the rectangle in reference pixels.</summary>
    public float Padding { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns { get; set; }

    /// <summary>Centre the rows horizontally (else they start at the left padding).</summary>
    public bool CenterHorizontally { get; set; } = true;

    /// <summary>Columns used for an area <paramref name="innerWidth"/> reference pixels wide (padding already removed).</summary>
    public int ColumnsFor(float innerWidth)
    {
        if (Columns > 0) return Columns;
        float step = CellSize.X + Spacing.X;
        return step <= 0f ? 1 : Math.Max(1, (int)((innerWidth + Spacing.X) / step));
    }

    /// <summary>The rectangle (screen pixels) of cell <paramref name="index"/> of <paramref name="count"/> in
    /// <paramref name="area"/>, at <paramref name="scale"/> screen pixels per reference pixel.</summary>
    public ScreenRect CellRect(int index, int count, ScreenRect area, float scale)
    {
        if (scale <= 0f) return new ScreenRect(area.X, area.Y, 0f, 0f);
        float inner = area.Width / scale - 2f * Padding;
        int cols = ColumnsFor(inner);
        int row = index / cols, col = index % cols;
        int inRow = Math.Min(cols, count - row * cols);
        float rowWidth = inRow * CellSize.X + Math.Max(0, inRow - 1) * Spacing.X;
        float blockWidth = Math.Min(cols, Math.Max(count, 1)) * CellSize.X + Math.Max(0, Math.Min(cols, count) - 1) * Spacing.X;
        // Full rows are centred as a block; a short last row is centred on its own.
        float left = CenterHorizontally ? (inner - (row == (count - 1) / cols ? rowWidth : blockWidth)) * 0.5f : 0f;
        float x = Padding + Math.Max(0f, left) + col * (CellSize.X + Spacing.X);
        float y = Padding + row * (CellSize.Y + Spacing.Y);
        return new ScreenRect(area.X + x * scale, area.Y + y * scale, CellSize.X * scale, CellSize.Y * scale);
    }
}
