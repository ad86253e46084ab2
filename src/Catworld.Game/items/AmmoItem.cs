namespace Catworld.Game.Items;

/// <summary>Ammunition: worn in a slot like any equipment, used up by the weapons that require it.</summary>
public class AmmoItem : EquipmentItem
{
}
