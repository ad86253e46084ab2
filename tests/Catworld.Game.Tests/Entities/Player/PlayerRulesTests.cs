/*
 * Checks the rules a player follows on the server, in one server world without a client. Each test
 * builds its own PlayerFixture, which supplies the players tom and ann, the monster wolf and the
 * skills bite and howl, then brings a player into the wanted state with Enter or direct calls.
 * Cancel and respawn requests are stored in cmdEvents and acted on by a later frame, so those
 * tests must step the world before checking the result. Other rules, such as speed or permission
 * to move, are read directly.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Players;

public class PlayerRulesTests
{
    /// <summary>
    /// Spawns a minimal summonable of the given kind. The setup runs on the spawned instance, not
    /// on the template, so it can refer to entities of this world, such as an owner.
    /// </summary>
    private static T SpawnCompanion<T>(PlayerFixture f, string name, Vector2 position, Action<T>? setup = null) where T : Summonable, new()
    {
        Template t = new Template(name)
            .With<NetworkIdentity>()
            .With<Engine.Physics.CircleCollider2D>(c => c.radius = 0.3f)
            .With<Level>()
            .With<Health>(h => h.baseRecoveryRate = 0)
            .With<T>();
        var companion = f.sw.Spawn(t, position).GetComponent<T>()!;
        setup?.Invoke(companion);
        return companion;
    }

    [Theory]
    [InlineData(Player.RequestCancelAction)]
    [InlineData(Player.RequestRespawn)]
    public void A_request_made_while_stunned_waits_for_the_end_of_the_stun_and_then_acts(string request)
    {
        using var f = new PlayerFixture();
        f.Enter("STUNNED");
        if (request == Player.RequestCancelAction)
            f.tom.CmdCancelAction();
        else
            f.tom.CmdRespawn();

        // The stun outlasts these 25 frames. The request must stay stored meanwhile, and the
        // unchanged target shows that it has not acted yet.
        f.Step(25);
        Assert.Equal("STUNNED", f.tom.state);
        Assert.Contains(request, f.tom.cmdEvents);
        Assert.Same(f.wolf, f.tom.target.Value);

        // The limit of 60 frames keeps a stun that never ends from hanging the test; the assertion
        // after the loop then fails instead.
        for (int i = 0; i < 60 && f.tom.state == "STUNNED"; i++)
            f.Step();                                 // the stun is over: the first frame only leaves it
        Assert.Equal("IDLE", f.tom.state);
        Assert.Contains(request, f.tom.cmdEvents);

        f.Step();                                     // the first "IDLE" frame acts on it
        Assert.Empty(f.tom.cmdEvents);
        // Cancelling clears the target. A respawn request from a living player is used up without
        // effect, so the target stays.
        if (request == Player.RequestCancelAction)
            Assert.Null(f.tom.target.Value);
        else
            Assert.Same(f.wolf, f.tom.target.Value);
        Assert.Equal("IDLE", f.tom.state);
    }

    [Theory]
    [InlineData("IDLE", true, false)]
    [InlineData("MOVING", true, false)]
    [InlineData("STUNNED", true, false)]
    [InlineData("CASTING", false, true)]
    [InlineData("TRADING", false, false)]
    [InlineData("CRAFTING", false, false)]
    [InlineData("DEAD", false, false)]
    public void The_target_command_sets_the_target_or_the_next_target_by_state(string state, bool becomesTarget, bool becomesNextTarget)
    {
        using var f = new PlayerFixture();
        TestMonster fox = f.sw.Spawn(PlayerFixture.MonsterTemplate("Fox"), new Vector2(0, 2)).GetComponent<TestMonster>()!;
        f.Enter(state);
        // Taken after Enter, so the comparisons below cover only what the commands change.
        Entity? targetBefore = f.tom.target.Value;

        // A null target is ignored in every state: it does not clear the current one.
        f.tom.CmdSetTarget(null);
        Assert.Same(targetBefore, f.tom.target.Value);
        f.tom.CmdSetTarget(fox.netIdentity);

        Assert.Same(becomesTarget ? fox : targetBefore, f.tom.target.Value);
        // During a cast the choice is put aside as the next target, so the running skill keeps the
        // target it started with.
        Assert.Same(becomesNextTarget ? fox : null, f.tom.nextTarget.Value);
    }

    [Fact]
    public void A_dead_player_respawns_at_the_nearest_start_position_with_half_its_health_rounded_to_even()
    {
        using var f = new PlayerFixture();
        // The odd health makes half of it 50.5, which brings the rounding into play. From (9, 0)
        // the start at (12, 3) is about 4.2 away and the one at (-20, 0) is 29 away.
        TestPlayer bob = f.Spawn("Bob", new Vector2(9, 0), health: 101);
        f.sw.world.CreateObject("start far", new Vector2(-20, 0)).AddComponent<NetworkStartPosition>();
        f.sw.world.CreateObject("start near", new Vector2(12, 3)).AddComponent<NetworkStartPosition>();
        f.Step();
        bob.health!.current = 0;
        f.Step();
        Assert.Equal("DEAD", bob.state);

        bob.CmdRespawn();
        f.Step();

        Assert.Equal("IDLE", bob.state);
        Assert.Equal(new Vector2(12, 3), bob.transform.position);
        // Exactly one warp: the player is moved once, straight to the chosen start.
        Assert.Equal([new Vector2(12, 3)], bob.GetComponent<StubMovement>()!.warps);
        Assert.Equal(50, bob.health.current);         // 50.5 rounds to even
    }

    [Fact]
    public void A_use_command_during_a_cast_does_not_finish_a_skill_that_never_started()
    {
        using var f = new PlayerFixture();
        f.Enter("CASTING");                           // bite: one second
        f.Step(10);

        f.UseSkill(1);                                // howl, accepted while casting
        f.Step();
        Assert.Equal("CASTING", f.tom.state);
        Assert.Empty(f.howl.applied);
        // Index 0 is Bite: accepting Howl must not replace the skill being cast, or the end of
        // Bite's cast time would finish Howl instead.
        Assert.Equal(0, f.skills.currentSkill.Value);

        // With the 11 frames already run this makes 51, enough to complete Bite's one-second cast.
        // Afterwards currentSkill is -1, which stands for no skill.
        f.Step(40);
        Assert.Equal("IDLE", f.tom.state);
        Assert.Single(f.bite.applied);
        Assert.Empty(f.howl.applied);
        Assert.Equal(-1, f.skills.currentSkill.Value);
    }

    [Fact]
    public void A_cast_that_vanished_from_outside_ends_in_idle_instead_of_holding_the_player()
    {
        using var f = new PlayerFixture();
        f.Enter("CASTING");
        // Ends the cast from outside the state machine, so the next frame has to notice by itself
        // that nothing is being cast and leave CASTING.
        f.skills.CancelCast(true);
        f.Step();
        Assert.Equal("IDLE", f.tom.state);
    }

    [Fact]
    public void The_registry_keeps_the_later_of_two_players_of_one_name_until_that_one_goes()
    {
        using var f = new PlayerFixture();
        // The dictionary is fetched once and read again after each change, so the test relies on
        // it being a live view of the registry.
        var players = Player.OnlinePlayers(f.sw.world);
        Assert.Same(f.tom, players["Tom"]);
        TestPlayer secondTom = f.Spawn("Tom", new Vector2(5, 5));
        f.Step();
        Assert.Same(secondTom, players["Tom"]);

        // Destroying the earlier Tom must leave the entry alone, since it now belongs to the
        // second one; removing by name without comparing the player would drop the wrong one.
        f.sw.world.Destroy(f.tom.gameObject);
        f.Step();
        Assert.Same(secondTom, players["Tom"]);

        f.sw.world.Destroy(secondTom.gameObject);
        f.Step();
        Assert.False(players.ContainsKey("Tom"), "the destroyed player is still registered");
        Assert.Same(f.ann, players["Ann"]);
    }

    [Theory]
    [InlineData(null, 0.0, 0f)]                     // a category never used
    [InlineData(3f, 1.0, 2f)]
    [InlineData(3f, 3.0, 0f)]
    [InlineData(3f, 10.0, 0f)]
    public void Item_cooldowns_count_down_per_category(float? cooldown, double elapsed, float expected)
    {
        using var f = new PlayerFixture();
        if (cooldown is { } c)
            f.tom.SetItemCooldown("potion", c);
        // Turns seconds into whole frames. Rounding matters because a plain cast would lose a
        // frame whenever the division lands just below a whole number.
        f.Step((int)Math.Round(elapsed / ServerWorld.Frame));

        // A cooldown of 3 seconds has 2 left after 1 second; after 10 seconds it reads 0, not -7.
        Assert.Equal(expected, f.tom.GetItemCooldown("potion"), 3);
        // Categories are independent: using a potion leaves scrolls ready.
        Assert.Equal(0f, f.tom.GetItemCooldown("scroll"));
    }

    [Theory]
    [InlineData(0.0, 5f)]
    [InlineData(2.0, 3f)]
    [InlineData(6.0, 0f)]
    public void A_player_may_leave_the_world_only_some_seconds_after_its_last_fight(double elapsed, float remaining)
    {
        using var f = new PlayerFixture();
        double fight = f.now;
        f.tom.lastCombatTime.Value = fight;
        f.Step((int)Math.Round(elapsed / ServerWorld.Frame));

        Assert.Equal(fight + 5, f.tom.allowedLogoutTime);
        // The wait is 5 seconds from the last fight: 2 seconds later 3 remain, and after 6 seconds
        // the result stops at 0 instead of going negative.
        Assert.Equal(remaining, f.tom.remainingLogoutTime, 3);
    }

    [Theory]
    [InlineData("IDLE", false, true)]
    [InlineData("MOVING", false, true)]
    [InlineData("CASTING", false, false)]
    [InlineData("CASTING", true, true)]
    [InlineData("STUNNED", false, false)]
    [InlineData("TRADING", false, false)]
    [InlineData("CRAFTING", false, false)]
    [InlineData("DEAD", false, false)]
    public void Movement_is_allowed_while_standing_walking_or_casting_a_skill_that_allows_it(string state, bool skillAllowsMovement, bool allowed)
    {
        using var f = new PlayerFixture();
        // Set before Enter so that the cast begins with it. Only the CASTING rows depend on it;
        // the other states decide without looking at the skill.
        f.bite.allowMovement = skillAllowsMovement;
        f.Enter(state);
        Assert.Equal(allowed, f.tom.IsMovementAllowed());
    }

    [Theory]
    [InlineData("monster", true)]
    [InlineData("player", true)]
    [InlineData("own pet", false)]
    [InlineData("other pet", true)]
    [InlineData("own mount", false)]
    [InlineData("other mount", true)]
    [InlineData("other entity", false)]
    public void A_player_attacks_monsters_players_and_companions_that_are_not_its_own(string victim, bool canAttack)
    {
        using var f = new PlayerFixture();
        // The own pet and mount are present and active in every row, so the "other pet" and "other
        // mount" rows show that only the player's own companions are spared, not the whole kind.
        TestPet ownPet = SpawnCompanion<TestPet>(f, "Rex", new Vector2(0, 1));
        TestMount ownMount = SpawnCompanion<TestMount>(f, "Horse", new Vector2(0, 2));
        f.tom.GetComponent<StubPetControl>()!.activePet = ownPet;
        f.tom.GetComponent<StubMountControl>()!.activeMount = ownMount;
        Entity other = victim switch
        {
            "monster" => f.wolf,
            "player" => f.ann,
            "own pet" => ownPet,
            "other pet" => SpawnCompanion<TestPet>(f, "Fido", new Vector2(0, 3)),
            "own mount" => ownMount,
            "other mount" => SpawnCompanion<TestMount>(f, "Pony", new Vector2(0, 4)),
            _ => f.sw.SpawnFighter("Crab", position: new Vector2(0, 5)),
        };
        f.Step();
        Assert.True(canAttack == f.tom.CanAttack(other), $"CanAttack({victim}) should be {canAttack}");
    }

    [Fact]
    public void A_living_mount_lends_its_speed_and_a_dead_one_does_not()
    {
        using var f = new PlayerFixture();
        TestMount horse = SpawnCompanion<TestMount>(f, "Horse", new Vector2(0, 2), m => m._speed = new LinearFloat(8, 0));
        f.Step();
        Assert.Equal(3f, f.tom.speed);
        f.tom.GetComponent<StubMountControl>()!.activeMount = horse;
        // There is no step between the change and the read: the speed follows the mount at once,
        // from the player's own 3 to the horse's 8, and back to 3 when the horse's health reaches
        // 0.
        Assert.Equal(8f, f.tom.speed);
        horse.health!.current = 0;
        Assert.Equal(3f, f.tom.speed);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void An_attacker_of_the_player_goes_to_the_pet_that_defends_its_owner(bool defendsOwner, int petAggros)
    {
        using var f = new PlayerFixture();
        TestPet rex = SpawnCompanion<TestPet>(f, "Rex", new Vector2(0, 1));
        var control = f.tom.GetComponent<StubPetControl>()!;
        control.activePet = rex;
        control.activePetDefendsOwner = defendsOwner;
        var aggros = new List<Entity>();
        rex.onAggro.AddListener(aggros.Add);
        // Starts without a target, so the null check at the end shows that the player does not
        // turn on the attacker itself, whether or not the pet does.
        f.tom.target.Value = null;

        f.tom.OnAggro(f.wolf);

        Assert.Equal(petAggros, aggros.Count);
        Assert.Null(f.tom.target.Value);
    }

    // the victim, whether the attacker already is a murderer -> what the attacker is after a hit, after a kill
    [Theory]
    [InlineData("innocent player", false, "offender", "murderer")]
    [InlineData("innocent player", true, "murderer", "murderer")]
    [InlineData("offender player", false, "innocent", "innocent")]
    [InlineData("pet of innocent", false, "offender", "murderer")]
    [InlineData("pet of offender", false, "innocent", "innocent")]
    [InlineData("monster", false, "innocent", "innocent")]
    public void Hitting_and_killing_the_innocent_marks_the_attacker(string victimKind, bool alreadyMurderer, string afterHit, string afterKill)
    {
        using var f = new PlayerFixture();
        // The pet belongs to Ann, and its rows follow her standing: hitting the pet of an innocent
        // owner counts like hitting the owner, while the pet of an offender may be attacked
        // freely.
        TestPet pet = SpawnCompanion<TestPet>(f, "Rex", new Vector2(0, 1), p => p.owner.Value = f.ann);
        if (victimKind is "offender player" or "pet of offender")
            f.ann.StartOffender();
        if (alreadyMurderer)
            f.tom.StartMurderer();
        Entity victim = victimKind switch
        {
            "innocent player" or "offender player" => f.ann,
            "pet of innocent" or "pet of offender" => pet,
            _ => f.wolf,
        };

        // Calls the handlers directly, so no damage is dealt and nobody dies. The hit comes before
        // the kill on the same attacker, so marks add up: an offender becomes a murderer, while
        // one who already is a murderer is not lowered to offender by a hit.
        f.tom.OnDamageDealtTo(victim);
        Assert.True(afterHit == Mark(f.tom), $"after hitting the {victimKind}: {Mark(f.tom)}, expected {afterHit}");
        f.tom.OnKilledEnemy(victim);
        Assert.True(afterKill == Mark(f.tom), $"after killing the {victimKind}: {Mark(f.tom)}, expected {afterKill}");
    }

    /// <summary>
    /// Murderer is tested first, so a player carrying both marks is reported as the graver one.
    /// </summary>
    private static string Mark(Player p) => p.IsMurderer() ? "murderer" : p.IsOffender() ? "offender" : "innocent";
}
