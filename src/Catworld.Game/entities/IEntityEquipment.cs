namespace Catworld.Game.Entities;

/// <summary>
/// The worn equipment as the entity holds it: the items' equipment provides it, and the items and
/// everything above reach the whole component as <c>entity.equipment</c>.
/// </summary>
public interface IEntityEquipment
{
}
