/*
 * Loads the shipped content once and checks it in two ways. The monster test spawns a template in
 * a server world, steps once, checks its starting state, then kills it and reads loot, gold and
 * death time from the handlers that the health change sets off. The other test starts no world and
 * compares the item and skill definitions with their lookup tables and with the image files under
 * the content root.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.ShippedContent;

/// <summary>The monsters and items the game ships come alive in a server world as authored.</summary>
public sealed class ShippedMonsterTests
{
    /// <summary>
    /// Lazy runs the load on first use and both tests share its result. If the load throws, Lazy
    /// keeps the exception, so each later use fails with the same list of problems.
    /// </summary>
    private static readonly Lazy<ContentDatabase> Shipped = new(() =>
    {
        // The game's types are registered before the load, which needs them to turn content
        // records into objects.
        ContentTypes.AddAssembly(typeof(Entity).Assembly);
        return ContentDatabase.Load(ContentPaths.FindRoot());   // throws with every problem listed
    });

    private static string Root => Shipped.Value.root;

    [Theory]
    [InlineData("Beetle", 1, false)]
    [InlineData("Rat", 3, true)]
    [InlineData("Fox", 8, true)]
    public void A_shipped_monster_spawns_full_with_its_skills_and_drops_its_whole_loot_table_on_death(string name, int level, bool aggressive)
    {
        ContentDatabase db = Shipped.Value;
        using var _ = GameContent.Use(db);
        using var s = new ServerWorld();
        GameObject go = s.Spawn(db.FindTemplate(name) ?? throw new InvalidOperationException($"no template {name}"));
        s.Step();
        var monster = go.GetComponent<VeskMonster>()!;

        Assert.Equal(level, monster.level!.current.Value);
        Assert.True(monster.health!.max > 0 && monster.health.current == monster.health.max, $"{name} spawned at {monster.health.current}/{monster.health.max}");
        Assert.Equal("IDLE", monster.state);
        Assert.Contains(monster.NameCurrent.Value, monster.NamesAll);
        Assert.NotEmpty(monster.skills!.skills);
        Assert.All(monster.skills!.skills, k => Assert.True(k.level == 1 && monster.skills!.CastCheckSelf(k), $"{name}: {k.name} cannot be cast"));
        Assert.True(File.Exists(Path.Combine(Root, go.GetComponent<SpriteRenderer>()!.sprite)), $"{name}: no sprite file");
        // False covers both a monster without an AggroArea and one whose area collider is not a
        // trigger, so an aggressive row needs both parts in place.
        Assert.Equal(aggressive, go.GetComponentInChildren<AggroArea>() is { } area && area.GetComponent<Engine.Physics.Collider2D>()!.isTrigger);

        // every row of the table drops, each a resolvable item, and the other death handlers ran too
        MonsterInventory loot = monster.inventory!;
        // A roll fixed at 0 lets every row of the loot table drop, which makes the slots
        // comparable with the table, in order.
        loot.randomSource = () => 0f;
        // No step follows, so loot, gold and death time must all be set while this assignment
        // runs.
        monster.health.current = 0;
        Assert.Equal(loot.dropChances.Select(d => d.item!.name), loot.slots.Select(slot => slot.item.data.name));
        Assert.InRange(monster.gold, loot.lootGoldMin, loot.lootGoldMax - 1);
        Assert.True(monster.deathTimeEnd > s.world.time, $"{name}: the monster's death step never ran");
    }

    [Fact]
    public void Every_item_and_skill_has_a_name_hash_of_its_own_and_an_icon_that_exists()
    {
        ContentDatabase db = Shipped.Value;
        // a hash shared by two names would leave one of them out of the table records are read through
        Assert.Equal(db.Definitions<ScriptableItem>().Count, DefinitionTable<ScriptableItem>.Of(db).Count);
        Assert.Equal(db.Definitions<ScriptableSkill>().Count, DefinitionTable<ScriptableSkill>.Of(db).Count);
        IEnumerable<(string name, string image)> icons = db.Definitions<ScriptableItem>().Values.Select(i => (i.name, i.image))
            .Concat(db.Definitions<ScriptableSkill>().Values.Select(k => (k.name, k.image)));

        // An empty image is let through here because a skill may have none; the next check forbids
        // it for items.
        Assert.All(icons.Where(i => i.image != ""), i => Assert.True(File.Exists(Path.Combine(Root, i.image)), $"{i.name}: {i.image} is missing"));
        Assert.All(db.Definitions<ScriptableItem>().Values, i => Assert.NotEqual("", i.image));
    }
}
