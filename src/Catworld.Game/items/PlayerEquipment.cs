using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>
/// The player's equipment: one slot per description in <see cref="slotInfo"/>. The server moves items
/// between it and the inventory (equip, unequip, exchange, merging stacks such as arrows); the owning
/// client turns drops between the two windows into those commands; every client shows the worn items on
/// the character's layers. Every move is checked on the server and a refused one changes nothing.
/// </summary>
public class PlayerEquipment : Equipment, IPlayerEquipmentSlots
{
    public Player? player;

    public PlayerInventory? inventory;

    /// <summary>Draws the character picture of the equipment window; the window switches it on only while it is open.</summary>
    public GameObject? avatarCamera;

    /// <summary>The slot descriptions, in slot order.</summary>
    public List<EquipmentInfo> slotInfo =
    [
        new() { requiredCategory = "Weapon" },
        new() { requiredCategory = "Head" },
        new() { requiredCategory = "Chest" },
        new() { requiredCategory = "Legs" },
        new() { requiredCategory = "Shield" },
        new() { requiredCategory = "Shoulders" },
        new() { requiredCategory = "Hands" },
        new() { requiredCategory = "Feet" },
    ];

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        inventory ??= GetComponent<PlayerInventory>();
        // the character store fills as many slots as the list has, so a fresh component has one per description
        if (slots.Count == 0)
            for (int i = 0; i < slotInfo.Count; ++i)
                slots.Add(default);
    }

    protected override void Start()
    {
        base.Start();
        if (!NetworkGuard.ClientActive(this))
            return;
        slots.Callback += OnSlotChanged;
        for (int i = 0; i < slots.Count; ++i)
            RefreshLocation(i);
    }

    protected override void OnDestroy()
    {
        slots.Callback -= OnSlotChanged;
        base.OnDestroy();
    }

    // ---- the seam the equipment items use ---------------------------------------------------------

    public int slotCount => slots.Count;

    public string RequiredCategory(int equipmentIndex) =>
        equipmentIndex >= 0 && equipmentIndex < slotInfo.Count ? slotInfo[equipmentIndex].requiredCategory ?? "" : "";

    // ---- server operations ------------------------------------------------------------------------

    public void SwapInventoryEquip(int inventoryIndex, int equipmentIndex)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (!AreSlots(inventoryIndex, equipmentIndex))
            return;
        ItemSlot carried = inventory!.slots[inventoryIndex];
        if (carried.amount != 0 &&
            (carried.item.data is not EquipmentItem equipmentItem || !equipmentItem.CanEquip(player!, inventoryIndex, equipmentIndex)))
            return;
        ItemSlot worn = slots[equipmentIndex];
        slots[equipmentIndex] = carried;
        inventory.slots[inventoryIndex] = worn;
    }

    public void MergeInventoryEquip(int inventoryIndex, int equipmentIndex)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (!AreSlots(inventoryIndex, equipmentIndex))
            return;
        ItemSlot from = inventory!.slots[inventoryIndex], to = slots[equipmentIndex];
        if (!AreEqualStacks(from, to))
            return;
        int put = to.IncreaseAmount(from.amount);
        from.DecreaseAmount(put);
        inventory.slots[inventoryIndex] = from;
        slots[equipmentIndex] = to;
    }

    // ---- commands ---------------------------------------------------------------------------------

    public void CmdSwapInventoryEquip(int inventoryIndex, int equipmentIndex) => SwapInventoryEquip(inventoryIndex, equipmentIndex);

    public void CmdMergeInventoryEquip(int inventoryIndex, int equipmentIndex) => MergeInventoryEquip(inventoryIndex, equipmentIndex);

    public void CmdMergeEquipInventory(int equipmentIndex, int inventoryIndex)
    {
        if (!AreSlots(inventoryIndex, equipmentIndex))
            return;
        ItemSlot from = slots[equipmentIndex], to = inventory!.slots[inventoryIndex];
        if (!AreEqualStacks(from, to))
            return;
        int put = to.IncreaseAmount(from.amount);
        from.DecreaseAmount(put);
        slots[equipmentIndex] = from;
        inventory.slots[inventoryIndex] = to;
    }

    // ---- drag and drop (owning client) ------------------------------------------------------------

    public void OnDragAndDrop_InventorySlot_EquipmentSlot(int[] slotIndices)
    {
        int source = slotIndices[0], target = slotIndices[1];
        if (HoldEqualStacks(source, target))
            CallCmd(CmdMergeInventoryEquip, source, target);
        else
            CallCmd(CmdSwapInventoryEquip, source, target);
    }

    public void OnDragAndDrop_EquipmentSlot_InventorySlot(int[] slotIndices)
    {
        int source = slotIndices[0], target = slotIndices[1];
        if (HoldEqualStacks(target, source))
            CallCmd(CmdMergeEquipInventory, source, target);
        else
            CallCmd(CmdSwapInventoryEquip, target, source);
    }

    // ---- worn items on the character's layers (every client) --------------------------------------

    private void OnSlotChanged(SyncListOperation op, int index, ItemSlot oldSlot, ItemSlot newSlot)
    {
        if (op == SyncListOperation.OP_SET)
        {
            RefreshLocation(index);
            return;
        }
        // anything but a single write may have moved every slot
        for (int i = 0; i < slots.Count; ++i)
            RefreshLocation(i);
    }

    private void RefreshLocation(int index)
    {
        if (index < 0 || index >= slotInfo.Count || index >= slots.Count)
            return;
        EquipmentInfo info = slotInfo[index];
        if (string.IsNullOrEmpty(info.requiredCategory) || info.location == null)
            return;
        ItemSlot slot = slots[index];
        info.location.spritesToAnimate =
            slot.amount > 0 && ScriptableItem.All.TryGetValue(slot.item.hash, out ScriptableItem? data) && data is EquipmentItem worn
                ? worn.sprites
                : null;
    }

    // ---- checks -----------------------------------------------------------------------------------

    // in this order, so that the first failing test is the same whichever way a bad pair is bad
    private bool AreSlots(int inventoryIndex, int equipmentIndex) =>
        inventory != null && inventory.InventoryOperationsAllowed() &&
        inventoryIndex >= 0 && equipmentIndex >= 0 &&
        inventoryIndex < inventory.slots.Count && equipmentIndex < slots.Count;

    private static bool AreEqualStacks(ItemSlot a, ItemSlot b) => a.amount > 0 && b.amount > 0 && a.item.Equals(b.item);

    // the client's copy may lag or the indices be wrong; a bad pair then simply asks for the exchange the server refuses
    private bool HoldEqualStacks(int inventoryIndex, int equipmentIndex) =>
        inventory != null &&
        inventoryIndex >= 0 && inventoryIndex < inventory.slots.Count &&
        equipmentIndex >= 0 && equipmentIndex < slots.Count &&
        AreEqualStacks(inventory.slots[inventoryIndex], slots[equipmentIndex]);
}
