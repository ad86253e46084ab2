/*
 * Checks the game's targeted buff, targeted heal and passive kinds in a running GameKindWorld, and
 * the tooltips of five game kinds without any world. The reach test calls CheckTarget and then
 * CheckDistance itself; that order matters because CheckTarget may replace the caster's target,
 * which the distance is then measured to. The other world tests go through Cast, so levels, buffs
 * and state are those the server frames produce.
 */
using System.Numerics;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class GameSupportKindTests
{
    [Theory]
    // the caster itself is in reach without a range test, even a range no distance meets;
    // another player is measured collider to collider (3 apart at centres: 2 between the colliders)
    [InlineData("buff", false, -1f, true, 0f)]
    [InlineData("heal", false, -1f, true, 0f)]
    [InlineData("buff", true, 2f, true, 2.5f)]
    [InlineData("heal", true, 1.9f, false, 2.5f)]
    public void A_game_targeted_support_kind_reaches_itself_anywhere_and_others_within_its_range(
        string kind, bool others, float range, bool inRange, float destinationX)
    {
        ScriptableSkill skill = kind == "buff"
            ? new VeskTargetBuffSkill { name = "Puff", canBuffOthers = others, castRange = new LinearFloat(range, 0) }
            : new VeskTargetHealSkill { name = "Groom", canHealOthers = others, castRange = new LinearFloat(range, 0) };
        using var w = new GameKindWorld(skill);
        Caster cat = w.AddPlayer("Cat");
        // The friend is the target in every row, so with others off the check below shows the
        // target being corrected from the friend to the cat.
        cat.target.Value = w.AddPlayer("Friend", new Vector2(3, 0));

        Assert.True(skill.CheckTarget(cat));
        Assert.Same(others ? w["Friend"] : cat, cat.target.Value);
        // The destination is set whether or not the target is in range. For the friend it is the
        // near edge of its collider, 3 - 0.5 = 2.5; the cat's own edge is at 0.5, which leaves a
        // gap of 2, so a range of 2 reaches and 1.9 does not. For the cat itself it is its own
        // position.
        Assert.Equal(inRange, skill.CheckDistance(cat, 1, out Vector2 destination));
        Assert.Equal(new Vector2(destinationX, 0), destination);
    }

    [Fact]
    public void A_game_target_buff_and_heal_act_on_the_corrected_target_and_never_on_an_enemy()
    {
        var puff = new VeskTargetBuffSkill { name = "Puff", castRange = new LinearFloat(5, 0), canBuffEnemies = false, effect = EffectTemplates.Follower() };
        // Healing others is allowed here, so the wolf staying at 50 shows that an enemy does not
        // count as one of those others.
        var groom = new VeskTargetHealSkill
        {
            name = "Groom", castRange = new LinearFloat(5, 0), canHealOthers = true, healsHealth = new LinearInt(30, 0), effect = EffectTemplates.OneTime(),
        };
        using var w = new GameKindWorld(puff, groom);
        Caster cat = w.AddPlayer("Cat");
        Entity wolf = w.AddWolf("Wolf", new Vector2(1.5f, 0));
        w.server.Step();
        cat.health!.current = 50;
        wolf.health!.current = 50;

        cat.target.Value = wolf;
        w.Cast(cat, 0, new Vector2(1, 0));
        // The first cast has moved the target to the cat, so the wolf is set again to make the
        // heal correct it too.
        cat.target.Value = wolf;
        w.Cast(cat, 1, new Vector2(1, 0));

        Assert.NotEqual(-1, cat.skills!.GetBuffIndexByName("Puff"));
        Assert.Equal(-1, wolf.skills!.GetBuffIndexByName("Puff"));
        Assert.Equal(80, cat.health.current);
        Assert.Equal(50, wolf.health.current);
        Assert.Same(cat, cat.target.Value);
        // One effect from each cast, both on the cat: the effects follow the corrected target, not
        // the one first chosen.
        Assert.Equal(2, w.world.FindObjectsOfType<SkillEffect>().Count(e => e.target.Value == cat));
    }

    [Theory]
    // Strong level 5: the health bonus curve gives 50; the attributes themselves add 2 x 5
    [InlineData("game", 110)]
    [InlineData("general", 160)]
    public void A_learned_game_passive_skill_grants_none_of_the_bonuses_it_shows(string kind, int maxHealth)
    {
        // Both kinds are a BonusSkill with the same curve and tooltip, so a difference in maximum
        // health can only come from the kind.
        BonusSkill fur = kind == "game" ? new VeskPassiveSkill() : new PassiveSkill();
        fur.name = "Thick fur";
        fur.Attribute = ProgressiveAttributes.Attribute.Strong;
        fur.healthMaxBonus = new LinearInt(10, 10);
        fur.toolTip = "{HEALTHMAXBONUS}";
        using var w = new GameKindWorld(fur);
        Caster cat = w.AddPlayer("Cat");
        // Set before Cast, whose first frame copies the attribute's level into the skill record;
        // the bonus and the tooltip then use level 5.
        cat.Attributes!.StrongLevel.Value = 5;
        cat.Attributes!.Strong.Value = 5;

        w.Cast(cat, 0, new Vector2(1, 0));
        Assert.Equal(5, cat.skills!.skills[0].level);
        // Base health is 100 and the attribute adds 2 x 5, giving 110. The general kind also adds
        // the curve at level 5, 10 + 4 x 10 = 50, giving 160.
        Assert.Equal(maxHealth, cat.health!.max);
        Assert.Equal("50", cat.skills!.skills[0].ToolTip(false));
        // Asking to use a passive skill must start no cast, so no skill is current and the cat
        // stays idle.
        Assert.Equal(-1, cat.skills!.currentSkill.Value);
        Assert.Equal("IDLE", cat.state);
    }

    [Theory]
    // the critical bonus is the fraction itself with one decimal, the stealth bonus with two
    [InlineData("target damage", "{DAMAGE} {STUNCHANCE}% {STUNTIME}s {CRITCHANCE} {STEALTHBONUS}", "7 12% 2.0s 1.5 {STEALTHBONUS}")]
    [InlineData("projectile", "{NAME} {CRITCHANCE} {DAMAGE}", "Spit 1.5 7")]
    [InlineData("target buff", "{BUFFTIME} {STEALTHBONUS} {SPEEDBONUS} {CRITCHANCE}", "1m 10s 2.00 0.50 {CRITCHANCE}")]
    [InlineData("area buff", "{STEALTHBONUS} {BUFFTIME}", "{STEALTHBONUS} 1m 10s")]
    [InlineData("passive", "{HEALTHMAXBONUS} {STEALTHBONUS}", "30 {STEALTHBONUS}")]
    public void The_game_kinds_fill_their_own_placeholders_after_their_bases(string kind, string template, string expected)
    {
        ScriptableSkill skill = kind switch
        {
            "target damage" => new VeskTargetDamageSkill
            {
                damage = new LinearInt(5, 2), stunChance = new LinearFloat(0.125f, 0), stunTime = new LinearFloat(1, 1), critBonus = new LinearFloat(0.5f, 1),
            },
            "projectile" => new VeskTargetProjectileSkill { name = "Spit", damage = new LinearInt(5, 2), critBonus = new LinearFloat(0.5f, 1) },
            "target buff" => new VeskTargetBuffSkill
            {
                buffTime = new LinearFloat(60, 10), stealthBonus = new LinearFloat(1.5f, 0.5f), speedBonus = new LinearFloat(0.5f, 0),
            },
            "area buff" => new VeskAreaBuffSkill { buffTime = new LinearFloat(60, 10), stealthBonus = new LinearFloat(1.5f, 0.5f) },
            _ => new VeskPassiveSkill { healthMaxBonus = new LinearInt(10, 20), stealthBonus = new LinearFloat(1.5f, 0.5f) },
        };
        skill.toolTip = template;

        // At level 2 each curve is its base plus one bonus: damage 5 + 2 = 7, critical bonus 0.5 +
        // 1 = 1.5, buff time 60 + 10 = 70 s, health 10 + 20 = 30. The area buff and the passive do
        // have a stealth bonus of 2, so its placeholder left in their text shows that the kind
        // does not fill it, not that a value was missing.
        Assert.Equal(expected, skill.ToolTip(2, showRequirements: false));
    }
}
