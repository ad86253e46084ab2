using System.Numerics;

namespace Catworld.Engine.UI;

/// <summary>Short ways to set a widget's anchors, pivot and offsets; each returns the widget for chaining.</summary>
public static class WidgetPlacement
{
    /// <summary>A fixed spot: top-left corner and size in canvas units from the parent's top left.</summary>
    public static T Place<T>(this T widget, float x, float y, float width, float height) where T : Widget
    {
        widget.anchorMin = widget.anchorMax = widget.pivot = Vector2.Zero;
        widget.anchoredPosition = new Vector2(x, y);
        widget.sizeDelta = new Vector2(width, height);
        return widget;
    }

    /// <summary>Fills the parent, less a margin on every side (canvas units).</summary>
    public static T Stretch<T>(this T widget, float margin = 0f) where T : Widget
    {
        widget.anchorMin = Vector2.Zero;
        widget.anchorMax = Vector2.One;
        widget.pivot = new Vector2(0.5f, 0.5f);
        widget.anchoredPosition = Vector2.Zero;
        widget.sizeDelta = new Vector2(-2f * margin, -2f * margin);
        return widget;
    }

    /// <summary>Anchors the widget at a point of the parent (fractions, (0, 0) top left) with its pivot there too, a size and an offset.</summary>
    public static T Anchor<T>(this T widget, Vector2 at, float width, float height, Vector2 offset = default) where T : Widget
    {
        widget.anchorMin = widget.anchorMax = widget.pivot = at;
        widget.anchoredPosition = offset;
        widget.sizeDelta = new Vector2(width, height);
        return widget;
    }

    /// <summary>Only sets the size asked of a layout group (canvas units).</summary>
    public static T Sized<T>(this T widget, float width, float height) where T : Widget
    {
        widget.sizeDelta = new Vector2(width, height);
        return widget;
    }
}
