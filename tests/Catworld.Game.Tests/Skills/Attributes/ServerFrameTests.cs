/*
 * Checks what a server frame does to a character's attributes, through a fixture holding one
 * player, Tom. Tests write values or levels directly, move the game clock with StepTo, then read
 * back values, levels and the lines told to the player. A jump of hundreds of seconds counts as
 * one frame, so decay is checked as elapsed seconds times a daily or half-daily rate.
 */
using A = Catworld.Game.SkillSystem.ProgressiveAttributes.Attribute;

namespace Catworld.Game.Tests.Attributes;

/// <summary>The late server step: decay on the game clock, endurance from moving, skill levels from attribute levels.</summary>
public sealed class ServerFrameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no clock, level or told line
    /// carries over.
    /// </summary>
    private readonly AttributesFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Attributes_decay_only_after_the_grace_period_body_by_day_and_crafts_by_half_day()
    {
        f.Set(A.Strong, 5.5f, 5);
        f.Set(A.Herbology, 5.5f, 5);

        f.StepTo(240);   // a fresh character rose last at time 0: still immune at exactly 240
        Assert.Equal(5.5f, f.Value(A.Strong));
        Assert.Equal(5.5f, f.Value(A.Herbology));

        // The whole frame is charged: Strong falls by 0.01 to 5.49 and Herbology by 0.02 to 5.48.
        // Both stay above 5, so no level drops and nothing is told.
        f.StepTo(240 + 864);   // one frame of 864 s
        Assert.Equal(5.5f - 864f / 86400f, f.Value(A.Strong), 5);
        Assert.Equal(5.5f - 864f / 43200f, f.Value(A.Herbology), 5);
        Assert.Equal(5, f.Level(A.Strong));
        Assert.Empty(f.attributes.told);
    }

    [Fact]
    public void A_level_rise_restarts_the_grace_period_of_that_attribute_alone()
    {
        f.Set(A.Hunting, 2.9f, 2);
        f.Set(A.Farma, 3f, 3);
        // This frame also decays Hunting, to about 2.877, so the gain of 0.125 lands only just
        // over 3. That is why the risen value is read back below and not computed.
        f.StepTo(1000);
        f.attributes.ImproveAttribute(A.Hunting, 1f);   // 2.9 + 1/8 passes 3
        Assert.Equal(3, f.Level(A.Hunting));
        float risen = f.Value(A.Hunting);
        float farma = f.Value(A.Farma);

        // Exactly 240 s after its rise Hunting is still immune.
        f.StepTo(1240);
        Assert.Equal(risen, f.Value(A.Hunting));
        Assert.True(f.Value(A.Farma) < farma, "Farma did not decay past its grace period");

        f.StepTo(1250);
        Assert.Equal(risen - 10f / 43200f, f.Value(A.Hunting), 5);
    }

    [Fact]
    public void Decay_that_lowers_a_level_tells_the_player()
    {
        f.Set(A.Agility, 2.001f, 2);

        f.StepTo(300);   // 300 s of decay in one frame: 2.001 - 0.00347

        Assert.Equal(1, f.Level(A.Agility));
        Assert.Equal(["Без постоянных тренировок, ваша ловкость уменьшилась..."], f.attributes.told);
    }

    [Fact]
    public void Moving_trains_endurance_by_an_hour_rate()
    {
        f.movement.moving = true;
        f.StepTo(36.02);   // 36 s of movement, inside the grace period

        Assert.Equal(36f / 3600f, f.Value(A.Endurance), 5);

        f.movement.moving = false;
        // The clock is still inside the first 240 s, so decay cannot blur the check that standing
        // still adds nothing.
        f.StepTo(72.02);
        Assert.Equal(36f / 3600f, f.Value(A.Endurance), 5);
    }

    [Theory]
    // hunting level, endurance level -> Stalk (hunting), Fur (endurance, default), Paw (none, default), Sniff (none)
    [InlineData(0, 0, 0, 1, 1, -1)]
    [InlineData(3, 0, 3, 1, 1, -1)]
    [InlineData(0, 4, 0, 4, 1, -1)]
    [InlineData(21, 21, 21, 21, 1, -1)]
    public void Every_server_frame_sets_skill_levels_from_the_attribute_levels(
        int hunting, int endurance, int stalk, int fur, int paw, int sniff)
    {
        f.attributes.HuntingLevel.Value = hunting;
        f.attributes.EnduranceLevel.Value = endurance;
        // levels learned or upgraded otherwise last only until the frame's end
        for (int i = 0; i < f.tom.skills!.skills.Count; i++)
        {
            // The entry is read, changed and stored back, so the list itself holds 7 before the
            // frame runs.
            Skill s = f.tom.skills!.skills[i];
            s.level = 7;
            f.tom.skills!.skills[i] = s;
        }

        f.sw.Step();

        Assert.Equal((stalk, fur, paw, sniff),
            (f.SkillLevel("Stalk"), f.SkillLevel("Fur"), f.SkillLevel("Paw"), f.SkillLevel("Sniff")));
    }

    [Fact]
    public void The_player_pools_and_combat_add_the_attribute_bonuses()
    {
        (int health, int mana, int defense, float critical) before =
            (f.tom.health!.max, f.tom.mana!.max, f.tom.combat!.defense, f.tom.combat.criticalChance);

        // No frame is stepped after these writes, so the bonuses must show without one.
        // Subtracting the values read before leaves the base amounts out: 34 more health, 20 more
        // mana and 7 more defence.
        f.attributes.StrongLevel.Value = 2;
        f.attributes.AgilityLevel.Value = 3;
        f.attributes.EnduranceLevel.Value = 5;
        f.attributes.SacrednessLevel.Value = 4;

        Assert.Equal(6 * 5 + 2 * 2, f.tom.health.max - before.health);
        Assert.Equal(5 * 4, f.tom.mana.max - before.mana);
        Assert.Equal(2 + 5, f.tom.combat.defense - before.defense);
        Assert.Equal(0.04f, f.tom.combat.criticalChance - before.critical, 5);
    }
}
