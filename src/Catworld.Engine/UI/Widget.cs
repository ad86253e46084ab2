using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>
/// A node of the interface tree: a rectangle placed in its parent by anchors, pivot and offsets, with
/// children drawn after it (so over it) in order. Offsets and sizes are in canvas units (pixels at the
/// canvas's reference resolution); <see cref="rect"/> is the placed rectangle in screen pixels, valid
/// after the canvas has laid the tree out. Anchors and pivot are fractions of the parent with (0, 0) at
/// the top left. A widget takes pointer events when it is a <see cref="raycastTarget"/>; events that it
/// does not handle go to the nearest parent that does.
/// </summary>
public class Widget
{
    private readonly List<Widget> _children = [];
    private bool _activeSelf = true;

    public Widget(string name = "")
    {
        this.name = name;
    }

    /// <summary>The widget's name; slots keep their index in it.</summary>
    public string name { get; set; }

    /// <summary>A free label for game code (a slot's kind, for instance).</summary>
    public string tag { get; set; } = "";

    public Widget? parent { get; private set; }

    public IReadOnlyList<Widget> children => _children;

    public int childCount => _children.Count;

    public Widget GetChild(int index) => _children[index];

    /// <summary>The top of the tree: the canvas when the widget is on one.</summary>
    public Widget root
    {
        get
        {
            Widget w = this;
            while (w.parent != null)
                w = w.parent;
            return w;
        }
    }

    public Canvas? canvas => root as Canvas;

    public bool activeSelf => _activeSelf;

    /// <summary>True when this widget and all its parents are active.</summary>
    public bool activeInHierarchy => _activeSelf && (parent == null || parent.activeInHierarchy);

    public bool isDestroyed { get; private set; }

    /// <summary>Whether the pointer can hit this widget (and so reach it and its parents' handlers).</summary>
    public bool raycastTarget { get; set; }

    /// <summary>Placed by a parent's layout group or not (overlays and decorations opt out).</summary>
    public bool ignoreLayout { get; set; }

    public Vector2 anchorMin { get; set; }

    public Vector2 anchorMax { get; set; }

    public Vector2 pivot { get; set; }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>The size beyond the anchors' span, in canvas units (the size itself for point anchors).</summary>
    public Vector2 sizeDelta { get; set; }

    /// <summary>The placed rectangle in screen pixels.</summary>
    public Rect rect { get; internal set; }

    /// <summary>The layout group that places the children, or none (children place themselves by anchors).</summary>
    public LayoutGroup? layout { get; set; }

    /// <summary>Children are drawn and hit only inside this widget's rectangle (scroll views).</summary>
    public bool clipChildren { get; set; }

    /// <summary>The text of a hover tooltip; empty means none.</summary>
    public string tooltip { get; set; } = "";

    /// <summary>True while the pointer is over this widget or one of its children.</summary>
    public bool isPointerInside { get; internal set; }

    public GameEvent<PointerEventData> onPointerEnter { get; } = new();
    public GameEvent<PointerEventData> onPointerExit { get; } = new();
    public GameEvent<PointerEventData> onPointerDown { get; } = new();
    public GameEvent<PointerEventData> onPointerUp { get; } = new();
    public GameEvent<PointerEventData> onPointerClick { get; } = new();
    public GameEvent<PointerEventData> onBeginDrag { get; } = new();
    public GameEvent<PointerEventData> onDrag { get; } = new();
    public GameEvent<PointerEventData> onEndDrag { get; } = new();
    public GameEvent<PointerEventData> onDrop { get; } = new();
    public GameEvent<PointerEventData> onScroll { get; } = new();

    /// <summary>Called when the widget is destroyed (after its children).</summary>
    public GameEvent onDestroy { get; } = new();

    /// <summary>Whether a press on this widget stops here (it gets down, up and click).</summary>
    public virtual bool handlesPress => onPointerDown.listenerCount + onPointerUp.listenerCount + onPointerClick.listenerCount > 0;

    /// <summary>Whether this widget can be dragged (it gets begin, drag and end).</summary>
    public virtual bool handlesDrag => onBeginDrag.listenerCount + onDrag.listenerCount + onEndDrag.listenerCount > 0;

    public virtual bool handlesDrop => onDrop.listenerCount > 0;

    public virtual bool handlesScroll => onScroll.listenerCount > 0;

    /// <summary>Whether a press selects this widget (gives it keyboard focus); others clear the selection.</summary>
    public virtual bool selectable => false;

    /// <summary>Drags start on the press instead of after the pointer has moved a little (sliders).</summary>
    public virtual bool dragsImmediately => false;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        if (!value)
            canvas?.OnHidden(this);
    }

    /// <summary>Adds a child as the last one (drawn over the others) and returns it.</summary>
    public T Add<T>(T child) where T : Widget
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves the widget under a new parent as its last child. With <paramref name="keepScreenPosition"/>
    /// the widget stays where it is on screen: it gets point anchors at the parent's top left and its
    /// current rectangle as offsets (what a dragged icon or a tooltip needs when it leaves its slot).
    /// </summary>
    public void SetParent(Widget? newParent, bool keepScreenPosition = false)
    {
        if (newParent == this || (newParent != null && newParent.IsChildOf(this)))
            throw new ArgumentException($"widget '{name}' cannot become a child of itself or of its own child '{newParent?.name}'");
        Rect before = rect;
        Canvas? oldCanvas = canvas;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (oldCanvas != null && canvas != oldCanvas)
            oldCanvas.OnHidden(this);
        if (keepScreenPosition && newParent != null)
        {
            float scale = canvas?.scale ?? 1f;
            anchorMin = anchorMax = Vector2.Zero;
            pivot = Vector2.Zero;
            anchoredPosition = (before.position - newParent.rect.position) / scale;
            sizeDelta = before.size / scale;
        }
    }

    /// <summary>True when <paramref name="ancestor"/> is this widget's parent, or a parent of it, or this widget itself.</summary>
    public bool IsChildOf(Widget ancestor)
    {
        for (Widget? w = this; w != null; w = w.parent)
        {
            if (w == ancestor)
                return true;
        }
        return false;
    }

    public int GetSiblingIndex() => parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves the widget last among its siblings, so it is drawn over them.</summary>
    public void SetAsLastSibling()
    {
        if (parent == null)
            return;
        parent._children.Remove(this);
        parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (parent == null)
            return;
        parent._children.Remove(this);
        parent._children.Insert(0, this);
    }

    /// <summary>Removes the widget and its children from the tree for good.</summary>
    public void Destroy()
    {
        if (isDestroyed)
            return;
        Canvas? c = canvas;
        foreach (Widget child in _children.ToArray())
            child.Destroy();
        isDestroyed = true;
        c?.OnHidden(this);
        parent?._children.Remove(this);
        parent = null;
        onDestroy.Invoke();
    }

    /// <summary>
    /// Makes the widget hold exactly <paramref name="amount"/> children: creates rows with
    /// <paramref name="create"/> until there are enough, then destroys the surplus from the last one
    /// down. Existing rows are kept in order, so a window refreshed every frame only pays for the change.
    /// </summary>
    public void BalanceChildren(int amount, Func<Widget> create)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int n = _children.Count;
        for (int i = n; i < amount; i++)
            Add(create());
        for (int i = n - 1; i >= amount; i--)
            _children[i].Destroy();
    }

    /// <summary>The first widget of a type in this widget and its children, depth first, or none.</summary>
    public T? FindInChildren<T>(bool includeInactive = true) where T : Widget
    {
        if (!includeInactive && !_activeSelf)
            return null;
        if (this is T self)
            return self;
        foreach (Widget child in _children)
        {
            if (child.FindInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The first child (at any depth) of a name, or none.</summary>
    public Widget? Find(string childName)
    {
        foreach (Widget child in _children)
        {
            if (child.name == childName)
                return child;
            if (child.Find(childName) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The nearest parent (or this widget) of a type, or none.</summary>
    public T? FindInParents<T>() where T : Widget
    {
        for (Widget? w = this; w != null; w = w.parent)
        {
            if (w is T found)
                return found;
        }
        return null;
    }

    /// <summary>Moves the widget by a distance in screen pixels (a dragged window follows the pointer).</summary>
    public void MoveByScreenDelta(Vector2 delta) => anchoredPosition += delta / (canvas?.scale ?? 1f);

    /// <summary>The size this widget asks of a layout group, in canvas units: its own size unless it knows better.</summary>
    public virtual Vector2 GetPreferredSize(ITextMeasure measure) =>
        layout is { fitsContent: true } fit ? fit.GetPreferredSize(this, measure) : sizeDelta;

    /// <summary>Draws the widget itself; the canvas then draws its children.</summary>
    public virtual void Draw(IUISkin skin)
    {
    }

    /// <summary>Called by the canvas once per frame while the widget is active, before input is routed.</summary>
    protected internal virtual void UpdateWidget(Canvas owner, float deltaTime)
    {
    }

    /// <summary>Keyboard input for the selected widget.</summary>
    protected internal virtual void OnKeyboard(Input.InputState input)
    {
    }

    protected internal virtual void OnSelect()
    {
    }

    protected internal virtual void OnDeselect()
    {
    }

    protected internal virtual void OnPointerEnter(PointerEventData e) => onPointerEnter.Invoke(e);
    protected internal virtual void OnPointerExit(PointerEventData e) => onPointerExit.Invoke(e);
    protected internal virtual void OnPointerDown(PointerEventData e) => onPointerDown.Invoke(e);
    protected internal virtual void OnPointerUp(PointerEventData e) => onPointerUp.Invoke(e);
    protected internal virtual void OnPointerClick(PointerEventData e) => onPointerClick.Invoke(e);
    protected internal virtual void OnBeginDrag(PointerEventData e) => onBeginDrag.Invoke(e);
    protected internal virtual void OnDrag(PointerEventData e) => onDrag.Invoke(e);
    protected internal virtual void OnEndDrag(PointerEventData e) => onEndDrag.Invoke(e);
    protected internal virtual void OnDrop(PointerEventData e) => onDrop.Invoke(e);
    protected internal virtual void OnScroll(PointerEventData e) => onScroll.Invoke(e);

    /// <summary>Places this widget in its parent's rectangle (screen pixels) by its anchors; overlays place themselves otherwise.</summary>
    protected internal virtual Rect ComputeRect(Rect parentRect, Canvas owner)
    {
        float scale = owner.scale;
        ITextMeasure measure = owner.textMeasure;
        Vector2 spanMin = parentRect.position + anchorMin * parentRect.size;
        Vector2 spanMax = parentRect.position + anchorMax * parentRect.size;
        Vector2 delta = sizeDelta;
        if (layout is { fitsContent: true } fit)
        {
            // a self-sizing box (a scroll view's content) takes its children's size along the layout axis
            Vector2 preferred = fit.GetPreferredSize(this, measure);
            delta = fit.FitAxes(delta, preferred - (anchorMax - anchorMin) * parentRect.size / scale);
        }
        Vector2 size = spanMax - spanMin + delta * scale;
        Vector2 pivotPoint = spanMin + (spanMax - spanMin) * pivot + anchoredPosition * scale;
        return new Rect(pivotPoint.X - pivot.X * size.X, pivotPoint.Y - pivot.Y * size.Y, size.X, size.Y);
    }

    public override string ToString() => string.IsNullOrEmpty(name) ? GetType().Name : $"{GetType().Name} '{name}'";
}
