/*
 * Checks the experience a player gets for a kill or loses by dying, and the choice of a respawn
 * point. Player and Victim build the two sides on the same server world; OnKilledEnemy takes the
 * victim and adds the balanced reward only for a monster, and only if the player's party doesn't
 * share experience.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Entities;

public class PlayerExperienceTests
{
    /// <summary>
    /// The curve has a growth factor of 1, so each level needs 1000 and the small rewards never
    /// raise a level. A sharing party is set in the template, before the spawn.
    /// </summary>
    private static PlayerExperience Player(ServerWorld s, int level, bool sharingParty = false)
    {
        var t = new Template("Cat")
            .With<NetworkIdentity>()
            .With<Level>(l =>
            {
                l.max = 50;
                l.current.Value = level;
            })
            .With<Health>()
            .With<PlayerChat>()
            .With<PlayerParty>(p => p.party.Value = sharingParty ? new Party { partyId = 3, members = ["Cat"], shareExperience = true } : default)
            .With<PlayerExperience>(e => e._max = new ExponentialLong(1000, 1f))
            .With<Walker>();
        return s.Spawn(t).GetComponent<PlayerExperience>()!;
    }

    /// <summary>
    /// `reward` is used for a monster only; the other kind is a plain Fighter with the same level
    /// and health.
    /// </summary>
    private static Entity Victim(ServerWorld s, bool monster, int level, long reward = 10)
    {
        var t = new Template(monster ? "Wolf" : "Other").With<NetworkIdentity>().With<Level>(l =>
        {
            l.max = 50;
            l.current.Value = level;
        }).With<Health>();
        if (monster)
            t.With<TestMonster>(m => m.rewardExperience = reward);
        else
            t.With<Fighter>();
        return s.Spawn(t).GetComponent<Entity>()!;
    }

    // reward 10 balanced over a maximum difference of 20
    [Theory]
    [InlineData(5, 5, true, false, 10)]
    [InlineData(5, 15, true, false, 15)]
    [InlineData(30, 5, true, false, 0)]
    [InlineData(5, 5, false, false, 0)]     // no experience for killing a non-monster
    [InlineData(5, 5, true, true, 0)]       // a party that shares experience pays instead
    public void Kills_of_monsters_pay_the_balanced_reward(int playerLevel, int victimLevel, bool monster, bool sharingParty, long expected)
    {
        using var s = new ServerWorld();
        PlayerExperience e = Player(s, playerLevel, sharingParty);
        // At level 30 against 5 the difference of -25 is clamped to -20, which brings the reward
        // down to 0.
        e.OnKilledEnemy(Victim(s, monster, victimLevel));
        Assert.Equal(expected, e.current);
    }

    [Fact]
    public void A_player_death_costs_the_share()
    {
        using var s = new ServerWorld();
        PlayerExperience e = Player(s, 1);
        // Twice the loss, so the result isn't hidden by the stop at zero.
        e._current.Value = 100;
        e.OnDeath();
        Assert.Equal(50, e.current);   // 5 % of 1000
    }

    [Fact]
    public void A_respawn_without_start_positions_stays_in_place_and_says_so()
    {
        using var s = new ServerWorld();
        Walker player = Player(s, 1).GetComponent<Walker>()!;
        player.transform.position = new Vector2(4, 2);
        Transform2D a = s.world.CreateObject("start a", new Vector2(10, 0)).transform;
        Transform2D b = s.world.CreateObject("start b", new Vector2(5, 5)).transform;
        // The nearest start wins: from (4, 2), b is about 3.2 away and a about 6.3.
        Assert.Equal(new Vector2(5, 5), player.RespawnPosition([a, b]));
        using var log = new LogRecorder();
        // With an empty list the current position comes back, and the error names the player.
        Assert.Equal(new Vector2(4, 2), player.RespawnPosition([]));
        Assert.True(log.Contains("no start position", LogLevel.Error) && log.Contains(player.name, LogLevel.Error));
    }
}
