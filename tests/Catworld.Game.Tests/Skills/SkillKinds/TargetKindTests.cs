using System.Numerics;

namespace Catworld.Game.Tests.SkillKinds;

public class TargetKindTests
{
    /// <summary>The cat, another cat "Friend", a dead cat "Ghost", a wolf "Wolf" and a wolf "Sheltered" in a safe zone, all within reach.</summary>
    private static KindWorld World(ScriptableSkill skill)
    {
        var w = new KindWorld(skill);
        w.AddCat("Friend", new Vector2(1.5f, 0));
        w.AddCat("Ghost", new Vector2(0, 1.5f)).health!.current = 0;
        w.AddWolf("Wolf", new Vector2(-1.5f, 0));
        w.AddWolf("Sheltered", new Vector2(0, -1.5f)).inSafeZone = true;
        return w;
    }

    private static void Target(KindWorld w, string target) => w.cat.target.Value = target == "none" ? null : w[target];

    [Theory]
    [InlineData(true, false, false, "Wolf", "Cat")]          // only self: a targeted monster turns the caster to itself
    [InlineData(true, false, false, "none", "Cat")]
    [InlineData(true, false, false, "Friend", "Cat")]
    [InlineData(true, true, false, "Friend", "Friend")]      // a player the caster may attack is still buffed as one of its own
    [InlineData(true, false, true, "Friend", "Cat")]
    [InlineData(false, false, true, "Wolf", "Wolf")]
    [InlineData(true, false, true, "Sheltered", "Cat")]      // an enemy it may not attack falls back to the caster
    [InlineData(false, false, true, "Sheltered", "none")]
    [InlineData(false, true, true, "none", "none")]
    [InlineData(false, true, false, "Ghost", "none")]        // the dead are not buffed
    public void A_target_buff_acts_on_the_corrected_target_and_leaves_the_caster_targeting_it(
        bool self, bool others, bool enemies, string target, string buffed)
    {
        var purr = new TargetBuffSkill
        {
            name = "Purr", canBuffSelf = self, canBuffOthers = others, canBuffEnemies = enemies,
            castRange = new LinearFloat(5, 0), effect = EffectTemplates.Follower(),
        };
        using KindWorld w = World(purr);
        Target(w, target);

        w.Cast(0);

        string[] all = ["Cat", "Friend", "Ghost", "Wolf", "Sheltered"];
        Assert.Equal(buffed, all.Where(n => w[n].skills!.GetBuffIndexByName("Purr") != -1).DefaultIfEmpty("none").Single());
        var followers = w.world.FindObjectsOfType<BuffSkillEffect>();
        Assert.Equal(buffed == "none" ? [] : new[] { buffed }, followers.Select(f => f.target.Value!.name));
        if (buffed != "none")
        {
            Assert.Same(w[buffed], w.cat.target.Value);
            Assert.Same(w.cat, followers[0].caster.Value);
        }
        else if (target == "Sheltered" || target == "none")
        {
            Assert.Null(w.cat.target.Value);   // nobody to act on: the caster's target is cleared
        }
    }

    [Theory]
    [InlineData(true, false, "Wolf", "Cat")]     // enemies are never healed; the caster is instead
    [InlineData(true, true, "Wolf", "Cat")]
    [InlineData(false, true, "Wolf", "none")]
    [InlineData(true, true, "Friend", "Friend")]
    [InlineData(true, false, "Friend", "Cat")]
    [InlineData(false, true, "Ghost", "none")]
    [InlineData(true, true, "none", "Cat")]
    public void A_target_heal_heals_the_corrected_target_of_the_casters_kind(bool self, bool others, string target, string healed)
    {
        var lick = new TargetHealSkill
        {
            name = "Lick", canHealSelf = self, canHealOthers = others, castRange = new LinearFloat(5, 0),
            healsHealth = new LinearInt(30, 0), healsMana = new LinearInt(20, 0), effect = EffectTemplates.OneTime(),
        };
        using KindWorld w = World(lick);
        string[] living = ["Cat", "Friend", "Wolf", "Sheltered"];
        foreach (string n in living)
        {
            w[n].health!.current = 50;
            w[n].mana!.current = 10;
        }
        Target(w, target);

        w.Cast(0);

        Assert.Equal(healed, living.Where(n => w[n].health!.current != 50).DefaultIfEmpty("none").Single());
        if (healed != "none")
            Assert.Equal((80, 30), (w[healed].health!.current, w[healed].mana!.current));
        Assert.Equal(healed == "none" ? [] : new[] { healed },
            w.world.FindObjectsOfType<OneTimeTargetSkillEffect>().Select(e => e.target.Value!.name));
    }

    [Theory]
    [InlineData("Wolf", 80, true)]
    [InlineData("Sheltered", 100, false)]   // may not attack it: no cast
    [InlineData("none", 100, false)]
    public void A_target_damage_hits_an_attackable_target_with_both_damages_and_its_stun(string target, int wolfHealth, bool stunned)
    {
        var bite = new TargetDamageSkill
        {
            name = "Bite", castRange = new LinearFloat(5, 0), damage = new LinearInt(20, 0),
            stunChance = new LinearFloat(1, 0), stunTime = new LinearFloat(2, 0),
        };
        using KindWorld w = World(bite);
        Entity victim = target == "none" ? w["Wolf"] : w[target];
        Target(w, target);

        w.Cast(0);
        Assert.Equal(wolfHealth, victim.health!.current);                    // the cat's 1 + 20, less the wolf's defence 1
        Assert.Equal(stunned, victim.stunTimeEnd > w.world.time);
    }

    [Theory]
    // colliders of radius 0.5 on both: a wolf at x is x - 1 from the cat, and the walk ends at its bounds' near edge
    [InlineData("bite", 3f, 2f, true, 2.5f)]
    [InlineData("bite", 3f, 1.9f, false, 2.5f)]
    [InlineData("bite", 0.75f, 0f, true, 0.25f)]   // overlapping colliders are 0 apart
    [InlineData("heal", 3f, 0f, true, 0f)]         // the caster itself: 0 away whatever the range
    [InlineData("none", 3f, 100f, false, 0f)]
    public void The_targeted_kinds_measure_collider_to_collider_and_walk_to_the_nearest_point_of_the_bounds(
        string skill, float wolfX, float range, bool inRange, float destinationX)
    {
        ScriptableSkill s = skill == "heal"
            ? new TargetHealSkill { name = "Lick", castRange = new LinearFloat(range, 0) }
            : new TargetDamageSkill { name = "Bite", castRange = new LinearFloat(range, 0) };
        using var w = new KindWorld(s);
        w.AddWolf("Wolf", new Vector2(wolfX, 0));
        w.cat.target.Value = skill == "none" ? null : w["Wolf"];

        bool result = s.CheckDistance(w.cat, 1, out Vector2 destination);
        Assert.Equal(inRange, result);
        Assert.Equal(new Vector2(destinationX, 0), destination);
    }
}
