/*
 * Checks how the seven progressive attributes are stored, held to their ranges and turned into
 * levels. Most values go in through a player and the save handlers, but the range test writes its
 * row directly, so that numbers outside the range reach the loader. Each test then loads a new
 * player by name through StorageFixture and compares values and levels.
 */
using Catworld.Game.Persistence;

namespace Catworld.Game.Tests.Storage;

public sealed class AttributeStorageTests : IDisposable
{
    private readonly StorageFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void The_seven_values_survive_a_restart_and_set_their_levels()
    {
        Player saved = f.New(f.cat, "Ryzhik");
        ProgressiveAttributes a = saved.GetComponent<ProgressiveAttributes>()!;
        // These fractions are sums of powers of two, which float and double hold exactly, so the
        // comparison with == below is sound. The values all differ, so two swapped columns would
        // be noticed.
        a.Strong.Value = 2.5f;
        a.Agility.Value = 3.25f;
        a.Endurance.Value = 4.75f;
        a.Sacredness.Value = 5.5f;
        a.Herbology.Value = 6.125f;
        a.Farma.Value = 7.5f;
        a.Hunting.Value = 8.875f;
        f.Save(saved);

        f.Restart();
        ProgressiveAttributes b = f.Load(f.cat, "Ryzhik").GetComponent<ProgressiveAttributes>()!;

        foreach ((ProgressiveAttributes.Attribute attr, float value) in new[]
                 {
                     (ProgressiveAttributes.Attribute.Strong, 2.5f), (ProgressiveAttributes.Attribute.Agility, 3.25f),
                     (ProgressiveAttributes.Attribute.Endurance, 4.75f), (ProgressiveAttributes.Attribute.Sacredness, 5.5f),
                     (ProgressiveAttributes.Attribute.Herbology, 6.125f), (ProgressiveAttributes.Attribute.Farma, 7.5f),
                     (ProgressiveAttributes.Attribute.Hunting, 8.875f),
                 })
        {
            Assert.True(value == b.ValueOf(attr)!.Value, $"{attr}: {b.ValueOf(attr)!.Value} instead of {value}");
            // A level is the whole part of its value, cut and not rounded: 8.875 gives level 8.
            Assert.True((int)value == b.LevelOf(attr)!.Value, $"{attr} level: {b.LevelOf(attr)!.Value}");
        }
    }

    // body attributes are held to [1, 21], craft attributes to [0, 21]
    [Theory]
    [InlineData(ProgressiveAttributes.Attribute.Strong, 0.4f, 1f, 1)]
    [InlineData(ProgressiveAttributes.Attribute.Sacredness, 0f, 1f, 1)]
    [InlineData(ProgressiveAttributes.Attribute.Herbology, 0.4f, 0.4f, 0)]
    [InlineData(ProgressiveAttributes.Attribute.Hunting, -3f, 0f, 0)]
    [InlineData(ProgressiveAttributes.Attribute.Agility, 25f, 21f, 21)]
    [InlineData(ProgressiveAttributes.Attribute.Farma, 25f, 21f, 21)]
    [InlineData(ProgressiveAttributes.Attribute.Endurance, 20.99f, 20.99f, 20)]
    public void A_stored_value_is_held_to_its_range_on_load(ProgressiveAttributes.Attribute attr, float stored, float value, int level)
    {
        var row = new character_progressive_attributes { character = "Murka" };
        // Each column field carries the enum name in lower case, so Strong goes to strong. Setting
        // the field by reflection puts the raw number in the row without passing through a player;
        // the other six keep the row's defaults.
        typeof(character_progressive_attributes).GetField(attr.ToString().ToLowerInvariant())!.SetValue(row, stored);
        f.database.InsertOrReplace(row);

        ProgressiveAttributes a = f.Load(f.cat, "Murka").GetComponent<ProgressiveAttributes>()!;

        Assert.True(value == a.ValueOf(attr)!.Value, $"{attr}: {a.ValueOf(attr)!.Value} instead of {value}");
        // The level follows the held value, not the stored one: 25 is held to 21 and gives level
        // 21, while 20.99 is in range and gives 20.
        Assert.True(level == a.LevelOf(attr)!.Value, $"{attr} level: {a.LevelOf(attr)!.Value} instead of {level}");
    }

    [Fact]
    public void A_new_character_saved_at_zero_loads_with_body_values_at_one()
    {
        // Nothing is set before the save, so the row holds seven zeros. The four body values are
        // raised to 1 on load and the three craft values stay at 0.
        f.Save(f.New(f.cat, "Kitten"));
        f.Restart();
        ProgressiveAttributes a = f.Load(f.cat, "Kitten").GetComponent<ProgressiveAttributes>()!;

        Assert.Equal([1f, 1f, 1f, 1f, 0f, 0f, 0f],
            new[] { a.Strong.Value, a.Agility.Value, a.Endurance.Value, a.Sacredness.Value, a.Herbology.Value, a.Hunting.Value, a.Farma.Value });
        Assert.Equal([1, 1, 1, 1, 0, 0, 0],
            new[] { a.StrongLevel.Value, a.AgilityLevel.Value, a.EnduranceLevel.Value, a.SacrednessLevel.Value, a.HerbologyLevel.Value, a.HuntingLevel.Value, a.FarmaLevel.Value });
    }

    [Fact]
    public void Saving_twice_keeps_one_row()
    {
        Player p = f.New(f.ghost, "Shade");
        f.Save(p);
        p.GetComponent<ProgressiveAttributes>()!.Strong.Value = 4f;
        f.Save(p);

        Assert.Equal(1, f.db.Count("character_progressive_attributes"));
        // The loaded 4 shows that the one row left is from the second save.
        Assert.Equal(4f, f.Load(f.ghost, "Shade").GetComponent<ProgressiveAttributes>()!.Strong.Value);
    }
}
