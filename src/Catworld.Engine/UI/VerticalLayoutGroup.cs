/*
 * Stacks a widget's children downwards: Arrange writes their screen rectangles, while
 * GetPreferredSize and FitAxes let a self-sizing widget take its height from the same rows.
 */
using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>Children one under the other, each as tall as it asks; as wide as the group when <see cref="childForceExpandWidth"/>.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public bool childForceExpandWidth { get; set; } = true;

    public override void Arrange(Widget owner, float scale, ITextMeasure measure)
    {
        Rect inner = Inner(owner, scale);
        List<(Widget w, Vector2 size)> rows = Placed(owner).Select(w => (w, w.GetPreferredSize(measure) * scale)).ToList();
        // Gaps lie only between rows: three rows of 20 units with spacing 5 at scale 2 give 140
        // pixels, and no rows give 0.
        float total = rows.Sum(r => r.size.Y) + Math.Max(0, rows.Count - 1) * spacing * scale;
        float width = rows.Count == 0 ? 0f : rows.Max(r => r.size.X);
        Vector2 at = Aligned(inner, new Vector2(childForceExpandWidth ? inner.width : width, total));
        float y = at.Y;
        foreach ((Widget w, Vector2 size) in rows)
        {
            float rowWidth = childForceExpandWidth ? inner.width : size.X;
            // Each row is aligned by itself: a centred 60 pixel row in a 100 pixel group shifts
            // right by 20.
            float x = inner.x + (inner.width - rowWidth) * childAlignment.Fraction().X;
            w.rect = new Rect(x, y, rowWidth, size.Y);
            y += size.Y + spacing * scale;
        }
    }

    public override Vector2 GetPreferredSize(Widget owner, ITextMeasure measure)
    {
        // Stays in canvas units, since Widget.ComputeRect applies the scale afterwards.
        List<Vector2> sizes = Placed(owner).Select(w => w.GetPreferredSize(measure)).ToList();
        float height = sizes.Sum(s => s.Y) + Math.Max(0, sizes.Count - 1) * spacing;
        float width = sizes.Count == 0 ? 0f : sizes.Max(s => s.X);
        return new Vector2(width + paddingLeft + paddingRight, height + paddingTop + paddingBottom);
    }

    /// <summary>
    /// Only height follows the content; width still comes from the anchors and sizeDelta.
    /// </summary>
    internal override Vector2 FitAxes(Vector2 sizeDelta, Vector2 contentDelta) => sizeDelta with { Y = contentDelta.Y };
}
