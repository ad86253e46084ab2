/*
 * Checks what ProgressiveAttributes derives from its levels and how it writes its fields to the
 * network. Make puts the component on an object in a plain world with no server, so the tests set
 * the SyncVars directly. The serialization tests write with OnSerialize and read the bytes back in
 * order, which ties them to the field order: a value and its level side by side, one pair per
 * attribute.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Game.Tests.Attributes;

public sealed class BonusAndSyncTests
{
    private static ProgressiveAttributes Make(World world) =>
        world.Instantiate(new Template("Cat").With<NetworkIdentity>().With<ProgressiveAttributes>(), default)
            .GetComponent<ProgressiveAttributes>()!;

    [Theory]
    // strong, agility, endurance, sacredness -> health, health recovery, defence, critical/block, mana, mana recovery
    [InlineData(0, 0, 0, 0, 0, 1, 0, 0f, 0, 0)]
    [InlineData(1, 1, 1, 1, 8, 1, 2, 0.0125f, 5, 0)]
    [InlineData(3, 7, 7, 7, 48, 1, 10, 0.0875f, 35, 1)]       // 7 / 4 truncates
    [InlineData(2, 10, 8, 4, 52, 2, 10, 0.11f, 20, 1)]
    [InlineData(21, 21, 21, 21, 168, 5, 42, 0.2625f, 105, 5)]
    public void Bonuses_come_from_the_levels(int strong, int agility, int endurance, int sacredness,
        int health, int healthRecovery, int defense, float chance, int mana, int manaRecovery)
    {
        using var world = new World();
        ProgressiveAttributes a = Make(world);
        a.StrongLevel.Value = strong;
        a.AgilityLevel.Value = agility;
        a.EnduranceLevel.Value = endurance;
        a.SacrednessLevel.Value = sacredness;
        // If the bonuses used this value, its 20 whole points would upset the rows with a lower
        // strong level.
        a.Strong.Value = 20.9f;   // values themselves give nothing

        // The rows fit 2 per strong level and 6 per endurance level at a base of 1000: levels 3
        // and 7 give 6 + 42 = 48.
        Assert.Equal(health, a.GetHealthBonus(1000));
        // The rows fit a quarter of the endurance level, truncated but at least 1: levels 0 and 7
        // give 1, level 8 gives 2.
        Assert.Equal(healthRecovery, a.GetHealthRecoveryBonus());
        Assert.Equal(0, a.GetDamageBonus());
        Assert.Equal(defense, a.GetDefenseBonus());
        // The rows fit 0.01 per agility level and 0.0025 per sacredness level: levels 10 and 4
        // give 0.1 + 0.01 = 0.11. Block chance expects the same figure.
        Assert.Equal(chance, a.GetCriticalChanceBonus(), 6);
        Assert.Equal(chance, a.GetBlockChanceBonus(), 6);
        Assert.Equal(mana, a.GetManaBonus(1000));
        Assert.Equal(manaRecovery, a.GetManaRecoveryBonus());
    }

    [Theory]
    [InlineData("Strong", 0)]
    [InlineData("StrongLevel", 1)]
    [InlineData("Sacredness", 6)]
    [InlineData("HerbologyLevel", 9)]
    [InlineData("Farma", 10)]
    [InlineData("FarmaLevel", 11)]
    [InlineData("Hunting", 12)]
    [InlineData("HuntingLevel", 13)]
    public void Each_synchronised_field_has_its_own_dirty_bit(string field, int bit)
    {
        using var world = new World();
        ProgressiveAttributes a = Make(world);
        // The field is fetched by name, so renaming one breaks its row at run time and not at
        // compile time.
        object sync = typeof(ProgressiveAttributes).GetField(field)!.GetValue(a)!;
        if (sync is SyncVar<float> v)
            v.Value = 3.5f;
        else
            ((SyncVar<int>)sync).Value = 3;

        var writer = new NetworkWriter();
        a.OnSerialize(writer, initialState: false);
        var reader = new NetworkReader(writer.ToArray());
        // A partial update starts with two masks, the first for collections and the second for
        // single fields. Both must be read in this order.
        Assert.Equal(0UL, reader.ReadULong());   // no collections
        ulong mask = reader.ReadULong();

        Assert.True(mask == 1UL << bit, $"{field} set mask {mask:X}, not bit {bit}");
    }

    [Fact]
    public void The_full_state_lists_the_fields_with_farma_before_hunting()
    {
        using var world = new World();
        ProgressiveAttributes a = Make(world);
        a.Farma.Value = 7.5f;
        a.FarmaLevel.Value = 7;
        a.Hunting.Value = 6.5f;
        a.HuntingLevel.Value = 6;

        var writer = new NetworkWriter();
        a.OnSerialize(writer, initialState: true);
        var reader = new NetworkReader(writer.ToArray());
        // Skips the five value and level pairs ahead of Farma, which hold bits 0 to 9 in the
        // partial update.
        for (int i = 0; i < 5; i++)
        {
            reader.ReadFloat();
            reader.ReadInt();
        }

        Assert.Equal((7.5f, 7, 6.5f, 6), (reader.ReadFloat(), reader.ReadInt(), reader.ReadFloat(), reader.ReadInt()));
        // Seven floats and seven ints of 4 bytes make 56, so the full state carries no mask in
        // front of the fields.
        Assert.Equal(14 * 4, writer.ToArray().Length);
    }
}
