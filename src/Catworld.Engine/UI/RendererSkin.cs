/*
 * Draws widget parts through an IRenderer as rectangles, lines, sprites and text, picking colours
 * from a fixed palette by control part and state. Text is measured and drawn with one shared bold
 * offset, so layout and drawing agree on widths. Images first go through FilledPart, which cuts
 * the target and the texture region by the same share. Clips live in a stack whose top is the
 * limit in force, so pushes and pops have to be balanced; a derived skin learns of a new limit
 * through OnClipChanged.
 */
using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// The plain look of the widgets drawn with nothing but an <see cref="IRenderer"/>: flat boxes with a
/// rim, sprites stretched over their rectangle, bold as a doubled stroke. A front end derives from it
/// for what the renderer interface cannot do (clipping, pie fills, slanted text); here clipping is
/// only remembered and a pie fill is drawn as a bar.
/// </summary>
public class RendererSkin : IUISkin
{
    public static readonly Color32 Frame = new(70, 80, 110);
    public static readonly Color32 FrameHighlighted = new(95, 110, 150);
    public static readonly Color32 FramePressed = new(50, 58, 85);
    public static readonly Color32 FrameDisabled = new(60, 60, 66);
    public static readonly Color32 Rim = new(150, 160, 190);
    public static readonly Color32 Accent = new(255, 200, 60);
    public static readonly Color32 Field = new(20, 22, 30);
    public static readonly Color32 Check = new(110, 200, 110);
    public static readonly Color32 TooltipBack = new(14, 14, 20, 240);
    public static readonly Color32 Shade = new(0, 0, 0, 140);

    /// <summary>
    /// Each entry is already cut to the one below it, so the top alone is the full limit.
    /// </summary>
    private readonly Stack<Rect> _clips = new();

    public RendererSkin(IRenderer renderer)
    {
        this.renderer = renderer;
    }

    public IRenderer renderer { get; }

    public Vector2 screenSize => renderer.size;

    /// <summary>The rectangle drawing is limited to now, or none.</summary>
    public Rect? clip => _clips.Count == 0 ? null : _clips.Peek();

    public virtual Vector2 MeasureText(string text, float fontSize, FontStyle style)
    {
        Vector2 size = renderer.MeasureText(text, fontSize);
        // Widened by the distance DrawText shifts its second stroke; empty text stays as measured.
        return (style & FontStyle.Bold) != 0 && text.Length > 0 ? size + new Vector2(BoldOffset(fontSize), 0f) : size;
    }

    public virtual void DrawPanel(Rect rect, Color32 color, string? sprite)
    {
        if (sprite != null)
        {
            DrawStretched(sprite, rect, color);
            return;
        }
        renderer.DrawRectangle(rect, color);
        // The rim takes the panel's alpha, so it fades together with the box, and a fully
        // transparent panel gets none.
        if (color.a > 0)
            renderer.DrawRectangleLines(rect, 1f, Rim.WithAlpha(color.a));
    }

    public virtual void DrawImage(Rect rect, string? sprite, Color32 tint, ImageFill fill)
    {
        (Rect part, Rect source) = FilledPart(rect, sprite, fill);
        // A fill amount of 0 leaves a part without width or height, and then nothing is sent to
        // the renderer.
        if (part.width <= 0f || part.height <= 0f)
            return;
        if (sprite == null)
            renderer.DrawRectangle(part, tint);
        else
            renderer.DrawSprite(sprite, source, part, tint);
    }

    public virtual void DrawText(string text, Vector2 position, float fontSize, Color32 color, FontStyle style)
    {
        renderer.DrawText(text, position, fontSize, color);
        if ((style & FontStyle.Bold) != 0)
            renderer.DrawText(text, position + new Vector2(BoldOffset(fontSize), 0f), fontSize, color);
    }

    public virtual void DrawControl(ControlPart part, Rect rect, ControlState state)
    {
        switch (part)
        {
            case ControlPart.ButtonFrame:
            case ControlPart.DropdownBox:
                renderer.DrawRectangle(rect, FrameColor(state));
                renderer.DrawRectangleLines(rect, 1f, state == ControlState.Selected ? Accent : Rim);
                break;
            case ControlPart.ToggleBox:
                // The inset comes from the height: a rect 20 high loses 3 on each side and leaves
                // a box of 14. The check mark loses 6 and leaves 8, so a gap of 3 stays between
                // mark and box.
                renderer.DrawRectangle(Inset(rect, rect.height * 0.15f), Field);
                renderer.DrawRectangleLines(Inset(rect, rect.height * 0.15f), 1f, state == ControlState.Highlighted ? Accent : Rim);
                break;
            case ControlPart.ToggleCheck:
                renderer.DrawRectangle(Inset(rect, rect.height * 0.3f), state == ControlState.Disabled ? FrameDisabled : Check);
                break;
            case ControlPart.SliderTrack:
            case ControlPart.ScrollbarTrack:
                renderer.DrawRectangle(rect, Field);
                renderer.DrawRectangleLines(rect, 1f, FrameDisabled);
                break;
            case ControlPart.SliderHandle:
            case ControlPart.ScrollbarHandle:
                renderer.DrawRectangle(rect, state == ControlState.Highlighted || state == ControlState.Pressed ? Accent : Rim);
                break;
            case ControlPart.TextFieldBox:
                renderer.DrawRectangle(rect, Field);
                renderer.DrawRectangleLines(rect, 1f, state == ControlState.Selected ? Accent : state == ControlState.Disabled ? FrameDisabled : Rim);
                break;
            case ControlPart.TextCaret:
                renderer.DrawRectangle(rect, Color32.White);
                break;
            case ControlPart.DropdownArrow:
                // Two strokes form a V: from the left edge at 30% of the height down to the middle
                // at 70% (the centre plus 20%), then back up to the right edge at 30%. Both must
                // share the middle point or the tip opens.
                renderer.DrawLine(new Vector2(rect.x, rect.y + rect.height * 0.3f), rect.center + new Vector2(0f, rect.height * 0.2f), 2f, Rim);
                renderer.DrawLine(rect.center + new Vector2(0f, rect.height * 0.2f), new Vector2(rect.xMax, rect.y + rect.height * 0.3f), 2f, Rim);
                break;
            case ControlPart.DropdownList:
                renderer.DrawRectangle(rect, Field);
                renderer.DrawRectangleLines(rect, 1f, Rim);
                break;
            case ControlPart.DropdownItem:
                // A normal item paints nothing, so the list's own background shows through.
                if (state != ControlState.Normal)
                    renderer.DrawRectangle(rect, state == ControlState.Highlighted ? FrameHighlighted : Frame);
                break;
            case ControlPart.TooltipFrame:
                renderer.DrawRectangle(rect, TooltipBack);
                renderer.DrawRectangleLines(rect, 1f, Accent);
                break;
            case ControlPart.ModalShade:
                renderer.DrawRectangle(rect, Shade);
                break;
        }
    }

    public virtual void PushClip(Rect rect)
    {
        // Intersecting with the current top means a nested clip can only shrink the limit, never
        // widen it.
        Rect limited = _clips.Count == 0 ? rect : Intersect(_clips.Peek(), rect);
        _clips.Push(limited);
        OnClipChanged(limited);
    }

    public virtual void PopClip()
    {
        // A pop with nothing pushed is ignored, and OnClipChanged is not called because the limit
        // stays the same.
        if (_clips.Count == 0)
            return;
        _clips.Pop();
        // After the pop, clip reads the entry that is now on top, or null when the last one is
        // gone, which lifts the limit.
        OnClipChanged(clip);
    }

    /// <summary>A front end that can clip applies the new limit here (none means the whole screen).</summary>
    protected virtual void OnClipChanged(Rect? limit)
    {
    }

    /// <summary>
    /// Selected falls to the plain frame colour; for buttons and dropdown boxes the accent rim
    /// tells it apart.
    /// </summary>
    protected static Color32 FrameColor(ControlState state) => state switch
    {
        ControlState.Highlighted => FrameHighlighted,
        ControlState.Pressed => FramePressed,
        ControlState.Disabled => FrameDisabled,
        _ => Frame,
    };

    /// <summary>
    /// One pixel up to size 24, then growing with the text: 18 gives 1 and 48 gives 2. MeasureText
    /// and DrawText must both use it, or bold pieces overlap or drift from their measured places.
    /// </summary>
    protected static float BoldOffset(float fontSize) => Math.Max(1f, fontSize / 24f);

    /// <summary>
    /// The size stops at 0 when the inset takes more than half of a side, but the corner still
    /// moves by the full inset.
    /// </summary>
    protected static Rect Inset(Rect r, float by) => new(r.x + by, r.y + by, Math.Max(0f, r.width - 2f * by), Math.Max(0f, r.height - 2f * by));

    /// <summary>
    /// Rectangles that do not meet give an empty one instead of a negative size: spans 0 to 10 and
    /// 20 to 30 give x = 20 and width 0. Cutting that again keeps it empty.
    /// </summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x = Math.Max(a.x, b.x), y = Math.Max(a.y, b.y);
        return new Rect(x, y, Math.Max(0f, Math.Min(a.xMax, b.xMax) - x), Math.Max(0f, Math.Min(a.yMax, b.yMax) - y));
    }

    protected void DrawStretched(string sprite, Rect rect, Color32 tint)
    {
        Vector2 size = renderer.GetTextureSize(sprite);
        renderer.DrawSprite(sprite, new Rect(0f, 0f, size.X, size.Y), rect, tint);
    }

    /// <summary>
    /// The part of the rectangle a bar fill covers and the matching part of the texture: horizontal
    /// fills grow from the left, vertical ones from the bottom. A pie fill has no bar form; it is shown
    /// as a vertical fill here.
    /// </summary>
    protected (Rect part, Rect source) FilledPart(Rect rect, string? sprite, ImageFill fill)
    {
        // Without a sprite there is no texture to ask for; the source built from this unit size is
        // then not used by DrawImage.
        Vector2 tex = sprite == null ? Vector2.One : renderer.GetTextureSize(sprite);
        float a = fill.amount;
        // Vertical fills keep the bottom of both rectangles: at 0.25, a rect with y 10 and height
        // 40 gives a part with y 40 and height 10, and a texture 64 high gives a source with y 48
        // and height 16. Cutting both by the same share keeps the image from being squashed as the
        // bar moves.
        return fill.method switch
        {
            ImageFillMethod.Horizontal => (rect with { width = rect.width * a }, new Rect(0f, 0f, tex.X * a, tex.Y)),
            ImageFillMethod.Vertical or ImageFillMethod.Radial360 =>
                (new Rect(rect.x, rect.yMax - rect.height * a, rect.width, rect.height * a), new Rect(0f, tex.Y * (1f - a), tex.X, tex.Y * a)),
            _ => (rect, new Rect(0f, 0f, tex.X, tex.Y)),
        };
    }
}
