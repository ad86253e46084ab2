/*
 * Draws one option of an open dropdown list and, on a left click, passes its index to the owning
 * dropdown, whose Pick closes the list before it sets the value.
 */
using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;

namespace Catworld.Engine.UI;

/// <summary>One entry of an open dropdown list.</summary>
public sealed class DropdownItem : Selectable
{
    private readonly Dropdown _owner;

    internal DropdownItem(Dropdown owner, int index) : base("Item " + index)
    {
        _owner = owner;
        this.index = index;
    }

    public int index { get; }

    /// <summary>
    /// Read from the owner on each call, so index must stay within its options while the list is
    /// open.
    /// </summary>
    public string text => _owner.options[index];

    /// <summary>
    /// Makes the canvas's focus search on a press skip the entry and go on to its parents.
    /// </summary>
    public override bool selectable => false;

    protected internal override void OnPointerClick(PointerEventData e)
    {
        base.OnPointerClick(e);
        if (e.button == PointerButton.Left)
            _owner.Pick(index);
    }

    public override void Draw(IUISkin skin)
    {
        // Hover wins over the chosen entry's look.
        ControlState s = isPointerInside ? ControlState.Highlighted : index == _owner.value ? ControlState.Selected : ControlState.Normal;
        skin.DrawControl(ControlPart.DropdownItem, rect, s);
        float scale = canvas?.scale ?? 1f;
        float size = _owner.fontSize * scale;
        // Centred vertically: at scale 1, height 28 and font size 18 put the text 5 below the top.
        skin.DrawText(text, new Vector2(rect.x + 6f * scale, rect.y + (rect.height - size) / 2f), size, Color32.White, FontStyle.Normal);
    }
}
