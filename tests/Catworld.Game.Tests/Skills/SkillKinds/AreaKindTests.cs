/*
 * Checks the area heal and area buff skills: whom they reach, how often, and how much they change.
 * Each test builds a skill, puts it in slot 0 of a KindWorld with the caster "Cat", places others
 * around it and calls Cast. The reached entities are then found by their health or their "Purr"
 * buff. Distance counts to the edge of a collider, not to its centre.
 */
using System.Numerics;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class AreaKindTests
{
    /// <summary>
    /// Any kind other than "heal" gives the buff. The radius goes in as the cast range, which is
    /// what the area search uses.
    /// </summary>
    private static ScriptableSkill Make(string kind, float radius) => kind switch
    {
        "heal" => new AreaHealSkill
        {
            name = "Lick", castRange = new LinearFloat(radius, 0), healsHealth = new LinearInt(30, 0), healsMana = new LinearInt(20, 0),
            effect = EffectTemplates.OneTime(),
        },
        _ => new AreaBuffSkill { name = "Purr", castRange = new LinearFloat(radius, 0), buffTime = new LinearFloat(30, 0), effect = EffectTemplates.Follower() },
    };

    /// <summary>
    /// The heal branch works only if health was set to 50 before the cast, as the test below does;
    /// a full entity would look healed.
    /// </summary>
    private static bool Affected(string kind, Entity e) =>
        kind == "heal" ? e.health!.current > 50 : e.skills!.GetBuffIndexByName("Purr") != -1;

    [Theory]
    // cats' colliders have radius 0.5: Near's edge is 1.5 from the caster, Far's 4.5; touching counts.
    // Near has a second, smaller collider in range too: it is still reached once
    [InlineData("heal", 1f, "Cat")]
    [InlineData("heal", 1.5f, "Cat,Near")]
    [InlineData("heal", 4.4f, "Cat,Near")]
    [InlineData("heal", 5f, "Cat,Near,Far")]
    [InlineData("buff", 1f, "Cat")]
    [InlineData("buff", 5f, "Cat,Near,Far")]
    public void An_area_kind_reaches_the_caster_and_the_living_of_its_kind_within_the_radius_once_each(string kind, float radius, string expected)
    {
        using var w = new KindWorld(Make(kind, radius));
        w.AddCat("Near", new Vector2(2, 0), more: t => t.With<CircleCollider2D>(c => c.radius = 0.45f));
        w.AddCat("Far", new Vector2(-5, 0));
        w.AddCat("Dead", new Vector2(1, 0));
        w.AddWolf("Wolf", new Vector2(0, 1));
        w.AddWolf("Pup", new Vector2(0, -1));
        // A collider with no entity behind it lies inside the radius, so the search has to pass
        // over it.
        w.world.CreateObject("Rock", new Vector2(0.5f, 0)).AddComponent<CircleCollider2D>();
        string[] all = ["Cat", "Near", "Far", "Dead", "Wolf", "Pup"];
        foreach (string n in all)
        {
            w[n].health!.current = n == "Dead" ? 0 : 50;
            w[n].mana!.current = 10;
        }

        w.Cast(0);

        string[] affected = all.Where(n => Affected(kind, w[n])).ToArray();
        Assert.Equal(expected, string.Join(",", affected));
        // Exactly 80 and 30 prove a single heal: reaching Near once per collider would take it
        // from 50 past 80.
        if (kind == "heal")
        {
            foreach (string n in affected)
                Assert.True(w[n].health!.current == 80 && w[n].mana!.current == 30, $"{n} was not healed by exactly 30 and 20");
        }
        // Comparing the sorted names as lists also catches duplicates, since two effects on one
        // cat would make the lists differ in length.
        Type effectKind = kind == "heal" ? typeof(OneTimeTargetSkillEffect) : typeof(BuffSkillEffect);
        var shownOn = w.world.FindObjectsOfType<SkillEffect>().Where(e => e.GetType() == effectKind).Select(e => e.target.Value!.name).ToArray();
        Assert.Equal(affected.Order(), shownOn.Order());
        Assert.Same(w.cat, w.cat.target.Value);
    }

    [Fact]
    public void An_area_heal_clamps_at_the_maximum_and_spends_the_casters_mana()
    {
        var lick = (AreaHealSkill)Make("heal", 3);
        lick.manaCosts = new LinearInt(5, 0);
        using var w = new KindWorld(lick);
        w.AddCat("Near", new Vector2(1, 0)).health!.current = 90;
        w.cat.health!.current = 95;

        // The order of healing and paying shows in the mana: paying first would give 95 + 20,
        // clamped to 100, and not 95.
        w.Cast(0);
        Assert.Equal(100, w["Near"].health!.current);
        Assert.Equal(100, w.cat.health.current);
        Assert.Equal(95, w.cat.mana!.current);   // 100 + 20 clamps at 100, then 5 is paid
    }

    [Theory]
    // the caster's collider is the first; the friend's the first after the walls
    [InlineData(9998, true)]
    [InlineData(9999, false)]
    public void An_area_kind_considers_only_the_first_ten_thousand_overlapping_colliders(int walls, bool friendHealed)
    {
        using var w = new KindWorld(Make("heal", 2));
        // The walls lie within the radius and carry no entity, yet they use up places. With 9998
        // of them the friend's collider is number 10000 and counts; with 9999 it is number 10001
        // and is left out.
        for (int i = 0; i < walls; i++)
            w.world.CreateObject("Wall", new Vector2(0, 1)).AddComponent<CircleCollider2D>().radius = 0.1f;
        Caster friend = w.AddCat("Friend", new Vector2(1, 0));
        friend.health!.current = 50;
        w.cat.health!.current = 50;

        w.Cast(0);
        Assert.Equal(80, w.cat.health.current);
        Assert.Equal(friendHealed ? 80 : 50, friend.health.current);
    }
}
