using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// Places a widget's children instead of their anchors: in a column, a row or a grid, in child order,
/// skipping inactive children and those that ignore layout. Sizes and spacing are canvas units.
/// </summary>
public abstract class LayoutGroup
{
    public float paddingLeft { get; set; }
    public float paddingTop { get; set; }
    public float paddingRight { get; set; }
    public float paddingBottom { get; set; }

    public float spacing { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the widget.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The widget takes the size of its children along the layout's axis (a scroll view's content grows with its rows).</summary>
    public bool fitsContent { get; set; }

    public LayoutGroup Padding(float all)
    {
        paddingLeft = paddingTop = paddingRight = paddingBottom = all;
        return this;
    }

    /// <summary>Sets the children's rectangles inside the owner's rectangle (screen pixels).</summary>
    public abstract void Arrange(Widget owner, float scale, ITextMeasure measure);

    /// <summary>The size the children need, padding included, in canvas units.</summary>
    public abstract Vector2 GetPreferredSize(Widget owner, ITextMeasure measure);

    /// <summary>Which parts of the owner's size delta follow the content when it fits itself to it.</summary>
    internal abstract Vector2 FitAxes(Vector2 sizeDelta, Vector2 contentDelta);

    protected static IEnumerable<Widget> Placed(Widget owner)
    {
        foreach (Widget child in owner.children)
        {
            if (child.activeSelf && !child.ignoreLayout)
                yield return child;
        }
    }

    protected Rect Inner(Widget owner, float scale)
    {
        Rect r = owner.rect;
        return new Rect(r.x + paddingLeft * scale, r.y + paddingTop * scale,
            Math.Max(0f, r.width - (paddingLeft + paddingRight) * scale),
            Math.Max(0f, r.height - (paddingTop + paddingBottom) * scale));
    }

    /// <summary>The corner of a block of a size aligned inside a box.</summary>
    protected Vector2 Aligned(Rect box, Vector2 block)
    {
        Vector2 f = childAlignment.Fraction();
        return box.position + (box.size - block) * f;
    }
}
