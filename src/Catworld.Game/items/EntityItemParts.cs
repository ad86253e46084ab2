using Catworld.Game.Entities;

namespace Catworld.Game.Items;

/// <summary>
/// The entities' item containers by their own types: the entities hold them through the small interfaces
/// of their layer, the items and everything above reach the whole components as <c>entity.equipment</c>,
/// <c>player.inventory</c> and <c>monster.inventory</c>.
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

    extension(Player player)
    {
        /// <summary>The player's carried items, or none.</summary>
        public Inventory? inventory
        {
            get => player.bag as Inventory;
            set => player.bag = value;
        }
    }

    extension(Monster monster)
    {
        /// <summary>The monster's loot, or none.</summary>
        public MonsterInventory? inventory
        {
            get => monster.loot as MonsterInventory;
            set => monster.loot = value;
        }
    }
}
