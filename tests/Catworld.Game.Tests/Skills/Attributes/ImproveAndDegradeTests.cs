/*
 * Exercises how practice raises an attribute and how loss and death lower it, mostly on the player
 * of an AttributesFixture. Tests put a value and level in place with Set, call ImproveAttribute,
 * DegradateAttribute or an event handler, then read back the value, the level and the texts the
 * recording component kept. A rising or falling value pulls the level to its whole part, but loss
 * never brings a level to 0. The last test uses a separate world without a server, where the same
 * calls must leave the attributes alone.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;
using A = Catworld.Game.SkillSystem.ProgressiveAttributes.Attribute;

namespace Catworld.Game.Tests.Attributes;

public sealed class ImproveAndDegradeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each row starts with a
    /// fresh world, zeroed attributes and no recorded texts.
    /// </summary>
    private readonly AttributesFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    // value, level, delta -> value, level, rise texts
    [InlineData(0f, 0, 0.5f, 0.5f, 0, 0)]          // level 0 takes the full delta
    [InlineData(5f, 5, 2f, 5.1f, 5, 0)]            // level 5 takes delta / 20
    [InlineData(3.75f, 3, 3f, 4f, 4, 1)]           // level 3 divides by 12 and reaches the next floor
    [InlineData(0f, 0, 2.5f, 2.5f, 2, 1)]          // two levels at once: one text
    [InlineData(20.5f, 20, 100f, 21f, 21, 1)]      // held at the upper bound
    [InlineData(21f, 21, 5f, 21f, 21, 0)]          // at the bound nothing rises
    [InlineData(2.5f, 2, 0f, 2.5f, 2, 0)]          // no practice
    [InlineData(2.5f, 2, -1f, 2.5f, 2, 0)]         // a negative practice is ignored
    [InlineData(2.5f, 2, float.NaN, 2.5f, 2, 0)]
    public void Practice_divides_by_four_times_the_level_and_raises_the_level_to_the_floor(
        float value, int level, float delta, float expectedValue, int expectedLevel, int texts)
    {
        // Value and level are stored separately and neither is worked out from the other here, so
        // a row has to supply a pair that agrees.
        f.Set(A.Agility, value, level);

        // The divisor comes from the level before the gain. At level 20 a practice of 100 adds 100
        // / 80 = 1.25, and 20.5 + 1.25 = 21.75 is cut to 21.
        f.attributes.ImproveAttribute(A.Agility, delta);

        Assert.Equal(expectedValue, f.Value(A.Agility), 5);
        Assert.Equal(expectedLevel, f.Level(A.Agility));
        // One call gives at most one text however many levels it gains, as the row from 0 to 2.5
        // shows.
        Assert.Equal(texts, f.attributes.told.Count);
    }

    [Theory]
    [InlineData(A.Strong, "Постоянные тренировки не прошли даром! Ваша сила увеличилась...", "Без постоянных тренировок, ваша сила уменьшилась...")]
    [InlineData(A.Agility, "Постоянные тренировки не прошли даром! Ваша ловкость увеличилась...", "Без постоянных тренировок, ваша ловкость уменьшилась...")]
    [InlineData(A.Endurance, "Постоянная нагрузка не прошла даром! Ваша выносливость увеличилась...", "Без постоянных нагрузок, ваша выносливость уменьшилась...")]
    [InlineData(A.Sacredness, "Предки благоволят вам! Ваша сакральность увеличилась...", "Предки более не благоволят вам. Ваша сакральность уменьшилась...")]
    [InlineData(A.Herbology, "Постоянная практика даёт свои плоды! Ваш навык травничества вырос...", "Без постоянной практики, ваш навык травоведения уменьшился...")]
    [InlineData(A.Hunting, "Дичи не уйти от вас! Ваш навык охоты вырос...", "Без постоянной практики, ваш навык охоты уменьшился...")]
    [InlineData(A.Farma, "Постоянное приготовление сборов не прошло даром! Ваш навык фармы увеличился...", "Без постоянной практики, ваш навык фармы уменьшился")]
    public void Each_attribute_moves_its_own_fields_and_tells_its_own_texts(A attribute, string rise, string fall)
    {
        // Moves the clock away from 0, so that the last rise time checked below cannot pass by
        // being a default.
        f.StepTo(100);

        // At level 0 the practice counts in full, so the value goes to 1, the level to 1 and the
        // rise text is told.
        f.attributes.ImproveAttribute(attribute, 1f);
        // The value would drop to 0.5 but is held at 1. The level stays 1, so no fall text is told
        // yet.
        f.attributes.DegradateAttribute(attribute, 0.5f, true);

        // the fields the skills read by name
        var value = (SyncVar<float>)typeof(ProgressiveAttributes).GetField(attribute.ToString())!.GetValue(f.attributes)!;
        // Fields are found by the enum member's name, with "Level" added for the level, so enum
        // and field names have to stay in step.
        var level = (SyncVar<int>)typeof(ProgressiveAttributes).GetField(attribute + "Level")!.GetValue(f.attributes)!;
        Assert.Equal(1f, value.Value);    // 0.5 is held at 1
        Assert.Equal(1, level.Value);
        Assert.Equal([rise], f.attributes.told);
        Assert.Equal(100f, f.attributes.LastUpTimeOf(attribute));
        foreach (A other in Enum.GetValues<A>().Where(a => a != A.None && a != attribute))
            Assert.True(f.Value(other) == 0 && f.Level(other) == 0, $"{other} changed with {attribute}");

        // Starting from 2, the loss leaves 1.5, whose floor is below level 2. That brings the fall
        // text, which is added after the earlier rise because the list is not cleared.
        f.Set(attribute, 2f, 2);
        f.attributes.DegradateAttribute(attribute, 0.5f, true);
        Assert.Equal([rise, fall], f.attributes.told);
    }

    [Theory]
    [InlineData(A.None)]
    [InlineData((A)8)]
    [InlineData((A)(-1))]
    public void An_attribute_outside_the_seven_changes_nothing(A attribute)
    {
        // C# lets any integer be cast to an enum, so values such as 8 and -1 can reach these
        // methods and must be ignored without an exception.
        f.attributes.ImproveAttribute(attribute, 5f);
        f.attributes.DegradateAttribute(attribute, 5f, true);

        foreach (A a in Enum.GetValues<A>().Where(a => a != A.None))
            Assert.True(f.Value(a) == 0 && f.Level(a) == 0, $"{a} changed by {attribute}");
        Assert.Empty(f.attributes.told);
    }

    [Theory]
    // value, level, delta, showInfo -> value, level, fall texts
    [InlineData(0.5f, 0, 0.01f, true, 1f, 0, 0)]      // between 0.2 and 1: raised to 1, level kept
    [InlineData(0.15f, 0, 0.01f, true, 0f, 0, 0)]     // below 0.2: cleared, level kept
    [InlineData(1.25f, 1, 1.125f, true, 0f, 1, 0)]      // falls below 0.2 in one step: level still kept
    [InlineData(1f, 1, 0.0001f, true, 1f, 1, 0)]      // a body value at 1 stays at 1
    [InlineData(3f, 3, 0.5f, true, 2.5f, 2, 1)]
    [InlineData(3f, 3, 0.5f, false, 2.5f, 2, 0)]      // silent loss
    [InlineData(5.5f, 5, 0.25f, true, 5.25f, 5, 0)]   // above the floor: no fall
    [InlineData(4f, 4, 2.5f, true, 1.5f, 1, 1)]       // several levels at once: one text
    [InlineData(3f, 3, -2f, true, 3f, 3, 0)]          // a negative loss is ignored
    public void Loss_clears_small_values_holds_one_and_lowers_the_level_to_the_floor(
        float value, int level, float delta, bool showInfo, float expectedValue, int expectedLevel, int texts)
    {
        f.Set(A.Herbology, value, level);

        // Unlike practice, loss is not divided by the level: 3 - 0.5 gives 2.5 and level 2. A step
        // from 1.25 down to 0.125 clears the value to 0, yet level 1 remains.
        f.attributes.DegradateAttribute(A.Herbology, delta, showInfo);

        Assert.Equal(expectedValue, f.Value(A.Herbology), 5);
        Assert.Equal(expectedLevel, f.Level(A.Herbology));
        // A text needs both a lowered level and showInfo, so the silent row loses a level and
        // tells nothing.
        Assert.Equal(texts, f.attributes.told.Count);
    }

    [Fact]
    public void Death_on_the_server_costs_each_body_attribute_silently_and_spares_the_crafts()
    {
        // Each value sits exactly on a level floor, so even a small loss costs a level.
        foreach (A a in Enum.GetValues<A>().Where(a => a != A.None))
            f.Set(a, 2f, 2);

        // Death takes 0.05 from each body value here. That leaves 1.95, whose floor lowers the
        // level from 2 to 1.
        f.attributes.OnDeath();

        foreach (A a in new[] { A.Strong, A.Agility, A.Endurance, A.Sacredness })
        {
            Assert.True(Math.Abs(f.Value(a) - 1.95f) < 1e-5f, $"{a} is {f.Value(a)}");
            Assert.True(f.Level(a) == 1, $"{a} level is {f.Level(a)}");
        }
        foreach (A a in new[] { A.Herbology, A.Hunting, A.Farma })
            Assert.True(f.Value(a) == 2f && f.Level(a) == 2, $"{a} changed on death");
        Assert.Empty(f.attributes.told);
        // On the server the death line is not shown locally either; that happens only in the case
        // without a server, tested below.
        Assert.Empty(f.attributes.shownLocally);
    }

    [Fact]
    public void Received_damage_trains_endurance()
    {
        // Endurance is at level 0, so the practice is not divided and 0.1 is all that 200 points
        // of damage give.
        f.attributes.OnReceivedDamage(f.tom, 200);

        Assert.Equal(0.1f, f.Value(A.Endurance), 5);
    }

    [Fact]
    public void Without_a_server_nothing_changes_and_death_is_only_a_local_line()
    {
        // The recorder has to exist before the calls below, since the warnings they log are part
        // of what is checked.
        using var log = new LogRecorder();
        using var world = new World(name: "client");
        var attributes = world.Instantiate(new Template("Cat").With<NetworkIdentity>().With<RecordingAttributes>(), default)
            .GetComponent<RecordingAttributes>()!;
        // Writing the SyncVars directly works without a server; only the methods that change
        // attributes are held back.
        attributes.Strong.Value = 2f;
        attributes.StrongLevel.Value = 2;

        // Both calls should log a warning and return before touching a field. Either one taking
        // effect would move the value away from 2.
        attributes.ImproveAttribute(A.Strong, 10f);
        attributes.DegradateAttribute(A.Strong, 1f, true);
        attributes.OnDeath();

        Assert.Equal(2f, attributes.Strong.Value);
        Assert.Equal(2, attributes.StrongLevel.Value);
        // The searched text stops at the opening bracket, so the parameter list in the message is
        // not checked.
        Assert.True(log.Contains("'System.Void ProgressiveAttributes::ImproveAttribute(", LogLevel.Warning), "no server-only warning for ImproveAttribute");
        Assert.True(log.Contains("'System.Void ProgressiveAttributes::DegradateAttribute(", LogLevel.Warning), "no server-only warning for DegradateAttribute");
        // Exactly one local line is expected, from OnDeath. The refused loss adds none, although
        // it was called with showInfo set.
        Assert.Equal([ProgressiveAttributes.DeathInfo], attributes.shownLocally);
        Assert.StartsWith("Тяжёлые раны уменьшили ваши силы", ProgressiveAttributes.DeathInfo);
        Assert.Empty(attributes.told);
    }
}
