namespace Catworld.Game;

/// <summary>An equipment item that is a weapon: skills that need a weapon check its <see cref="EquipmentItem.category"/>.</summary>
public class WeaponItem : EquipmentItem
{
}
