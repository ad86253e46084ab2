using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// The root of one screen's widget tree. Each frame the screen calls <see cref="Update"/> with the
/// input, which lays the tree out for the screen size, sends pointer events (enter and exit, down, up,
/// click, begin drag, drag, drop, end drag, scroll) to the widgets under the pointer and keys to the
/// selected widget, and shows hover tooltips; then <see cref="Draw"/> draws the tree with a skin.
/// Widgets are laid out in canvas units, scaled so that the reference resolution fits the screen.
/// The first touch acts as the left mouse button, so a phone drives the same events.
/// </summary>
public sealed class Canvas : Widget
{
    private static readonly PointerButton[] Buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];   // read only

    private readonly List<Widget> _hoverChain = [];
    private PointerEventData? _press;
    private Widget? _dragCandidate;
    private Widget? _tooltipSource;
    private double _tooltipSince;
    private Vector2 _lastPointer;

    public Canvas(string name = "Canvas") : base(name)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
    }

    /// <summary>The screen size the layout is authored for; the canvas scales to fit it into the real screen.</summary>
    public Vector2 referenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>A fixed scale instead of the fitted one (tests, pixel-exact screens).</summary>
    public float? scaleOverride { get; set; }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float scale { get; private set; } = 1f;

    public Vector2 screenSize { get; private set; }

    /// <summary>How text is measured for layout; the skin's measure once drawn, an estimate before.</summary>
    public ITextMeasure textMeasure { get; set; } = EstimatedTextMeasure.Instance;

    /// <summary>The camera world-space overlays are placed through; none hides them.</summary>
    public Camera2D? camera { get; set; }

    /// <summary>Seconds of canvas updates so far (the clock of tooltips).</summary>
    public double time { get; private set; }

    /// <summary>How long the pointer rests on a widget before its tooltip shows, in seconds.</summary>
    public float tooltipDelay { get; set; } = 0.5f;

    /// <summary>How far (screen pixels) a held pointer moves before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>The widget with keyboard focus, or none.</summary>
    public Widget? selected { get; private set; }

    /// <summary>Raised after a widget took a click (the interface's click sound listens here).</summary>
    public GameEvent<Widget> onClick { get; } = new();

    /// <summary>True when a text field has keyboard focus: hot keys must then leave the keys to it.</summary>
    public bool anyTextFieldFocused => selected is TextField { isFocused: true };

    /// <summary>The topmost widget under the pointer after the last update, or none.</summary>
    public Widget? hovered { get; private set; }

    /// <summary>The gesture in progress (a button is held), or none.</summary>
    public PointerEventData? currentPointer => _press;

    /// <summary>True when the pointer is over any widget that takes pointer events.</summary>
    public bool isPointerOverWidget => hovered != null;

    /// <summary>The tooltip on show, or none.</summary>
    public Tooltip? shownTooltip { get; private set; }

    /// <summary>Gives keyboard focus to a widget (none clears it); the old one is told first.</summary>
    public void SetSelected(Widget? widget)
    {
        if (selected == widget)
            return;
        Widget? old = selected;
        selected = widget;
        old?.OnDeselect();
        widget?.OnSelect();
    }

    public void Update(InputState input, float deltaTime, Vector2 screen)
    {
        time += deltaTime;
        Layout(screen);
        UpdateTree(this, deltaTime);
        ProcessPointer(input);
        if (selected is { isDestroyed: false, activeInHierarchy: true } focus)
            focus.OnKeyboard(input);
        UpdateTooltip();
        Layout(screen);
    }

    /// <summary>Places every active widget for a screen size (screen pixels).</summary>
    public void Layout(Vector2 screen)
    {
        screenSize = screen;
        scale = scaleOverride ?? Math.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
        if (scale <= 0f || float.IsNaN(scale))
            scale = 1f;
        rect = new Rect(0f, 0f, screen.X, screen.Y);
        LayoutChildren(this);
    }

    /// <summary>Lays the tree out for the skin's screen and draws it, each widget before its children.</summary>
    public override void Draw(IUISkin skin)
    {
        textMeasure = skin;
        Layout(skin.screenSize);
        DrawTree(this, skin);
    }

    /// <summary>The topmost active widget that takes pointer events at a screen point, or none.</summary>
    public Widget? Raycast(Vector2 point) => Hit(this, point);

    /// <summary>Called when a widget leaves the visible tree (hidden, destroyed, moved away): it loses focus, hover and its gesture.</summary>
    internal void OnHidden(Widget widget)
    {
        if (selected != null && selected.IsChildOf(widget))
            SetSelected(null);
        for (int i = _hoverChain.Count - 1; i >= 0; i--)
        {
            Widget w = _hoverChain[i];
            if (w.IsChildOf(widget) || w.isDestroyed)
            {
                _hoverChain.RemoveAt(i);
                w.isPointerInside = false;
            }
        }
        if (hovered != null && (hovered.IsChildOf(widget) || hovered.isDestroyed))
            hovered = null;
        if (_press != null)
        {
            if (_press.pointerPress != null && _press.pointerPress.IsChildOf(widget))
                _press.pointerPress = null;
            if (_press.pointerDrag != null && _press.pointerDrag.IsChildOf(widget))
                _press.pointerDrag = null;
        }
        if (_dragCandidate != null && _dragCandidate.IsChildOf(widget))
            _dragCandidate = null;
        if (_tooltipSource != null && _tooltipSource.IsChildOf(widget))
            _tooltipSource = null;
    }

    private void LayoutChildren(Widget owner)
    {
        owner.layout?.Arrange(owner, scale, textMeasure);
        foreach (Widget child in owner.children)
        {
            if (!child.activeSelf)
                continue;
            if (owner.layout == null || child.ignoreLayout)
                child.rect = child.ComputeRect(owner.rect, this);
            LayoutChildren(child);
            // a scroll view knows its ends only once its content is placed; moving the content re-places it
            if (child is ScrollView view && view.SettleScroll(scale))
                LayoutChildren(child);
        }
    }

    private static void UpdateTree(Widget widget, float deltaTime)
    {
        foreach (Widget child in widget.children.ToArray())
        {
            if (child.activeSelf && !child.isDestroyed)
            {
                child.UpdateWidget(child.canvas!, deltaTime);
                UpdateTree(child, deltaTime);
            }
        }
    }

    private static void DrawTree(Widget widget, IUISkin skin)
    {
        foreach (Widget child in widget.children)
        {
            if (!child.activeSelf)
                continue;
            child.Draw(skin);
            if (child.childCount == 0)
                continue;
            if (child.clipChildren)
                skin.PushClip(child.rect);
            DrawTree(child, skin);
            if (child.clipChildren)
                skin.PopClip();
        }
    }

    private static Widget? Hit(Widget widget, Vector2 point)
    {
        if (!widget.activeSelf)
            return null;
        bool inside = widget.rect.Contains(point);
        if (!widget.clipChildren || inside)
        {
            for (int i = widget.childCount - 1; i >= 0; i--)
            {
                if (Hit(widget.GetChild(i), point) is { } found)
                    return found;
            }
        }
        return widget.raycastTarget && inside && widget is not Canvas ? widget : null;
    }

    private static Widget? FindHandler(Widget? from, Func<Widget, bool> handles)
    {
        for (Widget? w = from; w != null; w = w.parent)
        {
            if (handles(w))
                return w;
        }
        return null;
    }

    private void ProcessPointer(InputState input)
    {
        (Vector2 position, PointerButton? pressed, bool releasedOrLost, int pointerId) = ReadPointer(input);
        Widget? hit = Raycast(position);
        hovered = hit;
        UpdateHover(hit, position);

        if (_press == null && pressed is { } button)
            BeginPress(button, position, hit, pointerId);
        if (_press is { } e)
        {
            e.delta = position - e.position;
            e.position = position;
            e.pointerCurrentRaycast = hit;
            if (!e.dragging && _dragCandidate != null && Vector2.Distance(position, e.pressPosition) >= dragThreshold)
            {
                BeginDrag(e);
                if (e.pointerDrag is { isDestroyed: false } dragged)
                    dragged.OnDrag(e);
            }
            else if (e.dragging && e.delta != Vector2.Zero && e.pointerDrag is { isDestroyed: false } dragged)
            {
                dragged.OnDrag(e);
            }
            if (releasedOrLost)
                Release(e);
        }

        Vector2 wheel = input.mouseScrollDelta;
        if (wheel != Vector2.Zero && FindHandler(hit, w => w.handlesScroll) is { } scroller)
        {
            var scroll = new PointerEventData { position = position, scrollDelta = wheel, pointerCurrentRaycast = hit };
            scroller.OnScroll(scroll);
        }
        _lastPointer = position;
    }

    /// <summary>The pointer's position, the button pressed this frame (if any), whether the held one is up now, and whose it is.</summary>
    private (Vector2 position, PointerButton? pressed, bool released, int pointerId) ReadPointer(InputState input)
    {
        if (input.touchCount > 0)
        {
            Touch t = input.GetTouch(0);
            return (t.position, t.phase == TouchPhase.Began ? PointerButton.Left : null, t.phase == TouchPhase.Ended, t.fingerId);
        }
        PointerButton? pressed = null;
        foreach (PointerButton b in Buttons)
        {
            if (input.GetMouseButtonDown(b))
            {
                pressed = b;
                break;
            }
        }
        bool released = false;
        if (_press != null)
            released = input.GetMouseButtonUp(_press.button) || !input.GetMouseButton(_press.button);
        else if (pressed is { } p)
            released = !input.GetMouseButton(p);   // pressed and released within one frame
        return (input.mousePosition, pressed, released, PointerEventData.MousePointerId);
    }

    private void UpdateHover(Widget? hit, Vector2 position)
    {
        var chain = new List<Widget>();
        for (Widget? w = hit; w != null && w is not Canvas; w = w.parent)
            chain.Add(w);
        var e = new PointerEventData { position = position, delta = position - _lastPointer, pointerCurrentRaycast = hit };
        foreach (Widget left in _hoverChain.ToArray())
        {
            if (!chain.Contains(left))
            {
                _hoverChain.Remove(left);
                left.isPointerInside = false;
                if (!left.isDestroyed)
                    left.OnPointerExit(e);
            }
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            Widget entered = chain[i];
            if (_hoverChain.Contains(entered))
                continue;
            _hoverChain.Add(entered);
            entered.isPointerInside = true;
            entered.OnPointerEnter(e);
        }
    }

    private void BeginPress(PointerButton button, Vector2 position, Widget? hit, int pointerId)
    {
        var e = new PointerEventData
        {
            button = button,
            pointerId = pointerId,
            position = position,
            pressPosition = position,
            pointerCurrentRaycast = hit,
        };
        _press = e;
        SetSelected(FindHandler(hit, w => w.selectable));
        e.pointerPress = FindHandler(hit, w => w.handlesPress);
        _dragCandidate = FindHandler(hit, w => w.handlesDrag);
        e.pointerPress?.OnPointerDown(e);
        if (_dragCandidate is { dragsImmediately: true })
            BeginDrag(e);
    }

    private void BeginDrag(PointerEventData e)
    {
        e.dragging = true;
        e.pointerDrag = _dragCandidate;
        _dragCandidate = null;
        e.pointerDrag?.OnBeginDrag(e);
    }

    private void Release(PointerEventData e)
    {
        _press = null;
        _dragCandidate = null;
        Widget? hit = e.pointerCurrentRaycast;
        Widget? press = e.pointerPress is { isDestroyed: false } p ? p : null;
        press?.OnPointerUp(e);
        // a press that turned into a drag is no click
        if (!e.dragging && press != null && hit != null && hit.IsChildOf(press))
        {
            press.OnPointerClick(e);
            onClick.Invoke(press);
        }
        if (e.dragging)
        {
            if (e.pointerDrag != null && FindHandler(hit, w => w.handlesDrop) is { } target)
            {
                e.dropTarget = target;
                target.OnDrop(e);
            }
            if (e.pointerDrag is { isDestroyed: false } dragged)
                dragged.OnEndDrag(e);
        }
        e.dragging = false;
    }

    private void UpdateTooltip()
    {
        Widget? source = null;
        foreach (Widget w in _hoverChain)
        {
            if (!string.IsNullOrEmpty(w.tooltip))
                source = w;   // the chain runs from the outside in: the innermost one wins
        }
        if (_press is { dragging: true })
            source = null;
        if (source != _tooltipSource)
        {
            _tooltipSource = source;
            _tooltipSince = time;
            HideTooltip();
        }
        if (source == null || time - _tooltipSince < tooltipDelay - 1e-6)
            return;
        if (shownTooltip == null || shownTooltip.isDestroyed)
            shownTooltip = Add(new Tooltip());
        shownTooltip.SetAsLastSibling();
        shownTooltip.Show(source.tooltip, _lastPointer / scale);
    }

    private void HideTooltip()
    {
        shownTooltip?.Destroy();
        shownTooltip = null;
    }
}
