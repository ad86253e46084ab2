/*
 * Serves as the receiving end of slot drags in the panel tests: each handler passes its own name
 * and slot indices to Note, which appends one line to received in order of arrival, so a test can
 * compare the list or assert that it is empty.
 */
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Panels;

/// <summary>A player component that receives some of the slot messages and writes down what came, as "name:indices".</summary>
public sealed class SlotMessages : Component
{
    public readonly List<string> received = [];

    public void OnDragAndDrop_InventorySlot_EquipmentSlot(int[] slots) => Note(nameof(OnDragAndDrop_InventorySlot_EquipmentSlot), slots);

    public void OnDragAndDrop_InventorySlot_InventorySlot(int[] slots) => Note(nameof(OnDragAndDrop_InventorySlot_InventorySlot), slots);

    public void OnDragAndDrop_SkillbarSlot_InventorySlot(int[] slots) => Note(nameof(OnDragAndDrop_SkillbarSlot_InventorySlot), slots);

    public void OnDragAndClear_SkillbarSlot(int slot) => Note(nameof(OnDragAndClear_SkillbarSlot), [slot]);

    public void OnDragAndClear_InventorySlot(int slot) => Note(nameof(OnDragAndClear_InventorySlot), [slot]);

    /// <summary>
    /// Joins the indices with commas, so slots 0 and 1 end in ":0,1"; the single-slot handlers wrap
    /// their index in an array to share the format and end in ":4".
    /// </summary>
    private void Note(string message, int[] slots) => received.Add(message + ":" + string.Join(",", slots));
}
