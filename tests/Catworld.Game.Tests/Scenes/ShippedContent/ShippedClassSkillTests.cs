/*
 * Checks the shipped class skills and their effect templates against the real content, not made-up
 * definitions. A fixture shared by the tests copies the JSON definitions and templates, without
 * the scenes, to a temporary folder and loads a database from there. One test gives each skill to
 * a fresh level-1 caster in its own server world, uses it through the player's command and
 * compares mana, cooldown and effect. The other follows a skill to its effect template and looks
 * for the sprite in the real content folder, since the copy holds only JSON.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.ShippedContent;

/// <summary>
/// The shipped definitions and templates without the scene templates: the network manager's list of
/// spawnable templates names the player classes, which are authored apart from their skills.
/// </summary>
public sealed class ShippedSkillContent : IDisposable
{
    /// <summary>
    /// The new Guid keeps test runs going on at the same time out of each other's folders.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "catworld-class-skills-" + Guid.NewGuid().ToString("N"));

    public ShippedSkillContent()
    {
        root = ContentPaths.FindRoot();
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file);
            string[] parts = relative.Split(Path.DirectorySeparatorChar);
            // The first part of the relative path is the top folder and the second the entry
            // inside it. A JSON file directly in the root has only one part, but it already fails
            // the first check, so parts[1] is not read for it.
            if (parts[0] is not (ContentDatabase.DefinitionsFolder or ContentDatabase.TemplatesFolder) || parts[1] == "scenes")
                continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_copy, relative))!);
            File.Copy(file, Path.Combine(_copy, relative));
        }
        // Both assemblies are registered before the load, so that the component and definition
        // types named in the content are known by then.
        ContentTypes.AddAssembly(typeof(NetworkIdentity).Assembly);
        ContentTypes.AddAssembly(typeof(Entity).Assembly);
        db = ContentDatabase.Load(_copy);   // throws with every problem listed
    }

    /// <summary>The real content folder (sprites are checked there).</summary>
    public string root { get; }

    public ContentDatabase db { get; }

    /// <summary>
    /// xunit disposes a class fixture once, after the last test of the class, so the copy outlives
    /// every row that reads it.
    /// </summary>
    public void Dispose() => Directory.Delete(_copy, recursive: true);
}

/// <summary>The Warrior's and the Scout's skills are what they claim and work for a new level-1 character.</summary>
public sealed class ShippedClassSkillTests(ShippedSkillContent content) : IClassFixture<ShippedSkillContent>
{
    private const int StartingMana = 50;   // the low end of a player's pool at level 1

    [Theory]
    [InlineData("Claw Strike", typeof(VeskTargetDamageSkill), "Strong")]
    [InlineData("Tail Sweep", typeof(VeskSlashDamageSkill), "Strong")]
    [InlineData("Battle Purr", typeof(VeskTargetBuffSkill), "Sacredness")]
    [InlineData("Thick Fur", typeof(VeskPassiveSkill), "Endurance")]
    [InlineData("Sling Shot", typeof(VeskTargetProjectileSkill), "Agility")]
    [InlineData("Scratch", typeof(VeskTargetDamageSkill), "Agility")]
    [InlineData("Healing Lick", typeof(VeskTargetHealSkill), "Sacredness")]
    [InlineData("Keen Eyes", typeof(VeskPassiveSkill), "Agility")]
    public void A_class_skill_is_of_its_kind_and_takes_effect_for_a_new_character(string name, Type kind, string attribute)
    {
        ContentDatabase db = content.db;
        ScriptableSkill skill = db.Find<ScriptableSkill>(name) ?? throw new InvalidOperationException($"no skill '{name}'");
        // IsType accepts the exact class only; a skill of a derived class would fail.
        Assert.IsType(kind, skill);
        Assert.True(skill.learnDefault, $"{name} is not known from the start");
        Assert.Equal(Enum.Parse<ProgressiveAttributes.Attribute>(attribute), skill.Attribute);
        // A brace left in the text means that a placeholder of the tooltip was not filled in.
        Assert.DoesNotContain("{", skill.ToolTip(1, false));

        // Using variables are disposed in reverse order, so the server world is gone before this
        // content is taken out of use.
        using var _ = GameContent.Use(db);
        using var s = new ServerWorld();
        Template template = CasterTemplates.Make("Cat", [skill], health: 120, mana: StartingMana)
            .With<ProgressiveAttributes>().With<PlayerParty>();
        var cat = s.Spawn(template).GetComponent<Caster>()!;
        // No client watches the cat here, and the flag keeps it updated all the same; without
        // updates a cast would not progress.
        cat.alwaysWorthUpdating = true;
        foreach ((SyncVar<float> value, SyncVar<int> level) in new[]
                 {
                     (cat.Attributes!.Strong, cat.Attributes!.StrongLevel), (cat.Attributes!.Agility, cat.Attributes!.AgilityLevel),
                     (cat.Attributes!.Endurance, cat.Attributes!.EnduranceLevel), (cat.Attributes!.Sacredness, cat.Attributes!.SacrednessLevel),
                 })
        {
            value.Value = 1f;   // a new character's body attributes
            level.Value = 1;
        }
        // A flat 40 health, no recovery and no defense make any value below 40 at the end the
        // skill's damage. The beetle lies along +x, the direction later passed to CmdUse, so a
        // skill without a target can reach it too.
        var beetle = s.Spawn(new Template("Beetle")
            .With<NetworkIdentity>()
            .With<Engine.Physics.CircleCollider2D>(c => c.radius = 0.35f)
            .With<Level>()
            .With<Health>(h => { h.baseHealth = new LinearInt(40, 0); h.baseRecoveryRate = 0; })
            .With<Mana>()
            .With<Combat>(c => c.baseDefense = new LinearInt(0, 0))
            .With<TestMonster>(), new Vector2(1.3f, 0)).GetComponent<TestMonster>()!;
        if (skill.requiredWeaponCategory != "")
        {
            // The order matters: the sling takes slot 0 and is tried without ammunition first,
            // then the pebbles take slot 1, where the last check of this test counts them.
            cat.equipment!.slots.Add(new ItemSlot(new Item(db.Find<ScriptableItem>("Reed Sling")!), 1));
            Assert.False(skill.CheckSelf(cat, 1), $"{name} works without its ammunition");
            cat.equipment!.slots.Add(new ItemSlot(new Item(db.Find<ScriptableItem>("Pebble")!), 10));
        }
        s.Step();
        int index = cat.skills!.GetSkillIndexByName(name);
        Skill record = cat.skills!.skills[index];
        Assert.Equal(1, record.level);
        // This also bounds the price of a starting skill: one costing more than the 50 mana of a
        // new character fails here.
        Assert.True(cat.skills!.CastCheckSelf(record), $"{name} cannot be cast at level 1 with {StartingMana} mana");

        if (skill is VeskPassiveSkill)
        {
            // Passive skills end here, because the cooldown, mana and effect checks below only
            // make sense after a cast.
            Assert.False(skill.CheckTarget(cat));   // never cast
            return;
        }
        Assert.True(record.cooldown > 0, $"{name} has no cooldown");
        // Half of the 120 health leaves room for the whole heal, which would otherwise be cut off
        // at the maximum. Single-target damage skills need the beetle as target, while the slash
        // works from the direction alone and the buff gets no target.
        if (skill is VeskTargetHealSkill)
            cat.health!.current = 60;
        else if (skill is VeskDamageSkill and not VeskSlashDamageSkill)
            cat.target.Value = beetle;
        // Taken before the command, so that a cooldown ending later than this can only come from
        // the cast.
        double asked = cat.networkTime;
        ((PlayerSkills)cat.skills!).CmdUse(index, new Vector2(1, 0));
        s.Step(120);   // the longest cast and a pebble's flight

        // The exact amount shows that the skill was paid for once: a second cast within the 120
        // steps would take the cost again.
        Assert.Equal(StartingMana - record.manaCosts, cat.mana!.current);
        // The skill is read from the list again, because record was fetched before the cast.
        Assert.True(cat.skills!.skills[index].cooldownEnd > asked, $"{name} was never cast");
        switch (skill)
        {
            case VeskDamageSkill:
                Assert.True(beetle.health!.current < 40, $"{name} did not hurt the beetle");
                break;
            case VeskTargetBuffSkill:
                Assert.Equal(name, Assert.Single(cat.skills!.buffs).name);
                Assert.Single(s.world.FindObjectsOfType<BuffSkillEffect>());
                break;
            case VeskTargetHealSkill heal:
                // A heal of 20, for instance, would pass with a gain of 20 to 23.
                Assert.InRange(cat.health!.current - 60, heal.healsHealth.Get(1), heal.healsHealth.Get(1) + 3);   // and 1 a second of recovery
                Assert.Single(s.world.FindObjectsOfType<OneTimeTargetSkillEffect>());
                break;
        }
        if (skill is VeskTargetProjectileSkill)
            Assert.Equal(9, cat.equipment!.slots[1].amount);   // one pebble per shot
    }

    [Theory]
    [InlineData("PebbleShot", typeof(VeskProjectileSkillEffect), "Sling Shot")]
    [InlineData("PurrGlow", typeof(BuffSkillEffect), "Battle Purr")]
    [InlineData("LickSparkle", typeof(OneTimeTargetSkillEffect), "Healing Lick")]
    public void An_effect_template_is_a_network_object_with_its_effect_and_a_sprite_that_exists(string name, Type effect, string usedBy)
    {
        ContentDatabase db = content.db;
        Template template = db.FindTemplate(name) ?? throw new InvalidOperationException($"no template '{name}'");
        Assert.True(template.Has(typeof(NetworkIdentity)) && template.Has(effect), $"{name} lacks a NetworkIdentity or its {effect.Name}");
        ScriptableSkill skill = db.Find<ScriptableSkill>(usedBy)!;
        // A projectile skill names its template in a different field from buffs and heals. Any
        // other kind yields null and fails the comparison below, so a row for a new kind of skill
        // needs its own arm.
        Template? used = skill switch
        {
            VeskTargetProjectileSkill p => p.projectile,
            BuffSkill b => b.effect,
            HealSkill h => h.effect,
            _ => null,
        };
        // Same compares references: the skill must point at the very template object the database
        // returns for that name, not at an equal one.
        Assert.Same(template, used);

        // The sprite path is read from an instantiated object, so this is the value the game
        // object really carries. A bare world is enough, as nothing is stepped.
        using var world = new World(name: "sprites");
        GameObject go = world.Instantiate(template, Vector2.Zero);
        Assert.True(File.Exists(Path.Combine(content.root, go.GetComponent<SpriteRenderer>()!.sprite)), $"{name}: no sprite file");
    }
}
