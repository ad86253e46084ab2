using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Settings;
using Catworld.Game.Common;
using Catworld.Game.Items;
using Catworld.Game.SkillSystem;
using Catworld.Net;

namespace Catworld.Game.UI;

/// <summary>
/// The local player's hot bar: ten slots on the number keys 1 to 9 and 0, each naming a skill or an
/// item. The bar lives only on its own client, kept in the stored settings per character (the name,
/// "_skillbar_" and the slot's index); it is read when the local player starts and written when the
/// client stops. Drags onto the bar change only this copy; nothing reaches the server but the uses.
/// </summary>
public class PlayerSkillbar : NetworkBehaviour
{
    public const int SlotCount = 10;

    public PlayerEquipment? equipment;

    public PlayerInventory? inventory;

    public PlayerSkills? skills;

    public SkillbarEntry[] slots = DefaultSlots();

    /// <summary>Empty slots on the keys 1, 2, ..., 9, 0.</summary>
    public static SkillbarEntry[] DefaultSlots() =>
        [.. Enumerable.Range(0, SlotCount).Select(i => new SkillbarEntry("", Key.Alpha0 + (i + 1) % 10))];

    /// <summary>The stored setting of one slot of one character.</summary>
    public static string StorageKey(string characterName, int slot) =>
        characterName + "_skillbar_" + slot.ToString(CultureInfo.InvariantCulture);

    private KeyValueSettings? settings => world.Get<KeyValueSettings>();

    protected override void Awake()
    {
        base.Awake();
        equipment ??= GetComponent<PlayerEquipment>();
        inventory ??= GetComponent<PlayerInventory>();
        skills ??= GetComponent<PlayerSkills>();
    }

    public override void OnStartLocalPlayer()
    {
        base.OnStartLocalPlayer();
        Load();
    }

    public override void OnStopClient()
    {
        base.OnStopClient();
        if (isLocalPlayer)
            Save();
    }

    /// <summary>
    /// Fills the bar from the stored settings. A stored name is taken only while the player has learned
    /// that skill or owns that item; a slot with nothing stored takes the learned skill of its position,
    /// so a new character finds its learned skills in order.
    /// </summary>
    public void Load()
    {
        if (!NetworkGuard.Client(this))
            return;
        Log.Info("loading skillbar for " + name);
        List<string> learned = skills == null ? [] : [.. skills.skills.Where(s => s.level > 0).Select(s => s.name)];
        KeyValueSettings? stored = settings;
        for (int i = 0; i < slots.Length; i++)
        {
            string key = StorageKey(name, i);
            if (stored != null && stored.HasKey(key))
            {
                string entry = stored.GetString(key);
                slots[i].reference = Owns(entry) ? entry : "";
            }
            else
            {
                slots[i].reference = i < learned.Count ? learned[i] : "";
            }
        }
    }

    /// <summary>Stores every slot and writes the settings to disk.</summary>
    public void Save()
    {
        if (settings is not { } stored)
            return;
        for (int i = 0; i < slots.Length; i++)
            stored.SetString(StorageKey(name, i), slots[i].reference ?? "");
        stored.Save();
    }

    private bool Owns(string reference) =>
        reference.Length > 0 && (skills?.HasLearned(reference) == true
            || inventory?.GetItemIndexByName(reference) is >= 0
            || equipment?.GetItemIndexByName(reference) is >= 0);

    // ---- drag and drop (owning client); a message whose indices name no slot changes nothing ----------

    public void OnDragAndDrop_InventorySlot_SkillbarSlot(int[] slotIndices) => Put(inventory, slotIndices);

    public void OnDragAndDrop_EquipmentSlot_SkillbarSlot(int[] slotIndices) => Put(equipment, slotIndices);

    public void OnDragAndDrop_SkillsSlot_SkillbarSlot(int[] slotIndices)
    {
        if (skills == null || !Pair(slotIndices, out int source, out int target) || !skills.IsValidSkillIndex(source))
            return;
        slots[target].reference = skills.skills[source].name;
    }

    /// <summary>Swaps what two slots hold; each keeps its key.</summary>
    public void OnDragAndDrop_SkillbarSlot_SkillbarSlot(int[] slotIndices)
    {
        if (!Pair(slotIndices, out int source, out int target) || !IsSlot(source))
            return;
        (slots[source].reference, slots[target].reference) = (slots[target].reference, slots[source].reference);
    }

    public void OnDragAndClear_SkillbarSlot(int slotIndex)
    {
        if (IsSlot(slotIndex))
            slots[slotIndex].reference = "";
    }

    private void Put(ItemContainer? container, int[] slotIndices)
    {
        if (container == null || !Pair(slotIndices, out int source, out int target) || source < 0 || source >= container.slots.Count)
            return;
        ItemSlot slot = container.slots[source];
        if (slot.amount > 0)
            slots[target].reference = slot.item.name;
    }

    /// <summary>A source index and a target index that names a slot of the bar.</summary>
    private bool Pair(int[]? slotIndices, out int source, out int target)
    {
        source = target = -1;
        if (slotIndices is not { Length: 2 })
            return false;
        (source, target) = (slotIndices[0], slotIndices[1]);
        return IsSlot(target);
    }

    private bool IsSlot(int index) => index >= 0 && index < slots.Length;
}
