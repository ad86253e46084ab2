using System.Globalization;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.UI;

/// <summary>
/// One hot-bar slot, on the desktop bar and the touch bar alike: the icon with its button, the cooldown
/// shade with the seconds left and a filled circle, the amount badge and the key's digit.
/// </summary>
public class UISkillbarSlot : UISkillIconSlot
{
    public UISkillbarSlot(string name = "SkillbarSlot") : base(name)
    {
    }

    public Widget? amountOverlay;

    public Label? amountText;

    public Label? hotkeyText;

    /// <summary>A key's caption on the bar: the number keys show their digit.</summary>
    public static string KeyCaption(Key key) => key.ToString().Replace("Alpha", "", StringComparison.Ordinal);

    /// <summary>
    /// The skill can be started now: its own checks pass, and a player that cannot walk to its target
    /// is already in range.
    /// </summary>
    public static bool CanCast(Player player, PlayerSkills skills, Skill skill) =>
        skills.CastCheckSelf(skill, true)
        && (player.movement == null || player.movement.CanNavigate() || skills.CastCheckDistance(skill, out _));

    /// <summary>Seconds as the cooldown shade shows them: whole, rounded.</summary>
    public static string Seconds(float remaining) => remaining.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>The share of a cooldown still to run; 0 for a thing without one.</summary>
    public static float Share(float remaining, float total) => total > 0f ? remaining / total : 0f;

    /// <summary>
    /// Shows slot <paramref name="index"/> of the bar and acts on its key pressed this frame. A skill
    /// wins over an item of the same name, an inventory item over an equipped one; a name that matches
    /// nothing any more is cleared from the bar.
    /// </summary>
    public void Refresh(Player player, PlayerSkillbar bar, int index, bool keyDown)
    {
        ref SkillbarEntry entry = ref bar.slots[index];
        string reference = entry.reference ?? "";
        if (dragAndDropable != null)
            dragAndDropable.name = index.ToString(CultureInfo.InvariantCulture);
        if (hotkeyText != null)
            hotkeyText.text = KeyCaption(entry.hotKey);

        PlayerSkills? skills = bar.skills;
        int skillIndex = reference.Length > 0 && skills != null ? skills.GetSkillIndexByName(reference) : -1;
        int inventoryIndex = reference.Length > 0 && bar.inventory != null ? bar.inventory.GetItemIndexByName(reference) : -1;
        int equipmentIndex = reference.Length > 0 && bar.equipment != null ? bar.equipment.GetItemIndexByName(reference) : -1;

        if (skillIndex != -1)
            ShowSkill(player, skills!, skillIndex, keyDown);
        else if (inventoryIndex != -1)
            ShowInventoryItem(player, bar.inventory!, inventoryIndex, keyDown);
        else if (equipmentIndex != -1)
            ShowItem(player, bar.equipment!.slots[equipmentIndex]);
        else
            ShowEmpty(ref entry);
    }

    private void ShowSkill(Player player, PlayerSkills skills, int k, bool keyDown)
    {
        Skill skill = skills.skills[k];
        bool castable = CanCast(player, skills, skill);
        if (keyDown && castable)
            skills.TryUse(k);
        if (button != null)
        {
            button.interactable = castable;
            button.onClick.SetListener(() => skills.TryUse(k));
        }
        ShowTooltip(() => skill.ToolTip(false));
        SetDraggable(true);
        ShowIcon(skill.image);
        ShowCooldown(skill.CooldownRemaining(player.networkTime), skill.cooldown);
        amountOverlay?.SetActive(false);
    }

    private void ShowInventoryItem(Player player, PlayerInventory inventory, int j, bool keyDown)
    {
        // the server decides whether the item can be used; the client only asks
        if (keyDown)
            inventory.CallCmd(inventory.CmdUseItem, j);
        button?.onClick.SetListener(() => inventory.CallCmd(inventory.CmdUseItem, j));
        ShowItem(player, inventory.slots[j], keepClick: true);
    }

    private void ShowItem(Player player, ItemSlot slot, bool keepClick = false)
    {
        if (!keepClick)
            button?.onClick.RemoveAllListeners();
        ShowTooltip(slot.ToolTip);
        SetDraggable(true);
        ShowIcon(slot.item.image);
        cooldownOverlay?.SetActive(false);
        if (cooldownCircle != null)
        {
            cooldownCircle.fillAmount = slot.item.data is UsableItem usable
                ? Share(player.GetItemCooldown(usable.cooldownCategory), usable.cooldown)
                : 0f;
        }
        amountOverlay?.SetActive(slot.amount > 1);
        if (slot.amount > 1 && amountText != null)
            amountText.text = slot.amount.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowEmpty(ref SkillbarEntry entry)
    {
        entry.reference = "";
        button?.onClick.RemoveAllListeners();
        if (toolTip != null)
            toolTip.enabled = false;
        SetDraggable(false);
        if (image != null)
        {
            image.color = Color32.Clear;
            image.sprite = null;
        }
        cooldownOverlay?.SetActive(false);
        if (cooldownCircle != null)
            cooldownCircle.fillAmount = 0f;
        amountOverlay?.SetActive(false);
    }

    private void ShowTooltip(Func<string> text)
    {
        if (toolTip == null)
            return;
        toolTip.enabled = true;
        if (toolTip.IsVisible())
            toolTip.text = text();
    }

    private void SetDraggable(bool value)
    {
        if (dragAndDropable != null)
            dragAndDropable.dragable = value;
    }

    private void ShowIcon(string sprite)
    {
        if (image == null)
            return;
        image.color = Color32.White;
        image.sprite = string.IsNullOrEmpty(sprite) ? null : sprite;
    }
}
