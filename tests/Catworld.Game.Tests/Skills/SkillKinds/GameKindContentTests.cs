/*
 * Writes a throwaway content folder of JSON templates and skill definitions, loads it through
 * ContentDatabase and checks that each kind comes back as its own C# type with the authored
 * values. The constructor creates the folders and registers the game assembly's types, the test
 * fills the folders and loads them, and Dispose deletes them. Every file has to be on disk before
 * Load, because the definitions name templates that the loaded database must be able to find.
 */
using Catworld.Engine.Content;

namespace Catworld.Game.Tests.SkillKinds;

public sealed class GameKindContentTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so runs side by side or leftovers of
    /// a broken run cannot mix their files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "catworld-game-kinds-" + Guid.NewGuid().ToString("N"));

    public GameKindContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, ContentDatabase.DefinitionsFolder));
        Directory.CreateDirectory(Path.Combine(_root, ContentDatabase.TemplatesFolder));
        // The JSON names its kinds as plain strings, so the assembly holding the skill classes is
        // registered before anything is loaded.
        ContentTypes.AddAssembly(typeof(Skill).Assembly);
    }

    /// <summary>
    /// xUnit calls this after the test even when an assertion failed, so a failing run leaves no
    /// folder behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// In the $$ raw string only double braces insert a value; single ones stay JSON. The name
    /// serves as file name and JSON text without escaping, so it must be valid as both.
    /// </summary>
    private void Template(string name, string effectType) =>
        File.WriteAllText(Path.Combine(_root, ContentDatabase.TemplatesFolder, name + ".json"),
            $$"""{ "name": "{{name}}", "components": [ { "type": "NetworkIdentity" }, { "type": "{{effectType}}" } ] }""");

    [Fact]
    public void Every_game_and_projectile_kind_loads_from_its_authored_definition()
    {
        Template("Pebble shot", "TargetProjectileSkillEffect");
        Template("Quill", "TargetlessProjectileSkillEffect");
        Template("Spit", "VeskProjectileSkillEffect");
        Template("Glow", "BuffSkillEffect");
        Template("Sparkle", "OneTimeTargetSkillEffect");
        File.WriteAllText(Path.Combine(_root, ContentDatabase.DefinitionsFolder, "skills.json"), """
            [
              { "kind": "VeskTargetDamageSkill", "name": "Bite", "Attribute": "Strong", "AttributeBonus": 0.5,
                "critBonus": { "baseValue": 0.1, "bonusPerLevel": 0.05 }, "damage": { "baseValue": 4, "bonusPerLevel": 2 } },
              { "kind": "VeskSlashDamageSkill", "name": "Swipe", "stunChance": { "baseValue": 0.2, "bonusPerLevel": 0 } },
              { "kind": "VeskAreaBuffSkill", "name": "Purr", "effect": "Glow", "buffTime": { "baseValue": 30, "bonusPerLevel": 0 } },
              { "kind": "VeskAreaHealSkill", "name": "Lick", "effect": "Sparkle", "healsHealth": { "baseValue": 25, "bonusPerLevel": 5 } },
              { "kind": "VeskTargetBuffSkill", "name": "Puff", "canBuffSelf": false, "canBuffOthers": true, "canBuffEnemies": true,
                "stealthBonus": { "baseValue": 1.5, "bonusPerLevel": 0 } },
              { "kind": "VeskTargetHealSkill", "name": "Groom", "canHealSelf": false, "canHealOthers": true },
              { "kind": "VeskPassiveSkill", "name": "Thick fur", "healthMaxBonus": { "baseValue": 10, "bonusPerLevel": 10 } },
              { "kind": "TargetProjectileSkill", "name": "Sling shot", "requiredWeaponCategory": "WeaponSling", "projectile": "Pebble shot" },
              { "kind": "TargetlessProjectileSkill", "name": "Quill shot", "projectile": "Quill" },
              { "kind": "VeskTargetProjectileSkill", "name": "Spitball", "projectile": "Spit", "critBonus": { "baseValue": 0.3, "bonusPerLevel": 0 } }
            ]
            """);

        ContentDatabase db = ContentDatabase.Load(_root);
        // IsType accepts the exact type only: a definition loaded as a base or sibling kind fails
        // here, before its values are read.
        T Find<T>(string name) where T : ScriptableSkill => Assert.IsType<T>(db.Find<ScriptableSkill>(name));

        var bite = Find<VeskTargetDamageSkill>("Bite");
        // A curve gives its base value at level 1 and adds the bonus for each level above it, so
        // level 2 gives 0.1 + 0.05 = 0.15 and 4 + 2 = 6.
        Assert.Equal((ProgressiveAttributes.Attribute.Strong, 0.5f, 0.15f, 6), (bite.Attribute, bite.AttributeBonus, bite.critBonus.Get(2), bite.damage.Get(2)));
        Assert.Equal(0.2f, Find<VeskSlashDamageSkill>("Swipe").stunChance.Get(1));
        // Same, not Equal: the name "Glow" must have become the very template object the database
        // holds, not a second copy.
        Assert.Same(db.FindTemplate("Glow"), Find<VeskAreaBuffSkill>("Purr").effect);
        Assert.Equal(30, Find<VeskAreaHealSkill>("Lick").healsHealth.Get(2));
        var puff = Find<VeskTargetBuffSkill>("Puff");
        Assert.Equal((false, true, true, 1.5f), (puff.canBuffSelf, puff.canBuffOthers, puff.canBuffEnemies, puff.stealthBonus.Get(1)));
        var groom = Find<VeskTargetHealSkill>("Groom");
        Assert.Equal((false, true), (groom.canHealSelf, groom.canHealOthers));
        Assert.Equal(20, Find<VeskPassiveSkill>("Thick fur").healthMaxBonus.Get(2));
        var sling = Find<TargetProjectileSkill>("Sling shot");
        Assert.Equal(("WeaponSling", 1), (sling.requiredWeaponCategory, sling.damage.Get(1)));   // damage keeps its default
        Assert.Same(db.FindTemplate("Pebble shot"), sling.projectile);
        Assert.Same(db.FindTemplate("Quill"), Find<TargetlessProjectileSkill>("Quill shot").projectile);
        var spitball = Find<VeskTargetProjectileSkill>("Spitball");
        Assert.Same(db.FindTemplate("Spit"), spitball.projectile);
        Assert.Equal(0.3f, spitball.critBonus.Get(1));
    }
}
