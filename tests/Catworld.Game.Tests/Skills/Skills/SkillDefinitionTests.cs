/*
 * Covers what a skill definition decides by itself: whether a caster may use it, which attribute
 * level applies, and how its tooltip text is filled. The check tests spawn a caster in a
 * ServerWorld, change its mana, health, weapon or attributes, and call the definition directly
 * without casting anything. The tooltip tests need no world, only a definition and a level.
 * Level-dependent numbers are the base plus the bonus times (level - 1).
 */
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Skills;

public class SkillDefinitionTests
{
    [Theory]
    // health, mana, mana costs at the level, passes
    [InlineData(100, 30, 30, true)]    // exactly enough
    [InlineData(100, 30, 31, false)]   // one point short
    [InlineData(0, 100, 0, false)]     // dead, whatever the mana
    [InlineData(1, 0, 0, true)]
    public void The_caster_must_live_and_afford_the_mana(int health, int mana, int costs, bool passes)
    {
        // The base is chosen so that level 2 costs exactly the given amount: for 30 it is 20 + 10.
        // A check that ignored the level would see 10 mana less and let the case that is one point
        // short pass.
        var def = new TestSkill { name = "Bite", manaCosts = new LinearInt(costs - 10, 10) };   // at level 2
        using var _ = SkillContent.Use(def);
        using var s = new ServerWorld();
        Caster caster = s.Spawn(CasterTemplates.Make("Cat", [def])).GetComponent<Caster>()!;
        caster.mana!.current = mana;
        caster.health!.current = health;
        Assert.Equal(passes, def.CheckSelf(caster, 2));
    }

    [Theory]
    // required category, equipped weapon category (null: no weapon), passes
    [InlineData("", null, true)]
    [InlineData("   ", null, true)]               // blank is no requirement
    [InlineData("Claws", "Claws", true)]
    [InlineData("Claws", "ClawsOfIron", true)]    // a longer category begins with it
    [InlineData("Claws", "Fangs", false)]
    [InlineData("Claws", null, false)]            // no weapon never satisfies a requirement
    [InlineData("ClawsOfIron", "Claws", false)]
    public void The_weapon_category_must_begin_with_the_required_one(string required, string? weapon, bool passes)
    {
        var def = new TestSkill { name = "Scratch", requiredWeaponCategory = required };
        // With a null weapon the item is still registered, but it is never put into a slot, so the
        // caster has no weapon rather than one with an empty category.
        var claws = new WeaponItem { name = "Weapon", category = weapon ?? "" };
        using var _ = SkillContent.Use(def, claws);
        using var s = new ServerWorld();
        Caster caster = s.Spawn(CasterTemplates.Make("Cat", [def])).GetComponent<Caster>()!;
        if (weapon != null)
            caster.equipment!.slots.Add(new ItemSlot(new Item(claws)));
        Assert.Equal(passes, def.CheckWeapon(caster));
        // CheckSelf includes the weapon check. The caster is alive and has its mana, so the weapon
        // alone decides the result.
        Assert.Equal(passes, def.CheckSelf(caster, 1));
    }

    [Fact]
    public void The_attribute_level_is_the_casters_level_in_that_attribute_or_minus_one()
    {
        var none = new TestSkill { name = "Bite" };
        var hunting = new TestSkill { name = "Stalk", Attribute = ProgressiveAttributes.Attribute.Hunting };
        using var _ = SkillContent.Use(none, hunting);
        using var s = new ServerWorld();
        Caster caster = s.Spawn(CasterTemplates.Make("Cat", [none]).With<ProgressiveAttributes>()).GetComponent<Caster>()!;
        caster.Attributes!.HuntingLevel.Value = 4;
        // -1 marks a skill without an attribute, which keeps it apart from an attribute that is
        // still at level 0.
        Assert.Equal(-1, none.GetAttributeLevel(caster));
        Assert.Equal(4, hunting.GetAttributeLevel(caster));
    }

    [Fact]
    public void The_base_placeholders_are_filled_at_the_level_and_unknown_ones_stay()
    {
        var def = new TestSkill
        {
            name = "Bite",
            toolTip = "{NAME} {LEVEL} {CASTTIME} {COOLDOWN} {CASTRANGE} {MANACOSTS} {DAMAGE} {LEVEL}",
            castTime = new LinearFloat(1.5f, 0.5f),
            cooldown = new LinearFloat(60, 30),
            castRange = new LinearFloat(1.25f, 0.25f),
            manaCosts = new LinearInt(10, -15),
        };
        using var _ = SkillContent.Use(def);
        // At level 2 the cast time is 1.5 + 0.5 = 2, the cooldown 60 + 30 = 90 seconds written as
        // 1m 30s, the range 1.25 + 0.25 = 1.5 and the mana 10 - 15 = -5, which is not clamped to
        // zero. Both {LEVEL} marks are filled, and {DAMAGE} stays because the base definition does
        // not know it.
        Assert.Equal("Bite 2 2s 1m 30s 1.5 -5 {DAMAGE} 2", def.ToolTip(2, showRequirements: false));
    }

    [Fact]
    public void Requirement_lines_follow_the_text_with_the_level_one_values_and_the_predecessor()
    {
        var first = new TestSkill { name = "Bite" };
        var def = new TestSkill
        {
            name = "Maul",
            toolTip = "Maul",
            predecessor = first,
            predecessorLevel = 2,
            requiredLevel = new LinearInt(4, 1),
            requiredSkillExperience = new LinearLong(20, 10),
        };
        using var _ = SkillContent.Use(first, def);
        // The tooltip is asked for at level 3, where the curves would give level 6 and 40
        // experience, yet the lines show 4 and 20: they state what learning the skill takes. The
        // trailing space after "Lv. 2" and the final newline are part of the exact text.
        Assert.Equal(
            "Maul\n<b><i>Required Level: 4</i></b>\n<b><i>Required Skill Exp.: 20</i></b>\n<b><i>Required Skill: Bite Lv. 2 </i></b>\n",
            def.ToolTip(3, showRequirements: true));
    }

    [Fact]
    public void A_buff_tooltip_fills_the_bonuses_at_its_level_with_percents_rounded_to_even()
    {
        // Each curve gives a result at level 2 that shows whether the bonus was added: 60 + 30.5 =
        // 90.5 seconds is 1m 30.5s, health is 10 + 10 = 20, defense is 0 + 2 = 2 and speed is 0.5
        // + 0.25 = 0.75.
        var def = new TestBuffSkill
        {
            name = "Purr",
            toolTip = "{BUFFTIME}|{BLOCKCHANCEBONUS}|{CRITICALCHANCEBONUS}|{HEALTHPERCENTPERSECONDBONUS}|{MANAPERCENTPERSECONDBONUS}|"
                + "{HEALTHMAXBONUS}|{MANAMAXBONUS}|{DAMAGEBONUS}|{DEFENSEBONUS}|{SPEEDBONUS}|{STEALTHBONUS}",
            buffTime = new LinearFloat(60, 30.5f),
            blockChanceBonus = new LinearFloat(0.1f, 0.025f),          // 0.125 at level 2: 12.5 gives 12
            criticalChanceBonus = new LinearFloat(0.135f, 0),          // 13.5 gives 14
            healthPercentPerSecondBonus = new LinearFloat(0.01f, 0),
            manaPercentPerSecondBonus = new LinearFloat(-0.02f, 0),
            healthMaxBonus = new LinearInt(10, 10),
            manaMaxBonus = new LinearInt(-3, 0),
            damageBonus = new LinearInt(1, 1),
            defenseBonus = new LinearInt(0, 2),
            speedBonus = new LinearFloat(0.5f, 0.25f),
            stealthBonus = new LinearFloat(3, 0),
        };
        using var _ = SkillContent.Use(def);
        // 12 and 14 together pin the rounding: rounding halves up would give 13 for the first, and
        // cutting off decimals would give 13 for the second. {STEALTHBONUS} remains as text
        // although the definition has that bonus.
        Assert.Equal("1m 30.5s|12|14|1|-2|20|-3|2|2|0.75|{STEALTHBONUS}", def.ToolTip(2, false));
    }
}
