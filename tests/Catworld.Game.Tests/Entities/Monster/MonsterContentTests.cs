/*
 * Checks that a monster written as JSON works like one built in code. The constructor makes a
 * temporary content folder and registers the assemblies whose types the JSON names. The test
 * writes definitions and a template, loads them into a ContentDatabase, spawns the wolf and kills
 * it to see its handlers act. Dispose removes the folder afterwards.
 */
using Catworld.Engine.Content;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Monsters;

public sealed class MonsterContentTests : IDisposable
{
    /// <summary>
    /// The fresh Guid keeps test instances and parallel runs out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "catworld-monster-content-" + Guid.NewGuid().ToString("N"));

    public MonsterContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, ContentDatabase.DefinitionsFolder));
        Directory.CreateDirectory(Path.Combine(_root, ContentDatabase.TemplatesFolder));
        // Both assemblies are needed before loading, as the template mixes game components with
        // the test's own TestableMonster.
        ContentTypes.AddAssembly(typeof(Monster).Assembly);
        ContentTypes.AddAssembly(typeof(TestableMonster).Assembly);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void An_authored_monster_binds_its_tuning_skills_drop_table_and_death_handlers()
    {
        File.WriteAllText(Path.Combine(_root, ContentDatabase.DefinitionsFolder, "defs.json"), """
            [
              { "kind": "TestSkill", "name": "Bite", "learnDefault": true },
              { "kind": "ScriptableItem", "name": "Fang", "maxStack": 5 }
            ]
            """);
        // "Bite" and "Fang" refer by name to the definitions above. The onEmpty entries name
        // component and method, and the checks on gold, drop and corpse time depend on them being
        // bound.
        File.WriteAllText(Path.Combine(_root, ContentDatabase.TemplatesFolder, "Wolf.json"), """
            {
              "name": "Wolf",
              "components": [
                { "type": "NetworkIdentity" },
                { "type": "CircleCollider2D", "radius": 0.5 },
                { "type": "Level" },
                { "type": "Health", "baseRecoveryRate": 0,
                  "onEmpty": ["Monster.OnDeath", "MonsterInventory.OnDeath", "MonsterSkills.OnDeath"] },
                { "type": "Mana" },
                { "type": "Combat" },
                { "type": "MonsterSkills", "skillTemplates": ["Bite"] },
                { "type": "MonsterInventory", "lootGoldMin": 3, "lootGoldMax": 3,
                  "dropChances": [ { "item": "Fang", "probability": 1 } ] },
                { "type": "TestableMonster", "moveProbability": 0.5, "followDistance": 7, "deathTime": 4, "respawn": false,
                  "rewardExperience": 25 }
              ]
            }
            """);
        ContentDatabase db = ContentDatabase.Load(_root);
        // Makes the loaded database the active content before anything is spawned from it.
        using var _ = GameContent.Use(db);
        using var s = new ServerWorld();
        var wolf = s.Spawn(db.FindTemplate("Wolf")!).GetComponent<TestableMonster>()!;

        Assert.Equal((0.5f, 7f, 4f, false, 25L), (wolf.moveProbability, wolf.followDistance, wolf.deathTime, wolf.respawn, wolf.rewardExperience));
        Assert.Equal("Bite", Assert.Single(wolf.skills!.skills).name);
        wolf.health!.current = 0;
        // Gold from 3 to 3 and a probability of 1 leave nothing to chance.
        Assert.Equal((3L, "Fang"), (wolf.gold, Assert.Single(wolf.inventory!.slots).item.name));
        // The corpse time starts at the moment of death, so it ends the authored 4 seconds after
        // the current world time.
        Assert.Equal(s.world.time + 4, wolf.deathTimeEnd, 6);
    }
}
