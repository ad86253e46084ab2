using System.Numerics;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class GameKindAttributeTests
{
    private const ProgressiveAttributes.Attribute Strong = ProgressiveAttributes.Attribute.Strong;

    /// <summary>A game kind whose effect grows by 10 per level (damage, heal, reach stays), so the level it acted at shows.</summary>
    private static ScriptableSkill Make(string kind) => kind switch
    {
        "target damage" => new VeskTargetDamageSkill { name = "Bite", castRange = new LinearFloat(5, 0), damage = new LinearInt(10, 10) },
        "slash" => new VeskSlashDamageSkill { name = "Swipe", castRange = new LinearFloat(3, 0), damage = new LinearInt(10, 10) },
        "area heal" => new VeskAreaHealSkill { name = "Lick", castRange = new LinearFloat(3, 0), healsHealth = new LinearInt(10, 10) },
        "area buff" => new VeskAreaBuffSkill { name = "Purr", castRange = new LinearFloat(3, 0) },
        "target heal" => new VeskTargetHealSkill { name = "Groom", castRange = new LinearFloat(3, 0), healsHealth = new LinearInt(10, 10) },
        "target buff" => new VeskTargetBuffSkill { name = "Puff", castRange = new LinearFloat(3, 0) },
        "projectile" => new VeskTargetProjectileSkill
        {
            name = "Spit", castRange = new LinearFloat(5, 0), damage = new LinearInt(10, 10),
            projectile = EffectTemplates.Homing<VeskProjectileSkillEffect>(speed: 0),
        },
        _ => throw new ArgumentException(kind),
    };

    /// <summary>The level the kind's last effect was worked at, read from what it did.</summary>
    private static int LevelActedAt(string kind, GameKindWorld w) => kind switch
    {
        "target damage" or "slash" => (100 - w["Wolf"].health!.current - 1) / 10,   // the cat's own damage is 1; wolves have no defence
        "area heal" or "target heal" => (w["Cat"].health!.current - 50) / 10,
        "area buff" or "target buff" => w["Cat"].skills!.buffs.Single().level,
        _ => w.world.FindObjectsOfType<VeskProjectileSkillEffect>().Single().damage / 10,
    };

    private static readonly string[] Kinds = ["target damage", "slash", "area heal", "area buff", "target heal", "target buff", "projectile"];

    public static TheoryData<string, ProgressiveAttributes.Attribute, float, int, float> Steps()
    {
        var rows = new TheoryData<string, ProgressiveAttributes.Attribute, float, int, float>();
        foreach (string kind in Kinds)
        {
            rows.Add(kind, Strong, 2f, 2, 2.75f);   // at Strong level 2 the practice is 2 / (4 x 2)
            rows.Add(kind, Strong, 0f, 5, 2.5f);    // no practice: the record's level, nothing trained
        }
        rows.Add("slash", ProgressiveAttributes.Attribute.None, 2f, 5, 2.5f);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_game_kind_tied_to_a_trained_attribute_acts_at_the_attribute_level_and_trains_it(
        string kind, ProgressiveAttributes.Attribute attribute, float bonus, int levelActedAt, float strongAfter)
    {
        ScriptableSkill skill = Make(kind);
        skill.Attribute = attribute;
        skill.AttributeBonus = bonus;
        using var w = new GameKindWorld(skill);
        Caster cat = w.AddPlayer("Cat");
        w.AddWolf("Wolf", new Vector2(1.5f, 0));
        cat.lookDirection = new Vector2(1, 0);
        cat.Attributes!.Strong.Value = 2.5f;
        cat.Attributes!.StrongLevel.Value = 2;
        w.server.Step();
        cat.health!.current = 50;
        cat.target.Value = w["Wolf"];

        // as the finish of a cast does, at a record level other than the attribute's
        Assert.True(skill.CheckTarget(cat), $"{kind}: no target");
        skill.Apply(cat, 5, new Vector2(1, 0));

        Assert.Equal(levelActedAt, LevelActedAt(kind, w));
        Assert.Equal(strongAfter, cat.Attributes!.Strong.Value, 5);
    }

    [Fact]
    public void The_cast_that_raises_the_attribute_level_still_acts_at_the_old_level_and_the_next_at_the_new()
    {
        var bite = new VeskTargetDamageSkill
        {
            name = "Bite", castRange = new LinearFloat(5, 0), damage = new LinearInt(10, 10), Attribute = Strong, AttributeBonus = 2,
        };
        using var w = new GameKindWorld(bite);
        Caster cat = w.AddPlayer("Cat");
        Entity wolf = w.AddWolf("Wolf", new Vector2(1.5f, 0));
        cat.Attributes!.Strong.Value = 3.9f;
        cat.Attributes!.StrongLevel.Value = 3;
        cat.target.Value = wolf;

        w.Cast(cat, 0, new Vector2(1, 0));
        Assert.Equal(100 - 31, wolf.health!.current);
        Assert.Equal(4, cat.Attributes!.StrongLevel.Value);   // 3.9 + 2 / 12 passes 4
        Assert.Equal(4, cat.skills!.skills[0].level);

        w.Cast(cat, 0, new Vector2(1, 0));
        Assert.Equal(100 - 31 - 41, wolf.health.current);
    }

    [Theory]
    // attribute tied to, learned by default -> record level, whether a cast hits, the damage dealt (1 + the curve: 15 at level 1, 10 per level)
    [InlineData(true, true, 1, 6)]      // Strong level 0: usable at record level 1, but the effect is worked at level 0
    [InlineData(false, true, 1, 16)]
    [InlineData(false, false, -1, 0)]   // tied to nothing and not learned: never usable
    public void Every_frame_sets_the_record_level_from_the_attribute_and_a_default_skill_at_level_zero_acts_at_zero(
        bool strong, bool learnDefault, int recordLevel, int dealt)
    {
        var bite = new VeskTargetDamageSkill { name = "Bite", castRange = new LinearFloat(5, 0), damage = new LinearInt(15, 10) };
        if (strong)
        {
            bite.Attribute = Strong;
            bite.AttributeBonus = 0.5f;
        }
        using var w = new GameKindWorld(bite);
        bite.learnDefault = learnDefault;
        Caster cat = w.AddPlayer("Cat");
        Entity wolf = w.AddWolf("Wolf", new Vector2(1.5f, 0));
        cat.target.Value = wolf;

        w.Cast(cat, 0, new Vector2(1, 0));
        Assert.Equal(recordLevel, cat.skills!.skills[0].level);
        Assert.Equal(100 - dealt, wolf.health!.current);
        if (strong)
            Assert.Equal(0.5f, cat.Attributes!.Strong.Value);   // level 0 divides by 1
    }
}
