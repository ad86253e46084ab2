/*
 * Checks the three projectile kinds (targeted, targetless and the game's own) from the weapon and
 * ammunition check through the launch to the hit. Make builds a skill whose projectile has speed
 * 0, so a launched shot can be inspected in place; tests about flight swap in a moving one. World
 * then puts a cat with the given equipment, pebbles in its inventory and a targeted wolf into a
 * GameKindWorld, which the calling test disposes. Most tests use Cast, while those that look at a
 * shot or a cast halfway send CmdUse and step the frames themselves.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class ProjectileKindTests
{
    /// <summary>
    /// The items are shared by all tests and must not be changed by one. Static fields are
    /// initialised from top to bottom, so Pebble has to stay above Sling, or the sling's
    /// requiredAmmo would be null.
    /// </summary>
    private static readonly AmmoItem Pebble = new() { name = "Pebble", category = "Ammo", maxStack = 50 };
    private static readonly WeaponItem Sling = new() { name = "Sling", category = "WeaponSling", requiredAmmo = Pebble };
    private static readonly WeaponItem Stick = new() { name = "Stick", category = "WeaponStick" };

    /// <summary>A projectile kind needing a "Weapon..." (or <paramref name="required"/>) whose projectile stands still where it was launched.</summary>
    private static DamageSkill Make(string kind, string required = "Weapon", bool withProjectile = true) => kind switch
    {
        "targeted" => new TargetProjectileSkill
        {
            name = "Sling shot", requiredWeaponCategory = required, castRange = new LinearFloat(10, 0),
            projectile = withProjectile ? EffectTemplates.Homing<TargetProjectileSkillEffect>(speed: 0) : null,
        },
        "targetless" => new TargetlessProjectileSkill
        {
            name = "Sling shot", requiredWeaponCategory = required, castRange = new LinearFloat(10, 0),
            projectile = withProjectile ? EffectTemplates.Straight(speed: 0) : null,
        },
        "game" => new VeskTargetProjectileSkill
        {
            name = "Sling shot", requiredWeaponCategory = required, castRange = new LinearFloat(10, 0),
            projectile = withProjectile ? EffectTemplates.Homing<VeskProjectileSkillEffect>(speed: 0) : null,
        },
        _ => throw new ArgumentException(kind),
    };

    /// <summary>Fills a container's slots from "Item:amount,Item" (amount 1 when left out); "" for none.</summary>
    private static void Fill(ItemContainer container, string slots)
    {
        // Dropping empty entries makes "" add no slot at all, while "Pebble:0" adds a slot that
        // still names the pebble but holds none. Slots keep the order of the text, which the tests
        // on search order rely on.
        foreach (string s in slots.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = s.Split(':');
            // Any name other than Pebble or Sling becomes the stick without an error, so the names
            // in the test rows must be spelled exactly.
            ScriptableItem item = parts[0] switch { "Pebble" => Pebble, "Sling" => Sling, _ => Stick };
            container.slots.Add(new ItemSlot(new Item(item), parts.Length > 1 ? int.Parse(parts[1]) : 1));
        }
    }

    /// <summary>
    /// Gives the amounts in slot order, weapons included, so an equipped sling shows up as a 1 and
    /// an emptied slot as a 0; no slots give "".
    /// </summary>
    private static string Amounts(ItemContainer container) => string.Join(",", container.slots.Select(s => s.amount));

    /// <summary>
    /// The inventory gets 40 pebbles in every test, so ammunition wrongly counted or taken from
    /// there would show. The wolf stands 3 away, well within the range of 10 that Make sets. The
    /// caller owns the returned world and has to dispose it.
    /// </summary>
    private static (GameKindWorld w, Caster cat, Entity wolf) World(ScriptableSkill skill, string equipment)
    {
        // The items are registered as content next to the skill; GameKindWorld gives the player
        // only the skills among these definitions, so the skill has index 0.
        var w = new GameKindWorld(skill, Pebble, Sling, Stick);
        Caster cat = w.AddPlayer("Cat", more: t => t.With<Inventory>());
        Entity wolf = w.AddWolf("Wolf", new Vector2(3, 0));
        Fill(cat.equipment!, equipment);
        Fill(cat.inventory!, "Pebble:40");
        cat.target.Value = wolf;
        return (w, cat, wolf);
    }

    [Theory]
    [InlineData("targeted", "", "Sling", true)]                       // no weapon needed: no ammunition needed either
    [InlineData("targeted", "", "", true)]
    [InlineData("targeted", "Weapon", "", false)]                     // no weapon; the pebbles in the inventory do not help
    [InlineData("targeted", "Weapon", "Stick", true)]                 // a weapon that needs no ammunition
    [InlineData("targeted", "Weapon", "Sling", false)]                // ammunition only in the inventory
    [InlineData("targeted", "Weapon", "Sling,Pebble:3", true)]
    [InlineData("targeted", "Weapon", "Pebble:3,Sling", true)]        // ammunition before the weapon
    [InlineData("targeted", "Weapon", "Sling,Pebble:0", false)]       // an emptied slot still naming the pebble
    [InlineData("targeted", "WeaponStick", "Sling,Pebble:3", false)]  // the weapon category is checked as well
    [InlineData("targetless", "Weapon", "Sling", false)]
    [InlineData("targetless", "Weapon", "Sling,Pebble:1", true)]
    [InlineData("game", "Weapon", "Sling", false)]
    [InlineData("game", "Weapon", "Sling,Pebble:1", true)]
    public void A_projectile_kind_needs_its_weapons_ammunition_in_the_equipment(string kind, string required, string equipment, bool passes)
    {
        DamageSkill skill = Make(kind, required);
        var (w, cat, _) = World(skill, equipment);
        // A using declaration cannot deconstruct a tuple, so the world gets a second name whose
        // only use is to dispose it at the end of the test.
        using var _w = w;

        Assert.Equal(passes, skill.CheckSelf(cat, 1));
        // In the WeaponStick row the refusal comes from the weapon's category, so only CheckSelf
        // is compared there. In the other rows the weapon and ammunition check alone must give the
        // same answer as CheckSelf.
        if (required != "WeaponStick")
        {
            // The variable is typed as DamageSkill, so the method is reached through each concrete
            // kind.
            bool has = skill switch
            {
                TargetProjectileSkill s => s.HasRequiredWeaponAndAmmo(cat),
                TargetlessProjectileSkill s => s.HasRequiredWeaponAndAmmo(cat),
                _ => ((VeskTargetProjectileSkill)skill).HasRequiredWeaponAndAmmo(cat),
            };
            Assert.Equal(passes, has);
        }
    }

    [Theory]
    // the skill's weapon requirement, the equipment -> slot amounts after one shot and after a second
    [InlineData("targeted", "Weapon", "Pebble:1,Sling,Pebble:5", "0,1,5", "0,1,4")]   // the first slot holding it goes first, to empty
    [InlineData("targetless", "Weapon", "Sling,Pebble:2", "1,1", "1,0")]
    [InlineData("game", "Weapon", "Pebble:2,Sling", "1,1", "0,1")]
    [InlineData("targeted", "", "Sling,Pebble:5", "1,5", "1,5")]                      // no weapon needed: none used, whatever is equipped
    [InlineData("targetless", "", "", "", "")]
    public void Each_shot_uses_up_one_unit_of_ammunition_from_the_equipment_and_launches_a_projectile(
        string kind, string required, string equipment, string afterOne, string afterTwo)
    {
        var (w, cat, _) = World(Make(kind, required), equipment);
        using var _w = w;

        w.Cast(cat, 0, new Vector2(1, 0));
        // For "Pebble:1,Sling,Pebble:5" the first shot takes slot 0 from 1 to 0 and leaves the
        // empty slot in place. The second passes over it and takes slot 2 from 5 to 4. The 1 in
        // the middle is the sling, which is not used up.
        Assert.Equal(afterOne, Amounts(cat.equipment!));
        w.Cast(cat, 0, new Vector2(1, 0));
        Assert.Equal(afterTwo, Amounts(cat.equipment!));
        // The projectiles stand still and never arrive, so both shots are still there to be
        // counted, including in the rows that spend no ammunition.
        Assert.Equal(2, w.world.FindObjectsOfType<SkillEffect>().Count);
        Assert.Equal("40", Amounts(cat.inventory!));
    }

    [Theory]
    [InlineData("targeted")]
    [InlineData("game")]
    public void A_homing_projectile_starts_at_the_effect_mount_aimed_at_the_target_with_the_skills_damage_at_the_cast_level(string kind)
    {
        DamageSkill skill = Make(kind);
        skill.damage = new LinearInt(7, 0);
        skill.stunChance = new LinearFloat(0.25f, 0);
        skill.stunTime = new LinearFloat(1.5f, 0);
        // The skill and the projectile template get different critical bonuses, 1 and 0.3, so the
        // last check can tell which of them the shot carries.
        if (skill is VeskTargetProjectileSkill game)
        {
            game.critBonus = new LinearFloat(1, 0);
            game.projectile = EffectTemplates.Homing<VeskProjectileSkillEffect>(speed: 0, more: p => p.critBonus = 0.3f);
        }
        var (w, cat, wolf) = World(skill, "Sling,Pebble:3");
        using var _w = w;
        // The mount is placed away from the cat and turned, so a shot launched from the cat's own
        // position or with no rotation would fail the checks.
        GameObject mount = w.world.CreateObject("Mount", new Vector2(0.25f, 0.75f));
        mount.transform.rotation = 30f;
        cat.skills!.effectMount = mount.transform;

        w.Cast(cat, 0, new Vector2(1, 0));

        HomingProjectileSkillEffect shot = w.world.FindObjectsOfType<HomingProjectileSkillEffect>().Single();
        Assert.Equal(new Vector2(0.25f, 0.75f), shot.transform.position);
        Assert.Equal(30f, shot.transform.rotation);
        Assert.Same(cat, shot.caster.Value);
        Assert.Same(wolf, shot.target.Value);
        // The shot carries the skill's 7 alone; the cat's own damage of 1 is added only when the
        // shot hits.
        Assert.Equal((7, 0.25f, 1.5f), (shot.damage, shot.stunChance, shot.stunTime));
        if (shot is VeskProjectileSkillEffect vesk)
            Assert.Equal(0.3f, vesk.critBonus);   // the template's bonus, not the skill's
    }

    [Fact]
    public void A_homing_shot_hurts_its_target_when_it_arrives()
    {
        var shot = (TargetProjectileSkill)Make("targeted");
        shot.damage = new LinearInt(7, 0);
        // Replaces the standing projectile from Make with one at the template's own speed, so that
        // it can reach the wolf.
        shot.projectile = EffectTemplates.Homing<TargetProjectileSkillEffect>();
        var (w, cat, wolf) = World(shot, "Sling,Pebble:3");
        using var _w = w;

        w.Cast(cat, 0, new Vector2(1, 0));
        w.server.Step(10);
        Assert.Equal(100 - 8, wolf.health!.current);   // the cat's 1 + 7; wolves have no defence
        // The shot must also be gone after the hit, or it could go on to hurt the wolf again.
        Assert.Empty(w.world.FindObjectsOfType<SkillEffect>());
    }

    [Fact]
    public void A_straight_shot_flies_along_the_sent_direction_not_towards_the_target()
    {
        var quill = (TargetlessProjectileSkill)Make("targetless");
        quill.damage = new LinearInt(7, 0);
        quill.projectile = EffectTemplates.Straight();
        var (w, cat, wolf) = World(quill, "Sling,Pebble:3");
        using var _w = w;
        // The second wolf stands as far to the north as the targeted one does to the east, so the
        // health of the two shows which way the shot went.
        Entity north = w.AddWolf("North", new Vector2(0, 3));

        // Done by hand rather than with Cast, which runs three frames after the request: after two
        // the shot is launched and still in flight.
        w.server.Step();
        GameKindWorld.SkillsOf(cat).CmdUse(0, new Vector2(0, 1));
        w.server.Step(2);
        TargetlessProjectileSkillEffect flying = w.world.FindObjectsOfType<TargetlessProjectileSkillEffect>().Single();
        Assert.Equal(new Vector2(0, 1), flying.direction.Value);
        // World made the wolf the target, but this kind puts the caster itself in its place, both
        // on the shot and on the cat.
        Assert.Same(cat, flying.target.Value);
        Assert.Same(cat, cat.target.Value);

        w.server.Step(20);
        // The cat's own 1 and the skill's 7 hit the wolf in the path of the shot, while the one
        // that was targeted keeps its full health.
        Assert.Equal(100 - 8, north.health!.current);
        Assert.Equal(100, wolf.health!.current);
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(0f, 0.05f)]
    [InlineData(3e38f, 3e38f)]
    public void A_straight_shot_flies_at_its_own_speed_whatever_the_length_of_the_sent_direction(float x, float y)
    {
        var quill = (TargetlessProjectileSkill)Make("targetless");
        quill.projectile = EffectTemplates.Straight();
        var (w, cat, _) = World(quill, "Sling,Pebble:3");
        using var _w = w;

        w.server.Step();
        GameKindWorld.SkillsOf(cat).CmdUse(0, new Vector2(x, y));
        w.server.Step(2);
        TargetlessProjectileSkillEffect flying = w.world.FindObjectsOfType<TargetlessProjectileSkillEffect>().Single();
        // Dividing by the larger part first turns (3e38, 3e38) into (1, 1); squaring 3e38 to get
        // its length would overflow a float to infinity. This works because the rows use parts
        // that are not negative and not both zero. The first two rows both give (0, 1).
        Vector2 way = Vector2.Normalize(new Vector2(x, y) / MathF.Max(x, y));
        Assert.Equal(way, flying.direction.Value);
        Vector2 from = flying.transform.position;
        w.server.Step();
        Assert.Equal(flying.speed, flying.velocity.Length(), 4);
        // One frame of movement is compared with speed times frame time, so the real step is
        // checked and not just the reported velocity.
        Assert.Equal(flying.speed * (float)Catworld.Game.Tests.Support.ServerWorld.Frame, Vector2.Distance(from, flying.transform.position), 4);
        // The cat's look direction must have length 1 as well, not the raw vector that was sent.
        Assert.Equal(way, cat.lookDirection);
    }

    [Theory]
    [InlineData("targeted")]
    [InlineData("targetless")]
    [InlineData("game")]
    public void A_projectile_kind_without_a_projectile_warns_and_still_spends_ammunition_mana_and_cooldown(string kind)
    {
        DamageSkill skill = Make(kind, withProjectile: false);
        skill.manaCosts = new LinearInt(10, 0);
        skill.cooldown = new LinearFloat(5, 0);
        var (w, cat, _) = World(skill, "Sling,Pebble:2");
        using var _w = w;
        using var log = new LogRecorder();

        w.Cast(cat, 0, new Vector2(1, 0));

        // The warning names the skill, so whoever writes the content can find the definition that
        // lacks a projectile.
        Assert.True(log.Contains("Sling shot: missing projectile", LogLevel.Warning), "no warning about the missing projectile");
        // One of the two pebbles is gone and the mana falls from 100 to 90: the cast counts as
        // finished although nothing was launched.
        Assert.Equal("1,1", Amounts(cat.equipment!));
        Assert.Equal(90, cat.mana!.current);
        Assert.True(cat.skills!.skills[0].IsOnCooldown(w.world.time), "the cast did not count as finished");
        Assert.Empty(w.world.FindObjectsOfType<SkillEffect>());
    }

    [Fact]
    public void Ammunition_gone_before_the_cast_finishes_ends_the_cast_without_effect_or_cost()
    {
        DamageSkill skill = Make("targeted");
        // With a cast time there are frames between the start and the finish of the cast, in which
        // the ammunition can be taken away.
        skill.castTime = new LinearFloat(0.1f, 0);
        skill.manaCosts = new LinearInt(10, 0);
        var (w, cat, _) = World(skill, "Sling,Pebble:1");
        using var _w = w;
        w.server.Step();
        GameKindWorld.SkillsOf(cat).CmdUse(0, new Vector2(1, 0));
        w.server.Step();
        Assert.Equal("CASTING", cat.state);

        // Slot 1 holds the only pebble, after the sling in slot 0. Its replacement still names the
        // pebble with amount 0, as a slot emptied by a shot does, so the check at the finish has
        // to look at the amount.
        cat.equipment!.slots[1] = new ItemSlot(new Item(Pebble), 0);
        w.server.Step(10);
        Assert.Empty(w.world.FindObjectsOfType<SkillEffect>());
        // Mana is still full, so a cast that is refused at its finish costs nothing, and no skill
        // stays current to block the next one.
        Assert.Equal(100, cat.mana!.current);
        Assert.Equal(-1, cat.skills!.currentSkill.Value);
    }
}
