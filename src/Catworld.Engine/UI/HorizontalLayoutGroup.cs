/*
 * Lays a widget's children out in one row: Arrange turns canvas units into pixels with the scale
 * and writes each child's rect, while GetPreferredSize answers in canvas units with the padding
 * added. Both take the same children from Placed and count spacing only between them, so a width
 * taken from the second has room for what the first places. FitAxes lets only the width follow the
 * content.
 */
using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>Children side by side, each as wide as it asks; as tall as the group when <see cref="childForceExpandHeight"/>.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public bool childForceExpandHeight { get; set; } = true;

    public override void Arrange(Widget owner, float scale, ITextMeasure measure)
    {
        Rect inner = Inner(owner, scale);
        List<(Widget w, Vector2 size)> cells = Placed(owner).Select(w => (w, w.GetPreferredSize(measure) * scale)).ToList();
        float total = cells.Sum(c => c.size.X) + Math.Max(0, cells.Count - 1) * spacing * scale;
        float height = cells.Count == 0 ? 0f : cells.Max(c => c.size.Y);
        Vector2 at = Aligned(inner, new Vector2(total, childForceExpandHeight ? inner.height : height));
        float x = at.X;
        foreach ((Widget w, Vector2 size) in cells)
        {
            float cellHeight = childForceExpandHeight ? inner.height : size.Y;
            // Aligned only supplies the row's left edge; the height is settled per cell, so cells
            // of unequal height each follow childAlignment. A stretched cell has no spare height
            // and starts at inner.y.
            float y = inner.y + (inner.height - cellHeight) * childAlignment.Fraction().Y;
            w.rect = new Rect(x, y, size.X, cellHeight);
            x += size.X + spacing * scale;
        }
    }

    public override Vector2 GetPreferredSize(Widget owner, ITextMeasure measure)
    {
        List<Vector2> sizes = Placed(owner).Select(w => w.GetPreferredSize(measure)).ToList();
        float width = sizes.Sum(s => s.X) + Math.Max(0, sizes.Count - 1) * spacing;
        float height = sizes.Count == 0 ? 0f : sizes.Max(s => s.Y);
        return new Vector2(width + paddingLeft + paddingRight, height + paddingTop + paddingBottom);
    }

    internal override Vector2 FitAxes(Vector2 sizeDelta, Vector2 contentDelta) => sizeDelta with { X = contentDelta.X };
}
