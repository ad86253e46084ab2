using System.Numerics;
using Catworld.Game.Tests.GameMonsters.Support;
using Catworld.Game.Tests.Hunting.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Hunting;

public class HuntTests
{
    [Theory]
    // chance = (Hunting level + 1) / 100 + huntProbability + 1 - health / max in whole numbers
    [InlineData(4, 0.5f, 100, 0.549f, true)]
    [InlineData(4, 0.5f, 100, 0.551f, false)]
    [InlineData(0, 0.5f, 100, 0.509f, true)]
    [InlineData(0, 0.5f, 100, 0.52f, false)]
    [InlineData(20, 0f, 100, 0.209f, true)]
    [InlineData(20, 0f, 100, 0.22f, false)]
    [InlineData(20, 0.9f, 100, 1f, true)]
    // any wound makes the catch certain
    [InlineData(0, 0f, 99, 1f, true)]
    [InlineData(0, 0f, 1, 1f, true)]
    public void A_hunt_catches_by_the_chance_and_a_catch_kills_trains_fully_and_adds_the_prey_loot(int hunting, float huntProbability,
        int health, float roll, bool caught)
    {
        using var f = new HuntFixture();
        f.hunter.Attributes!.HuntingLevel.Value = hunting;
        f.hunter.Attributes!.Hunting.Value = hunting;
        f.prey.huntProbability = huntProbability;
        f.prey.health!.current = health;
        f.loot.randomSource = () => 0f;

        f.Hunt(roll);

        Assert.Equal(caught ? 0 : health, f.prey.health.current);
        // the death's own drop first, then the prey table
        Assert.Equal(caught ? ["Feather", "Fish", "Bone"] : Array.Empty<string>(), f.loot.slots.Select(s => s.item.data.name));
        // practice: the whole bonus after a catch, a tenth after a miss, through the attribute's own rule
        float practice = caught ? 1f : 0.1f;
        Assert.Equal(hunting + practice / Math.Max(4 * hunting, 1), f.hunter.Attributes!.Hunting.Value, 5);
        Assert.DoesNotContain(VeskTargetHuntSkill.NotPreyText, f.infos);
    }

    [Fact]
    public void Without_an_attribute_the_skill_level_decides_and_nothing_is_trained()
    {
        using var f = new HuntFixture();
        f.prey.huntProbability = 0;
        f.hunter.Attributes!.HuntingLevel.Value = 0;
        float before = f.hunter.Attributes!.Hunting.Value;

        f.Hunt(0.3f, skillLevel: 40);   // 0.01 by the attribute: slips
        Assert.Equal(100, f.prey.health!.current);

        f.hunt.Attribute = ProgressiveAttributes.Attribute.None;
        f.Hunt(0.3f, skillLevel: 40);   // 0.41 by the skill's level: caught
        Assert.Equal(0, f.prey.health.current);
        Assert.Equal(before + 0.1f, f.hunter.Attributes!.Hunting.Value, 5);   // only the first, tied attempt trained
    }

    [Fact]
    public void A_hunt_on_anything_but_prey_only_tells_the_hunter_and_a_caster_that_is_no_cat_does_nothing()
    {
        using var f = new HuntFixture();
        var fighter = f.server.SpawnFighter("Wolf", position: new Vector2(1, 0));
        f.hunter.target.Value = fighter;
        f.hunt.randomSource = () => 0f;
        f.hunt.Apply(f.hunter, 1, Vector2.Zero);
        Assert.Equal([VeskTargetHuntSkill.NotPreyText], f.infos);
        Assert.Equal(100, fighter.health!.current);

        // flagged by its template but not a prey kind: no line, no catch
        fighter.isVeskfowl.Value = true;
        f.hunt.Apply(f.hunter, 1, Vector2.Zero);
        Assert.Single(f.infos);
        Assert.Equal(100, fighter.health.current);

        // a monster casting the skill on prey catches nothing
        fighter.target.Value = f.prey;
        f.hunt.Apply(fighter, 1, Vector2.Zero);
        Assert.Equal(100, f.prey.health!.current);
        Assert.Empty(f.loot.slots);
    }

    [Fact]
    public void A_caught_prey_is_not_caught_again_so_its_loot_is_rolled_once()
    {
        using var f = new HuntFixture(timber: true);
        f.loot.randomSource = () => 0f;
        f.Hunt(0f);
        f.Step(3);
        Assert.Equal("IDLE", f.prey.state);   // prey that never moves stays idle even caught
        Assert.Equal(3, f.loot.slots.Count);
        float trained = f.hunter.Attributes!.Hunting.Value;

        f.Hunt(0f);
        Assert.Equal(3, f.loot.slots.Count);
        Assert.Equal(trained, f.hunter.Attributes!.Hunting.Value);
    }

    [Theory]
    // rows in order, each when its roll is at most huntSkill / 100 + its probability (Fish 0.3, Bone 0.1)
    [InlineData(10, 0.4f, 0.21f, new[] { "Fish" })]
    [InlineData(10, 0.41f, 0.2f, new[] { "Bone" })]
    [InlineData(0, 0.3f, 0.1f, new[] { "Fish", "Bone" })]
    [InlineData(0, 0.31f, 0.11f, new string[0])]
    [InlineData(90, 0.99f, 0.99f, new[] { "Fish", "Bone" })]
    public void The_prey_table_rolls_each_row_once_likelier_by_the_hunters_skill(float huntSkill, float fishRoll, float boneRoll, string[] drops)
    {
        using var f = new HuntFixture();
        var rolls = new Queue<float>([fishRoll, boneRoll]);
        f.loot.randomSource = rolls.Dequeue;
        f.loot.slots.Add(new ItemSlot(new Item(HuntFixture.Feather), 1));
        f.loot.AddVeskfowl(huntSkill);
        Assert.Equal(["Feather", .. drops], f.loot.slots.Select(s => s.item.data.name));
        Assert.Empty(rolls);
    }

    [Fact]
    public void A_hunt_result_travels_as_a_32_bit_integer()
    {
        var w = new NetworkWriter();
        Writer<Veskfowl.HuntResult>.write!(w, Veskfowl.HuntResult.Slipped);
        Writer<Veskfowl.HuntResult>.write!(w, Veskfowl.HuntResult.Caught);
        Assert.Equal(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0 }, w.ToArray());
    }
}
