using System.Globalization;
using System.Text;
using Catworld.Game.Entities;

namespace Catworld.Game.Items;

/// <summary>
/// An item that can be used from the inventory. Use runs on the server only: the kind decides whether
/// the player may use it now, then acts; observers hear of it afterwards through <see cref="OnUsed"/>.
/// </summary>
public abstract class UsableItem : ScriptableItem
{
    /// <summary>Level shown in the tooltip; no use rule tests it.</summary>
    public int minLevel;

    /// <summary>Seconds before an item of the same cooldown category can be used again.</summary>
    public float cooldown;

    /// <summary>Items naming the same category share one cooldown; blank means the item's own name.</summary>
    public string _cooldownCategory = "";

    public string cooldownCategory => string.IsNullOrWhiteSpace(_cooldownCategory) ? name : _cooldownCategory;

    public virtual bool CanUse(Player player, int inventoryIndex) => player.GetItemCooldown(cooldownCategory) == 0;

    public virtual void Use(Player player, int inventoryIndex)
    {
        if (cooldown > 0)
            player.SetItemCooldown(cooldownCategory, cooldown);
    }

    /// <summary>Runs on each observing client after a use; kinds may play an effect here.</summary>
    public virtual void OnUsed(Player player) { }

    public override string ToolTip()
    {
        var tip = new StringBuilder(base.ToolTip());
        tip.Replace("{MINLEVEL}", minLevel.ToString(CultureInfo.InvariantCulture));
        return tip.ToString();
    }

    /// <summary>Takes one unit from the slot and writes it back: the last step of consumables.</summary>
    protected static void ConsumeOne(Player player, int inventoryIndex)
    {
        Inventory inventory = player.inventory!;
        ItemSlot slot = inventory.slots[inventoryIndex];
        slot.DecreaseAmount(1);
        inventory.slots[inventoryIndex] = slot;
    }
}
