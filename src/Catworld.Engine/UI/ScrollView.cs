using System.Numerics;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// A window onto a taller (or wider) <see cref="content"/>: only what lies inside the view is drawn and
/// hit. The wheel and dragging on the content move it; the position never runs past the ends.
/// The content is laid out at the top left, as wide as the view, and usually sizes itself to its rows
/// (a layout group with <see cref="LayoutGroup.fitsContent"/>).
/// </summary>
public class ScrollView : Widget
{
    private Vector2 _scroll;
    private Vector2? _pendingNormalized;

    public ScrollView(string name = "") : base(name)
    {
        raycastTarget = true;
        clipChildren = true;
        content = Add(new Widget("Content"));
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(1f, 0f);
        content.pivot = Vector2.Zero;
    }

    public Widget content { get; }

    public bool vertical { get; set; } = true;

    public bool horizontal { get; set; }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    /// <summary>How far the content is moved (canvas units, right and down positive).</summary>
    public Vector2 scrollPosition
    {
        get => _scroll;
        set
        {
            _scroll = value;
            _pendingNormalized = null;
        }
    }

    /// <summary>The most the content can move, in canvas units, from the last layout.</summary>
    public Vector2 maxScroll { get; private set; }

    /// <summary>0 at the top, 1 at the bottom (0 as well when everything fits).</summary>
    public float verticalNormalizedPosition
    {
        get => maxScroll.Y <= 0f ? 0f : _scroll.Y / maxScroll.Y;
        set => _pendingNormalized = new Vector2(_pendingNormalized?.X ?? horizontalNormalizedPosition, value);
    }

    public float horizontalNormalizedPosition
    {
        get => maxScroll.X <= 0f ? 0f : _scroll.X / maxScroll.X;
        set => _pendingNormalized = new Vector2(value, _pendingNormalized?.Y ?? verticalNormalizedPosition);
    }

    /// <summary>Shows the end of the content as it is at the next layout (a history that just got a line).</summary>
    public void ScrollToBottom() => verticalNormalizedPosition = 1f;

    public void ScrollToTop() => verticalNormalizedPosition = 0f;

    public override bool handlesDrag => vertical || horizontal;

    public override bool handlesScroll => vertical || horizontal;

    protected internal override void OnDrag(PointerEventData e)
    {
        base.OnDrag(e);
        float scale = canvas?.scale ?? 1f;
        Vector2 d = e.delta / scale;
        Move(new Vector2(horizontal ? -d.X : 0f, vertical ? -d.Y : 0f));
    }

    protected internal override void OnScroll(PointerEventData e)
    {
        base.OnScroll(e);
        if (vertical)
            Move(new Vector2(0f, -e.scrollDelta.Y * scrollSensitivity));
        else if (horizontal)
            Move(new Vector2(-e.scrollDelta.Y * scrollSensitivity, 0f));
        e.Use();
    }

    private void Move(Vector2 by)
    {
        _scroll = Clamp(_scroll + by);
        _pendingNormalized = null;
        content.anchoredPosition = -_scroll;
    }

    private Vector2 Clamp(Vector2 v) => Vector2.Clamp(v, Vector2.Zero, maxScroll);

    /// <summary>After the content has been laid out: the ends are known, so the position is settled.</summary>
    internal bool SettleScroll(float scale)
    {
        Rect view = rect, c = content.rect;
        maxScroll = new Vector2(Math.Max(0f, c.width - view.width), Math.Max(0f, c.height - view.height)) / scale;
        if (_pendingNormalized is { } n)
        {
            _scroll = new Vector2(n.X * maxScroll.X, n.Y * maxScroll.Y);
            _pendingNormalized = null;
        }
        _scroll = Clamp(_scroll);
        Vector2 wanted = -_scroll;
        if (content.anchoredPosition == wanted)
            return false;
        content.anchoredPosition = wanted;
        return true;
    }

    public override void Draw(IUISkin skin)
    {
        if (maxScroll.Y <= 0f || !vertical)
            return;
        float scale = canvas?.scale ?? 1f;
        float w = 6f * scale;
        var track = new Rect(rect.xMax - w, rect.y, w, rect.height);
        skin.DrawControl(ControlPart.ScrollbarTrack, track, ControlState.Normal);
        float shown = rect.height / (rect.height + maxScroll.Y * scale);
        float handleHeight = Math.Max(w * 2f, track.height * shown);
        float y = track.y + (track.height - handleHeight) * verticalNormalizedPosition;
        skin.DrawControl(ControlPart.ScrollbarHandle, new Rect(track.x, y, w, handleHeight), isPointerInside ? ControlState.Highlighted : ControlState.Normal);
    }
}
