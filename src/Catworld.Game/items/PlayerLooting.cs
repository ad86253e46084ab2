using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Items;

/// <summary>
/// The player's looting: takes the gold and the item stacks of the dead monster it targets and stands
/// near. An item moves whole or not at all, so every unit is either in the loot or in the inventory.
/// </summary>
public class PlayerLooting : NetworkBehaviour
{
    public Player? player;
    public PlayerInventory? inventory;
    public IPlayerParty? party;

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        inventory ??= GetComponent<PlayerInventory>();
        party ??= GetComponent<IPlayerParty>();
    }

    /// <summary>The targeted monster when the player may loot it now, otherwise none.</summary>
    public Monster? LootableTarget()
    {
        if (player == null || player.state is not (EntityStates.Idle or EntityStates.Moving or EntityStates.Casting))
            return null;
        if (player.target.Value is not Monster monster || monster.health == null || monster.health.current != 0)
            return null;
        return Utils.ClosestDistance(player, monster) <= player.interactionRange ? monster : null;
    }

    public void CmdTakeGold()
    {
        if (LootableTarget() is not { } monster || player == null)
            return;
        long gold = monster.gold;
        if (party != null && party.party.Value is { partyId: > 0, shareGold: true } record)
        {
            List<Player> members = MembersInProximity(record);
            // each share rounded up, so together they can exceed the monster's gold
            long share = (long)Math.Ceiling((float)gold / (float)members.Count);
            foreach (Player member in members)
                member.gold += share;
        }
        else
        {
            player.gold += gold;
        }
        monster.gold = 0;
    }

    public void CmdTakeItem(int index)
    {
        if (LootableTarget() is not { } monster || inventory == null || monster.GetComponent<MonsterInventory>() is not { } loot)
            return;
        if (index < 0 || index >= loot.slots.Count)
            return;
        ItemSlot slot = loot.slots[index];
        if (slot.amount <= 0 || !inventory.Add(slot.item, slot.amount))
            return;
        slot.amount = 0;
        loot.slots[index] = slot;
    }

    /// <summary>
    /// The members of <paramref name="record"/> whose clients observe the looter, the looter always among
    /// them (its own client observes it; a player without one, as in a server test, still counts itself).
    /// </summary>
    public virtual List<Player> MembersInProximity(Party record)
    {
        var members = new List<Player> { player! };
        string[] names = record.members ?? [];
        foreach (NetworkConnection observer in netIdentity.observers)
        {
            if (observer.identity?.GetComponent<Player>() is { } member && !members.Contains(member) && Array.IndexOf(names, member.name) >= 0)
                members.Add(member);
        }
        return members;
    }
}
