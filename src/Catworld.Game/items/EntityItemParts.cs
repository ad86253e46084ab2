using Catworld.Game.Entities;

namespace Catworld.Game.Items;

/// <summary>
/// The entities' item containers by their own types: the entities hold them through the small interfaces
/// of their layer, the items and everything above reach the whole components as <c>entity.equipment</c>.
/// </summary>
public static class EntityItemParts
{
    extension(Entity entity)
    {
        /// <summary>The entity's worn equipment, or none.</summary>
        public Equipment? equipment
        {
            get => entity.gear as Equipment;
            set => entity.gear = value;
        }
    }
}
