/*
 * Loads an entity template from JSON on disk and checks that the spawned entity carries the
 * authored values. The constructor makes a temporary content folder and registers the component
 * types, the test writes Wolf.json, loads the database and spawns from it, and Dispose deletes the
 * folder.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Entities;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps test instances out of each other's folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "catworld-entity-content-" + Guid.NewGuid().ToString("N"));

    public ContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, ContentDatabase.TemplatesFolder));
        // Must come before the load, which looks up component types by name. Entity and Fighter
        // each bring in their own assembly.
        ContentTypes.AddAssembly(typeof(Entity).Assembly);
        ContentTypes.AddAssembly(typeof(Fighter).Assembly);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void An_authored_entity_template_binds_curves_synchronised_fields_and_death_handlers()
    {
        File.WriteAllText(Path.Combine(_root, ContentDatabase.TemplatesFolder, "Wolf.json"), """
            {
              "name": "Wolf",
              "components": [
                { "type": "NetworkIdentity" },
                { "type": "CircleCollider2D", "radius": 0.5 },
                { "type": "Level", "current": 2, "max": 5 },
                { "type": "Health", "baseHealth": { "baseValue": 50, "bonusPerLevel": 10 }, "baseRecoveryRate": 0,
                  "onEmpty": ["Entity.OnDeath"] },
                { "type": "Experience", "_max": { "multiplier": 100, "baseValue": 1.1 }, "deathLossPercent": 0.1,
                  "onLevelUp": [] },
                { "type": "Combat", "baseDamage": { "baseValue": 4, "bonusPerLevel": 1 } },
                { "type": "Fighter", "NameCurrent": "Волк", "NamesAll": ["Волк", "Серый"], "isVeskfowl": true,
                  "_speed": { "baseValue": 2.5, "bonusPerLevel": 0 } }
              ]
            }
            """);
        ContentDatabase db = ContentDatabase.Load(_root);
        using var s = new ServerWorld();
        Fighter wolf = s.Spawn(db.FindTemplate("Wolf")!).GetComponent<Fighter>()!;
        Fighter cat = s.SpawnFighter("Cat");
        // Gives the death step at the end something to clear.
        wolf.target.Value = cat;

        // Authored at level 2, so each curve adds one step: health 50 + 10, damage 4 + 1,
        // experience 100 x 1.1. Current health starts full.
        Assert.Equal(60, wolf.health!.max);
        Assert.Equal(60, wolf.health.current);
        Assert.Equal(5, wolf.combat!.damage);
        Assert.Equal(110, wolf.GetComponent<Experience>()!.max);
        // Plain JSON values have to end up inside the synchronised fields, so they are read
        // through Value.
        Assert.Equal("Волк", wolf.NameCurrent.Value);
        Assert.Equal(["Волк", "Серый"], wolf.NamesAll);
        Assert.True(wolf.isVeskfowl.Value);
        Assert.Equal(2.5f, wolf.speed);

        wolf.health.current = 0;               // the authored connection runs the death step
        Assert.Null(wolf.target.Value);
    }
}
