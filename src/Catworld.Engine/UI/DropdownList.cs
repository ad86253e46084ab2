using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>The open list of a <see cref="Dropdown"/>: a screen-wide catcher (a click outside closes) holding one entry per option below the box.</summary>
public sealed class DropdownList : Widget
{
    private readonly Dropdown _owner;

    internal DropdownList(Dropdown owner) : base("DropdownList")
    {
        _owner = owner;
        raycastTarget = true;
        ignoreLayout = true;
        this.Stretch();
        for (int i = 0; i < owner.options.Count; i++)
            Add(new DropdownItem(owner, i));
    }

    public Dropdown owner => _owner;

    public override bool handlesPress => true;

    protected internal override void UpdateWidget(Canvas c, float deltaTime)
    {
        // a list whose box went away (window closed, box destroyed) goes with it
        if (_owner.isDestroyed || !_owner.activeInHierarchy || _owner.canvas != c)
            _owner.Hide();
    }

    protected internal override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        _owner.Hide();
    }

    protected internal override Rect ComputeRect(Rect parentRect, Canvas c)
    {
        // the entries hang below the box, in screen pixels
        Rect box = _owner.rect;
        for (int i = 0; i < childCount; i++)
            GetChild(i).Place((box.x - parentRect.x) / c.scale, (box.yMax - parentRect.y) / c.scale + i * _owner.itemHeight, box.width / c.scale, _owner.itemHeight);
        return base.ComputeRect(parentRect, c);
    }

    public override void Draw(IUISkin skin)
    {
        Rect box = _owner.rect;
        float h = _owner.itemHeight * (canvas?.scale ?? 1f);
        skin.DrawControl(ControlPart.DropdownList, new Rect(box.x, box.yMax, box.width, h * childCount), ControlState.Normal);
    }
}
