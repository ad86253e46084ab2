using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// Children in equal cells, left to right then top to bottom. <see cref="columns"/> fixes the number of
/// columns; 0 fits as many as the width allows (at least one).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(64f, 64f);

    /// <summary>Space between cells: x between columns, y between rows (the base spacing is not used).</summary>
    public Vector2 cellSpacing { get; set; }

    public int columns { get; set; }

    public override void Arrange(Widget owner, float scale, ITextMeasure measure)
    {
        Rect inner = Inner(owner, scale);
        List<Widget> cells = Placed(owner).ToList();
        int cols = ColumnCount(inner.width / scale, cells.Count);
        int rows = cells.Count == 0 ? 0 : (cells.Count + cols - 1) / cols;
        Vector2 cell = cellSize * scale;
        Vector2 gap = cellSpacing * scale;
        int usedCols = Math.Min(cols, cells.Count);
        var block = new Vector2(usedCols * cell.X + Math.Max(0, usedCols - 1) * gap.X, rows * cell.Y + Math.Max(0, rows - 1) * gap.Y);
        Vector2 at = Aligned(inner, block);
        for (int i = 0; i < cells.Count; i++)
            cells[i].rect = new Rect(at.X + i % cols * (cell.X + gap.X), at.Y + i / cols * (cell.Y + gap.Y), cell.X, cell.Y);
    }

    public override Vector2 GetPreferredSize(Widget owner, ITextMeasure measure)
    {
        int count = Placed(owner).Count();
        float innerWidth = owner.sizeDelta.X - paddingLeft - paddingRight;
        int cols = ColumnCount(innerWidth, count);
        int usedCols = Math.Min(cols, count);
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        return new Vector2(
            usedCols * cellSize.X + Math.Max(0, usedCols - 1) * cellSpacing.X + paddingLeft + paddingRight,
            rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y + paddingTop + paddingBottom);
    }

    internal override Vector2 FitAxes(Vector2 sizeDelta, Vector2 contentDelta) => sizeDelta with { Y = contentDelta.Y };

    private int ColumnCount(float innerWidth, int count)
    {
        if (columns > 0)
            return columns;
        int fit = (int)((innerWidth + cellSpacing.X) / (cellSize.X + cellSpacing.X));
        return Math.Max(1, fit);
    }
}
