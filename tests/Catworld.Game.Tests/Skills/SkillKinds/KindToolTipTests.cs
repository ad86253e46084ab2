/*
 * Checks that the general damage, heal and area buff kinds fill their tooltip placeholders with
 * the values at the asked level and leave unknown placeholders as written.
 */
namespace Catworld.Game.Tests.SkillKinds;

public class KindToolTipTests
{
    [Theory]
    // stun chance 0.125 is 12.5 %, shown as 12 (ties to even); the time with one decimal
    [InlineData("damage", "{NAME}: {DAMAGE} {STUNCHANCE}% {STUNTIME}s {HEALSHEALTH}", "Swipe: 6 12% 1.5s {HEALSHEALTH}")]
    [InlineData("heal", "{NAME}: {HEALSHEALTH}/{HEALSMANA} {DAMAGE}", "Lick: 25/-3 {DAMAGE}")]
    [InlineData("area buff", "{BUFFTIME} {HEALSMANA}", "1m 10s {HEALSMANA}")]
    public void Each_kind_fills_its_own_placeholders_after_its_bases_and_leaves_the_others(string kind, string template, string expected)
    {
        ScriptableSkill skill = kind switch
        {
            "damage" => new SlashDamageSkill
            {
                name = "Swipe", damage = new LinearInt(5, 1), stunChance = new LinearFloat(0.125f, 0), stunTime = new LinearFloat(1, 0.5f),
            },
            "heal" => new TargetHealSkill { name = "Lick", healsHealth = new LinearInt(20, 5), healsMana = new LinearInt(-1, -2) },
            _ => new AreaBuffSkill { name = "Purr", buffTime = new LinearFloat(60, 10) },
        };
        skill.toolTip = template;

        // Level 2 adds one bonus to each base: damage 5 + 1 = 6, stun time 1 + 0.5 = 1.5, health
        // 20 + 5 = 25, mana -1 - 2 = -3, buff time 60 + 10 = 70 s.
        Assert.Equal(expected, skill.ToolTip(2, showRequirements: false));
    }
}
