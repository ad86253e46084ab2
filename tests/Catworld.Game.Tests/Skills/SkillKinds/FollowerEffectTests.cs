/*
 * Checks how long effects that stick to an entity live and where they stay. A buff effect lasts as
 * long as the buff it names on its target, and a one-time effect lasts for its own time. The buff
 * tests add the buff and spawn its effect in two separate calls, then step a server world with no
 * client and look at which followers remain. A frame lasts 0.02 s, and the step counts are chosen
 * from that.
 */
using System.Numerics;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class FollowerEffectTests
{
    private static Caster SpawnCaster(ServerWorld s, string name, Vector2 position = default)
    {
        var cat = s.Spawn(CasterTemplates.Make(name, []), position).GetComponent<Caster>()!;
        cat.alwaysWorthUpdating = true;
        s.Step();   // past the first frame, where buffs loaded with a character show their effects again
        return cat;
    }

    /// <summary>
    /// Destroyed effects are filtered out, so the result does not depend on whether the search
    /// still lists them.
    /// </summary>
    private static List<BuffSkillEffect> Followers(ServerWorld s) =>
        s.world.FindObjectsOfType<BuffSkillEffect>().Where(e => !e.gameObject.isDestroyed).ToList();

    [Fact]
    public void A_buff_effect_follows_the_collider_centre_of_the_buffed_entity_and_names_caster_and_buff()
    {
        var purr = new TestBuffSkill { name = "Purr", buffTime = new LinearFloat(10, 0), effect = EffectTemplates.Follower() };
        // Locals are disposed in reverse order, so the world goes before the skill content it
        // uses.
        using var _ = SkillContent.Use(purr);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, "Cat");
        Caster friend = SpawnCaster(s, "Friend", new Vector2(3, 0));
        friend.collider!.offset = new Vector2(0, 0.5f);
        friend.skills!.AddOrRefreshBuff(new Buff(purr, 1, s.world.time));
        purr.SpawnEffect(cat, friend);

        // The entity moves after the effect was spawned, so the match below proves following and
        // not just placing. The collider's offset of 0.5 raises the centre from (4, 2) to (4,
        // 2.5).
        friend.transform.position = new Vector2(4, 2);
        s.Step(3);
        BuffSkillEffect glow = Assert.Single(Followers(s));
        Assert.Equal(new Vector2(4, 2.5f), glow.transform.position);
        Assert.Same(cat, glow.caster.Value);
        Assert.Same(friend, glow.target.Value);
        Assert.Equal("Purr", glow.buffName.Value);
    }

    [Theory]
    [InlineData("expires")]
    [InlineData("dies")]
    [InlineData("refreshed")]
    public void A_buff_effect_goes_in_the_next_server_frame_when_its_buff_ends_and_a_refresh_leaves_one_fresh_follower(string ending)
    {
        var purr = new TestBuffSkill { name = "Purr", maxLevel = 3, buffTime = new LinearFloat(1, 0), effect = EffectTemplates.Follower() };
        using var _ = SkillContent.Use(purr);
        using var s = new ServerWorld();
        Caster cat = SpawnCaster(s, "Cat");
        cat.skills!.AddOrRefreshBuff(new Buff(purr, 3, s.world.time));
        purr.SpawnEffect(cat, cat);
        // Ten frames are 0.2 s, well inside the buff's one second, so the follower must still be
        // there.
        s.Step(10);
        BuffSkillEffect old = Assert.Single(Followers(s));

        switch (ending)
        {
            case "expires":
                // With the ten frames before, this makes 55 frames or 1.1 s, past the end of the
                // buff.
                s.Step(45);   // the buff's second runs out
                break;
            case "dies":
                cat.health!.current = 0;
                break;
            case "refreshed":
                // The refresh comes at level 1 over level 3 and brings its own effect, so two
                // followers exist until the next frame removes the older one.
                cat.skills!.AddOrRefreshBuff(new Buff(purr, 1, s.world.time));
                purr.SpawnEffect(cat, cat);
                break;
        }
        s.Step();

        Assert.True(old.gameObject.isDestroyed, $"the follower stayed after its buff {ending}");
        if (ending == "refreshed")
            Assert.Same(cat, Assert.Single(Followers(s)).target.Value);
        else
            Assert.Empty(Followers(s));
    }

    [Fact]
    public void A_one_time_effect_follows_its_target_for_its_time_and_goes_at_once_without_a_target()
    {
        using var s = new ServerWorld();
        Fighter wolf = s.SpawnFighter("Wolf");
        var shown = s.server.SpawnEffect<OneTimeTargetSkillEffect>(EffectTemplates.OneTime(time: 0.5f), default, wolf, wolf);
        // Its time of 5 s is far longer than the test runs, so only the missing target can end it
        // within two frames.
        var orphan = s.server.SpawnEffect<OneTimeTargetSkillEffect>(EffectTemplates.OneTime(time: 5f), default, wolf, null);

        wolf.transform.position = new Vector2(1, 1);
        s.Step(2);
        Assert.True(orphan.gameObject.isDestroyed, "an effect without a target stayed");
        Assert.Equal(new Vector2(1, 1), shown.transform.position);
        // This makes 25 frames, or 0.50 s, just short of the end; the two frames after the check
        // bring it to 0.54 s.
        s.Step(23);   // it started in the first frame, so its half second ends at 0.52 s
        Assert.False(shown.gameObject.isDestroyed, "gone before its time");
        s.Step(2);
        Assert.True(shown.gameObject.isDestroyed, "still there after its time");
    }
}
