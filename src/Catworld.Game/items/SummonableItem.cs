using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>An item that stands for a creature (a pet or a mount) the player can call out.</summary>
public abstract class SummonableItem : UsableItem
{
    /// <summary>The creature called out; its authored health is what a new item's creature starts with.</summary>
    public Template? summonTemplate;

    /// <summary>Gold a reviver asks to bring the creature back from 0 health.</summary>
    public long revivePrice = 10;

    /// <summary>A unit of the item is taken away when its creature dies.</summary>
    public bool removeItemIfDied;

    private int? _templateMaxHealth;

    /// <summary>
    /// Maximum health of the template's creature as authored, 0 without a template or health. The
    /// creature is built once in a world of its own, so that its components see their siblings and
    /// authored connections exactly as in play; content never changes, so the answer is kept.
    /// </summary>
    public int TemplateMaxHealth()
    {
        if (_templateMaxHealth is int known)
            return known;
        int max = 0;
        if (summonTemplate != null)
        {
            using var scratch = new World(name: "summon template");
            Health? health = scratch.Instantiate(summonTemplate, default).GetComponent<Health>();
            max = health?.max ?? 0;
        }
        _templateMaxHealth = max;
        return max;
    }

    public override bool CanUse(Player player, int inventoryIndex) =>
        base.CanUse(player, inventoryIndex) &&
        player.state is EntityStates.Idle or EntityStates.Moving &&
        player.networkTime >= player.nextRiskyActionTime.Value &&
        summonTemplate != null &&
        player.inventory!.slots[inventoryIndex].item.summonedHealth > 0;

    public override void Use(Player player, int inventoryIndex)
    {
        base.Use(player, inventoryIndex);
        player.nextRiskyActionTime.Value = player.networkTime + 1;
    }

    /// <summary>Whether the item's creature is out: a creature destroyed since counts as none.</summary>
    public static bool IsSummoned(Item item) => item.summoned != null && !item.summoned.gameObject.isDestroyed;

    /// <summary>
    /// A new creature from the template, owned by the player, named after the template, not yet spawned;
    /// none (logged) when the template makes no summonable, so bad content cannot break the command.
    /// </summary>
    protected T? Instantiate<T>(Player player, System.Numerics.Vector2 position) where T : Summonable
    {
        GameObject go = player.world.Instantiate(summonTemplate!, position);
        go.name = summonTemplate!.name;
        T? summonable = go.GetComponent<T>();
        if (summonable == null)
        {
            Log.Error(name + ".summonTemplate: " + summonTemplate.name + " has no " + typeof(T).Name);
            player.world.Destroy(go);
            return null;
        }
        summonable.owner.Value = player;
        // the creature's health comes from the item, so spawning must not fill it up again
        if (summonable.health != null)
            summonable.health.spawnFull = false;
        return summonable;
    }

    /// <summary>Spawns the creature on the network with the player's connection as its owner.</summary>
    protected static void Spawn(Player player, Summonable summonable) =>
        player.world.Get<NetworkServer>()!.Spawn(summonable.gameObject, player.connectionToClient);

    /// <summary>Writes the slot back with <paramref name="summoned"/> as the item's creature.</summary>
    protected static void Remember(Player player, int inventoryIndex, NetworkIdentity? summoned)
    {
        Inventory inventory = player.inventory!;
        ItemSlot slot = inventory.slots[inventoryIndex];
        slot.item.summoned = summoned;
        inventory.slots[inventoryIndex] = slot;
    }
}
