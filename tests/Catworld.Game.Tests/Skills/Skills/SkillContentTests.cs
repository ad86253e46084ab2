/*
 * Checks that skills and templates written as JSON load into linked, typed objects. Each test
 * writes files into its own temporary content folder, and ContentDatabase.Load reads them,
 * resolves the names between them and throws if a name leads nowhere. The constructor makes the
 * folders and registers the assemblies that hold the skill types, which has to happen before a
 * load. Dispose removes the folder again.
 */
using Catworld.Engine.Content;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.Skills;

public sealed class SkillContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random suffix gives each one a folder of
    /// its own and files cannot leak between tests.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "catworld-skill-content-" + Guid.NewGuid().ToString("N"));

    public SkillContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, ContentDatabase.DefinitionsFolder));
        Directory.CreateDirectory(Path.Combine(_root, ContentDatabase.TemplatesFolder));
        // The "kind" and "type" names in the JSON are resolved among registered types:
        // PassiveSkill comes from the game assembly and TestSkill from this one.
        ContentTypes.AddAssembly(typeof(Skill).Assembly);
        ContentTypes.AddAssembly(typeof(TestSkill).Assembly);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Authored_skills_bind_curves_attributes_references_and_the_templates_skill_list()
    {
        File.WriteAllText(Path.Combine(_root, ContentDatabase.DefinitionsFolder, "skills.json"), """
            [
              { "kind": "PassiveSkill", "name": "Thick fur", "learnDefault": true, "maxLevel": 3, "Attribute": "Endurance",
                "healthMaxBonus": { "baseValue": 10, "bonusPerLevel": 5 }, "speedBonus": { "baseValue": 0.5, "bonusPerLevel": 0 } },
              { "kind": "TestSkill", "name": "Bite", "predecessor": "Thick fur", "predecessorLevel": 2,
                "castTime": { "baseValue": 1.5, "bonusPerLevel": 0 }, "requiredSkillExperience": { "baseValue": 20, "bonusPerLevel": 10 } }
            ]
            """);
        File.WriteAllText(Path.Combine(_root, ContentDatabase.TemplatesFolder, "Cat.json"), """
            { "name": "Cat", "components": [ { "type": "PlayerSkills", "skillTemplates": ["Bite", "Thick fur"] } ] }
            """);
        ContentDatabase db = ContentDatabase.Load(_root);
        using var _ = GameContent.Use(db);

        var fur = (PassiveSkill)ScriptableSkill.All[Engine.Core.StableHash.GetStableHashCode("Thick fur")];
        var bite = db.Find<ScriptableSkill>("Bite")!;
        Assert.Equal(ProgressiveAttributes.Attribute.Endurance, fur.Attribute);
        // 10 at level 1 plus one bonus of 5 at level 2.
        Assert.Equal(15, fur.healthMaxBonus.Get(2));
        // The predecessor's name must resolve to the same object that the registry holds, not to
        // an equal copy.
        Assert.Same(fur, bite.predecessor);
        Assert.Equal(1.5f, bite.castTime.Get(1));
        Assert.Equal(30, bite.requiredSkillExperience.Get(2));
        using var world = new Engine.Core.World(seed: 1, name: "content");
        var skills = world.Instantiate(db.FindTemplate("Cat")!, default).GetComponent<PlayerSkills>()!;
        // The order follows the template's list, not the definitions file, where Thick fur comes
        // first. Skill indexes depend on this order.
        Assert.Equal([bite, fur], skills.skillTemplates);
    }

    [Fact]
    public void A_dangling_predecessor_fails_the_load_naming_the_skill_and_field()
    {
        // The JSON has no name of its own, so the "Bite" expected in the message comes from the
        // file name.
        File.WriteAllText(Path.Combine(_root, ContentDatabase.DefinitionsFolder, "Bite.json"), """
            { "kind": "TestSkill", "predecessor": "Nothing" }
            """);
        var e = Assert.Throws<ContentLoadException>(() => ContentDatabase.Load(_root));
        Assert.Contains("Bite.predecessor", e.Message);
    }
}
