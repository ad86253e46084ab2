/*
 * Checks the two looting commands, CmdTakeGold and CmdTakeItem, against a dead wolf. Each test
 * fills the wolf's container and Tom's inventory from text, calls KillWolf to set the gold and
 * Tom's target, and then sends the commands. They act at once, so no frames are run in between.
 * For shared gold, NamedNearLooting replaces the distance check with a list of members that the
 * test names.
 */
using System.Numerics;
using Catworld.Game.Tests.Players.Support;

namespace Catworld.Game.Tests.LootCraft;

public class LootingTests
{
    // the gate both take commands pass first: a free player, a dead monster as target, within reach
    [Theory]
    [InlineData("IDLE", "dead wolf", 1.2f, true)]
    [InlineData("MOVING", "dead wolf", 1.2f, true)]
    [InlineData("CASTING", "dead wolf", 1.2f, true)]
    [InlineData("TRADING", "dead wolf", 1.2f, false)]
    [InlineData("CRAFTING", "dead wolf", 1.2f, false)]
    [InlineData("DEAD", "dead wolf", 1.2f, false)]
    [InlineData("IDLE", "none", 1.2f, false)]
    [InlineData("IDLE", "living wolf", 1.2f, false)]
    [InlineData("IDLE", "dead player", 1.2f, false)]
    [InlineData("IDLE", "dead wolf", 1.75f, true)]      // radii 0.4 each: 0.95 between the edges, reach 1
    [InlineData("IDLE", "dead wolf", 1.85f, false)]
    public void Looting_needs_a_free_player_and_a_dead_monster_within_reach(string state, string target, float distance, bool allowed)
    {
        using var f = new LootCraftFixture();
        // Ann stands as near as the wolf and carries gold of her own, so as a dead target she can
        // only be refused for not being a monster.
        TestPlayer ann = f.Spawn("Ann", new Vector2(0, 1.2f));
        // At 1.85 the edges are 1.85 - 0.8 = 1.05 apart, just beyond the reach of 1.
        f.wolf.transform.position = new Vector2(distance, 0);
        f.FillLoot("Shell:2");
        f.Fill("_,_");
        f.KillWolf(gold: 5);
        ann.health!.current = 0;
        ann.gold = 5;
        f.tom.target.Value = target switch
        {
            "none" => null,
            "dead player" => ann,
            _ => f.wolf,
        };
        // KillWolf has already set the health to 0, so this case must revive the wolf afterwards.
        if (target == "living wolf")
            f.wolf.health!.current = 10;
        // Set last, with no frame before the commands, so the state is still the given one when
        // they check it.
        f.tom._state.Value = state;

        f.looting.CmdTakeGold();
        f.looting.CmdTakeItem(0);

        Assert.Equal(allowed ? 5 : 0, f.tom.gold);
        Assert.Equal(allowed ? "Shell:2,_" : "_,_", f.Show());
        Assert.Equal(allowed ? "_" : "Shell:2", f.ShowLoot());
        Assert.Equal(5, ann.gold);
    }

    [Theory]
    [InlineData("Shell:12", "Shell:40", 0, "Shell:12", "Shell:40")]             // 10 fit in the stack, 12 do not: all stays
    [InlineData("Shell:10", "Shell:40,Fish:1", 0, "_", "Shell:50,Fish:1")]
    [InlineData("Shell:12", "Shell:40,_", 0, "_", "Shell:50,Shell:2")]          // with a free slot the rest goes there
    [InlineData("Fish:3,Shell:2", "_,_", 1, "Fish:3,_", "Shell:2,_")]
    [InlineData("Fish:3,Shell:0", "_,_", 1, "Fish:3,_", "_,_")]                  // an emptied loot slot gives nothing
    [InlineData("Fish:3", "_,_", 1, "Fish:3", "_,_")]
    [InlineData("Fish:3", "_,_", -1, "Fish:3", "_,_")]
    [InlineData("Fish:3", "_,_", int.MaxValue, "Fish:3", "_,_")]
    public void An_item_moves_whole_or_not_at_all(string loot, string inventory, int index, string lootAfter, string inventoryAfter)
    {
        using var f = new LootCraftFixture();
        f.FillLoot(loot);
        f.Fill(inventory);
        f.KillWolf(gold: 0);

        // Shells stack to 50, so a stack of 40 takes 10 more. An emptied loot slot stays in the
        // list as "_", which keeps the other indices valid.
        f.looting.CmdTakeItem(index);

        // a slot whose amount is 0 shows as empty either way
        Assert.Equal(lootAfter.Replace("Shell:0", "_"), f.ShowLoot());
        Assert.Equal(inventoryAfter, f.Show());
    }

    // each share is the gold over the members near the looter, rounded up
    [Theory]
    [InlineData(7, 2, 4)]
    [InlineData(10, 3, 4)]
    [InlineData(9, 3, 3)]
    [InlineData(1, 4, 1)]
    [InlineData(0, 3, 0)]
    [InlineData(5, 1, 5)]
    public void Shared_gold_gives_every_near_member_the_rounded_up_share(long gold, int near, long share)
    {
        using var f = new LootCraftFixture();
        var members = new List<TestPlayer> { f.tom };
        // Starts at 1 because Tom is already a member: near = 3 spawns two more cats.
        for (int i = 1; i < near; i++)
            members.Add(f.Spawn("Cat" + i, new Vector2(0, i)));
        // Far belongs to the party but is left out of the near list, so she neither gets a share
        // nor counts in the division.
        TestPlayer far = f.Spawn("Far", new Vector2(0, -3));
        string[] names = [.. members.Select(m => m.name), far.name];
        ((NamedNearLooting)f.looting).near = [.. members.Skip(1)];
        f.tom.GetComponent<StandInParty>()!.party.Value = new Party { partyId = 3, members = names, shareGold = true };
        f.KillWolf(gold);

        f.looting.CmdTakeGold();

        // 10 gold among 3 gives 4 each, 12 in all, so rounding up can pay out more than the wolf
        // had.
        Assert.All(members, m => Assert.Equal(share, m.gold));
        Assert.Equal(0, far.gold);
        Assert.Equal(0, f.wolf.gold);
    }

    [Theory]
    [InlineData(0, false)]     // no party
    [InlineData(4, false)]     // a party that keeps its gold
    public void Without_a_sharing_party_the_looter_takes_it_all(int partyId, bool shareGold)
    {
        using var f = new LootCraftFixture();
        TestPlayer ann = f.Spawn("Ann", new Vector2(0, 1));
        ((NamedNearLooting)f.looting).near = [ann];
        // InParty needs an id above 0, so id 0 means no party even though the record lists
        // members.
        f.tom.GetComponent<StandInParty>()!.party.Value = new Party { partyId = partyId, members = ["Tom", "Ann"], shareGold = shareGold };
        f.KillWolf(7);

        f.looting.CmdTakeGold();
        // The first command empties the wolf, so the second must add nothing to Tom's 7.
        f.looting.CmdTakeGold();

        Assert.Equal((7L, 0L, 0L), (f.tom.gold, ann.gold, f.wolf.gold));
    }
}
