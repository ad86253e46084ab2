using System.Globalization;
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;

namespace Catworld.Game.UI;

/// <summary>
/// A slot that can be dragged and dropped on. Its <see cref="Widget.name"/> is its index in its panel
/// (panels rename it on every refresh) and its <see cref="Widget.tag"/> its kind ("InventorySlot",
/// "EquipmentSlot", ...). A drop on another slot sends "OnDragAndDrop_" + source tag + "_" + target tag
/// with [source index, target index] to the local player's components; a release over no widget sends
/// "OnDragAndClear_" + source tag with the source index. The player's components decide what that means.
/// </summary>
public class UIDragAndDropable : Widget
{
    private readonly World _world;

    public UIDragAndDropable(World world, string name = "", string tag = "") : base(name)
    {
        _world = world;
        this.tag = tag;
        raycastTarget = true;
        onDestroy.AddListener(ClearOwnDragee);
    }

    /// <summary>The pointer button that drags.</summary>
    public PointerButton button = PointerButton.Left;

    /// <summary>Makes the icon that follows the pointer; none makes a plain image the size of the slot.</summary>
    public Func<Widget>? drageeTemplate;

    /// <summary>Whether the slot can be dragged; panels turn it off on empty slots.</summary>
    public bool dragable = true;

    /// <summary>Whether other slots can be dropped on this one.</summary>
    public bool dropable = true;

    /// <summary>Set by the slot this one was dropped on (itself included) during the gesture; cleared at its end.</summary>
    public bool draggedToSlot;

    /// <summary>The slot's icon; the dragged icon shows its sprite.</summary>
    public Image? image;

    /// <summary>The slot's button, not interactable while the slot is dragged.</summary>
    public Button? slotButton;

    /// <summary>The slot's tooltip, or none.</summary>
    public UIShowToolTip? toolTip;

    /// <summary>The cooldown shade over the icon, filled by the share of the cooldown still to run; or none.</summary>
    public Image? cooldownOverlay;

    /// <summary>The box with the amount, shown only for more than one; or none.</summary>
    public Widget? amountOverlay;

    public Label? amountText;

    /// <summary>The slot's index: its name read as a number, 0 when it is none.</summary>
    public int index => name.ToInt();

    public override bool handlesDrag => true;

    /// <summary>Shows slot <paramref name="slotIndex"/> as empty: no icon, no click, no tooltip, nothing to drag.</summary>
    public void ShowEmpty(int slotIndex)
    {
        name = slotIndex.ToString(CultureInfo.InvariantCulture);
        slotButton?.onClick.RemoveAllListeners();
        if (toolTip != null)
            toolTip.enabled = false;
        dragable = false;
        if (image != null)
        {
            image.color = Color32.Clear;
            image.sprite = null;
        }
        if (cooldownOverlay != null)
            cooldownOverlay.fillAmount = 0f;
        amountOverlay?.SetActive(false);
    }

    /// <summary>
    /// Shows slot <paramref name="slotIndex"/> holding something. The tooltip text is asked for only
    /// while the tooltip is on screen, since building it can be costly.
    /// </summary>
    public void ShowFilled(int slotIndex, string? sprite, int amount, Action onClick, Func<string> toolTipText,
        float cooldownRemaining = 0f, float cooldownTotal = 0f)
    {
        name = slotIndex.ToString(CultureInfo.InvariantCulture);
        slotButton?.onClick.SetListener(onClick);
        if (toolTip != null)
        {
            toolTip.enabled = true;
            if (toolTip.IsVisible())
                toolTip.text = toolTipText();
        }
        dragable = true;
        if (image != null)
        {
            image.color = Color32.White;
            image.sprite = sprite;
        }
        if (cooldownOverlay != null)
            cooldownOverlay.fillAmount = cooldownTotal > 0f ? cooldownRemaining / cooldownTotal : 0f;
        amountOverlay?.SetActive(amount > 1);
        if (amount > 1 && amountText != null)
            amountText.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public override bool handlesDrop => true;

    protected override void OnBeginDrag(PointerEventData e)
    {
        base.OnBeginDrag(e);
        if (e.button != button || !dragable)
            return;
        Widget dragee = drageeTemplate?.Invoke() ?? new Image { pivot = new Vector2(0.5f, 0.5f), sizeDelta = rect.size / Scale() };
        // the icon must not catch the pointer itself, or every release would land on it
        StopRaycasts(dragee);
        if (dragee.FindInChildren<Image>() is { } icon)
            icon.sprite = image?.sprite;
        Widget top = root;
        top.Add(dragee);
        dragee.anchorMin = dragee.anchorMax = Vector2.Zero;
        dragee.anchoredPosition = (rect.position + rect.size * dragee.pivot - top.rect.position) / Scale();
        dragee.SetAsLastSibling();
        UIDragAndDrop.Of(_world).Begin(dragee, this);
        if (slotButton != null)
            slotButton.interactable = false;
    }

    protected override void OnDrag(PointerEventData e)
    {
        base.OnDrag(e);
        if (e.button != button || !dragable)
            return;
        UIDragAndDrop drag = UIDragAndDrop.Of(_world);
        if (drag.source == this && drag.currentlyDragged is { } dragee)
            dragee.anchoredPosition = (e.position - root.rect.position) / Scale();
    }

    protected override void OnDrop(PointerEventData e)
    {
        base.OnDrop(e);
        if (e.button != button || !dropable)
            return;
        if (e.pointerDrag is not UIDragAndDropable source || !source.dragable)
            return;
        source.draggedToSlot = true;
        if (source == this)
            return;
        UIUtils.GetLocalPlayer(_world)?.gameObject.SendMessage(
            "OnDragAndDrop_" + source.tag + "_" + tag, new object?[] { new[] { source.index, index } });
    }

    protected override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        ClearOwnDragee();
        if (e.button == button && dragable && !draggedToSlot && e.pointerCurrentRaycast == null)
            UIUtils.GetLocalPlayer(_world)?.gameObject.SendMessage("OnDragAndClear_" + tag, index);
        // reset even when the checks fail: a slot emptied during its own drag must not stay disabled
        draggedToSlot = false;
        if (slotButton != null)
            slotButton.interactable = true;
    }

    private void ClearOwnDragee()
    {
        UIDragAndDrop drag = UIDragAndDrop.Of(_world);
        if (drag.source == this)
            drag.Clear();
    }

    private float Scale() => canvas?.scale ?? 1f;

    private static void StopRaycasts(Widget widget)
    {
        widget.raycastTarget = false;
        foreach (Widget child in widget.children)
            StopRaycasts(child);
    }
}
