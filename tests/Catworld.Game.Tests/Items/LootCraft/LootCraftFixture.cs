using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Items;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.LootCraft;

/// <summary>A party component that holds the record a test gives it, and nothing more.</summary>
public sealed class StandInParty : Component, IPlayerParty
{
    public SyncVar<Party> party { get; } = new(default);

    public bool InParty() => party.Value.partyId > 0;
}

/// <summary>Looting whose party members near the looter are the ones a test names.</summary>
public sealed class NamedNearLooting : PlayerLooting
{
    public List<Player> near = [];

    public override List<Player> MembersInProximity(Party record) => [player!, .. near.Where(p => p != player)];
}

/// <summary>
/// A server world with the player "Tom" (inventory, crafting, looting, a stand-in party) and the
/// monster "Wolf" one step away with a loot container, over the items of <see cref="ItemContent"/>
/// plus Shell (stacks of 50), Pebble (20) and Boots (1), and these recipes: "Shell Tonic" (1 Shell →
/// Fish), "Pebble Boots" (3 Shell + 2 Pebble → Boots, probability 0.5, 2 s) and "Nothing" (no result).
/// </summary>
public sealed class LootCraftFixture : IDisposable
{
    public readonly ItemContent items;
    public readonly ServerWorld sw;
    public readonly TestPlayer tom;
    public readonly TestMonster wolf;

    public LootCraftFixture(int seed = 1)
    {
        items = new ItemContent(
            new ScriptableItem { name = "Shell", maxStack = 50 },
            new ScriptableItem { name = "Pebble", maxStack = 20 },
            new ScriptableItem { name = "Boots", maxStack = 1 });
        Recipe("Shell Tonic", "Fish", 1f, 1f, ("Shell", 1));
        Recipe("Pebble Boots", "Boots", 2f, 0.5f, ("Shell", 3), ("Pebble", 2));
        Recipe("Nothing", null, 1f, 1f, ("Feather", 1));
        sw = new ServerWorld(seed);
        tom = Spawn("Tom", new Vector2(0, 0));
        wolf = sw.Spawn(PlayerFixture.MonsterTemplate("Wolf").With<MonsterInventory>(), new Vector2(1.2f, 0)).GetComponent<TestMonster>()!;
        sw.Step();
    }

    public ScriptableRecipe Recipe(string name, string? result, float time, float probability, params (string item, int amount)[] ingredients)
    {
        var recipe = new ScriptableRecipe
        {
            name = name, sourceFile = name + ".json", craftingTime = time, probability = probability,
            result = result == null ? null : items[result],
            ingredients = [.. ingredients.Select(i => new ScriptableItemAndAmount { item = items[i.item], amount = i.amount })],
        };
        items.content.Add(recipe);
        return recipe;
    }

    public static Template PlayerTemplate(string name, bool namedNear = false)
    {
        Template t = new Template(name)
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.4f)
            .With<Level>()
            .With<Health>(h => { h.baseHealth = new LinearInt(100, 0); h.baseRecoveryRate = 0; })
            .With<Mana>(m => m.baseRecoveryRate = 0)
            .With<Combat>()
            .With<TestEquipment>()
            .With<PlayerSkills>(s => s.skillTemplates = [])
            .With<StubMovement>()
            .With<StubTrading>()
            .With<StubMountControl>()
            .With<StubPetControl>()
            .With<StandInParty>()
            .With<PlayerInventory>()
            .With<PlayerCrafting>();
        if (namedNear)
            t.With<NamedNearLooting>();
        else
            t.With<PlayerLooting>();
        return t.With<TestPlayer>();
    }

    public TestPlayer Spawn(string name, Vector2 position, bool namedNear = true) =>
        sw.Spawn(PlayerTemplate(name, namedNear), position).GetComponent<TestPlayer>()!;

    public PlayerInventory inventory => tom.GetComponent<PlayerInventory>()!;
    public PlayerCrafting crafting => tom.GetComponent<PlayerCrafting>()!;
    public PlayerLooting looting => tom.GetComponent<PlayerLooting>()!;
    public MonsterInventory loot => wolf.GetComponent<MonsterInventory>()!;

    public void Fill(string slots) => items.Fill(inventory, slots);
    public string Show() => items.Show(inventory);
    public void FillLoot(string slots) => items.Fill(loot, slots);
    public string ShowLoot() => items.Show(loot);

    /// <summary>The wolf dead with this gold, Tom targeting it.</summary>
    public void KillWolf(long gold)
    {
        wolf.health!.current = 0;
        wolf.gold = gold;
        tom.target.Value = wolf;
    }

    public void Step(int frames = 1) => sw.Step(frames);

    public void Dispose()
    {
        sw.Dispose();
        items.Dispose();
    }
}
