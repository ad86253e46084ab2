using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>A consumable that calls monsters around the player.</summary>
public class MonsterScrollItem : UsableItem
{
    /// <summary>One group of monsters the scroll calls.</summary>
    public sealed class SpawnInfo
    {
        public Template? monster;

        public int amount;

        /// <summary>How far from the player the monsters may land, in world units.</summary>
        public float distanceMultiplier;
    }

    public List<SpawnInfo> spawns = [];

    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        NetworkServer server = player.world.Get<NetworkServer>()!;
        foreach (SpawnInfo spawn in spawns)
        {
            if (spawn.monster == null)
                continue;
            for (int i = 0; i < spawn.amount; ++i)
            {
                // the circle's second axis is depth: on the flat map the monsters spread along a line through the player
                Vector2 c = player.world.Random.insideUnitCircle;
                Vector2 at = player.transform.position + new Vector2(c.X * spawn.distanceMultiplier, 0);
                GameObject go = player.world.Instantiate(spawn.monster, at);
                go.transform.z = player.transform.z + c.Y * spawn.distanceMultiplier;
                go.name = spawn.monster.name;
                server.Spawn(go);
            }
        }
        ConsumeOne(player, inventoryIndex);
    }
}
