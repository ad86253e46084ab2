/*
 * Compares serialised components byte by byte with hand-written arrays, so a reordered, added or
 * retyped synchronised field fails here. Full writes the initial state, with the fields in order
 * and no mask, while Delta writes the change masks followed by only the changed fields. Numbers
 * are little-endian.
 */
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Entities;

/// <summary>The synchronised fields of the entity core travel in their declared order and bits.</summary>
public class WireLayoutTests
{
    private static byte[] Full(NetworkBehaviour b)
    {
        var w = new NetworkWriter();
        b.OnSerialize(w, initialState: true);
        return w.ToArray();
    }

    private static byte[] Delta(NetworkBehaviour b)
    {
        var w = new NetworkWriter();
        b.OnSerialize(w, initialState: false);
        return w.ToArray();
    }

    /// <summary>
    /// A string starts with a two-byte count that is one more than its length, so "Wolf" is written
    /// as 5, and 0 marks none. The double 2.5 is 0x4004000000000000, which puts 4 and 64 last.
    /// </summary>
    [Fact]
    public void An_entity_writes_prey_flag_name_status_state_combat_time_target_and_gold()
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter();
        f.isVeskfowl.Value = true;
        f.NameCurrent.Value = "Wolf";
        f.lastCombatTime.Value = 2.5;
        f.gold = 7;
        byte[] expected =
        [
            1,                                  // isVeskfowl
            5, 0, (byte)'W', (byte)'o', (byte)'l', (byte)'f',   // NameCurrent
            0, 0,                               // Status: none
            5, 0, (byte)'I', (byte)'D', (byte)'L', (byte)'E',   // _state
            0, 0, 0, 0, 0, 0, 4, 64,            // lastCombatTime 2.5
            0, 0, 0, 0,                         // target: none
            7, 0, 0, 0, 0, 0, 0, 0,             // _gold
        ];
        Assert.Equal(expected, Full(f));
    }

    [Fact]
    public void An_entity_delta_carries_the_mask_then_the_changed_fields()
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter();
        Fighter other = s.SpawnFighter("Owl");
        // Lets the changes made by spawning go out first; otherwise their bits would join the mask
        // below.
        s.Step(10);   // nothing pending
        f.target.Value = other;
        f.gold = 1;
        // 0x60 is 32 + 64, bits 5 and 6 counted from isVeskfowl as bit 0. The target travels as a
        // four-byte netId and a one-byte component index; the cast to byte needs an id below 256.
        byte[] expected =
        [
            0, 0, 0, 0, 0, 0, 0, 0,             // no collections changed
            0x60, 0, 0, 0, 0, 0, 0, 0,          // bits 5 (target) and 6 (gold)
            (byte)other.netId, 0, 0, 0, other.componentIndex,
            1, 0, 0, 0, 0, 0, 0, 0,
        ];
        Assert.Equal(expected, Delta(f));
        Assert.Equal(4, other.componentIndex);   // level, health, mana, combat come first on the object
    }

    [Fact]
    public void Pools_levels_experience_and_combat_write_their_one_field()
    {
        using var s = new ServerWorld();
        Fighter f = s.SpawnFighter(health: 300);
        f.level!.current.Value = 3;
        // 300 = 44 + 1 x 256. Health and level take four bytes, the combat flag one, and
        // experience below eight, with 258 = 2 + 1 x 256.
        Assert.Equal([44, 1, 0, 0], Full(f.health!));     // 300
        Assert.Equal([3, 0, 0, 0], Full(f.level));
        Assert.Equal([0], Full(f.combat!));                // invincible
        var e = s.world.CreateObject("x").AddComponent<Experience>();
        e._current.Value = 258;
        Assert.Equal([2, 1, 0, 0, 0, 0, 0, 0], Full(e));
    }
}
