using System.Text;

namespace Catworld.Game.Items;

/// <summary>An equipment item that is a weapon: skills that need a weapon check its <see cref="EquipmentItem.category"/>.</summary>
public class WeaponItem : EquipmentItem
{
    /// <summary>Ammunition the weapon's shots use up, or none.</summary>
    public AmmoItem? requiredAmmo;

    public override string ToolTip()
    {
        var tip = new StringBuilder(base.ToolTip());
        if (requiredAmmo != null)
            tip.Replace("{REQUIREDAMMO}", requiredAmmo.name);
        return tip.ToString();
    }
}
