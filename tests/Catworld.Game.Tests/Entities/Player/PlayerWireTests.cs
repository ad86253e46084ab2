using Catworld.Game.Tests.Players.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Players;

/// <summary>The player's own synchronised state travels after the entity's, the cooldowns first.</summary>
public class PlayerWireTests
{
    [Fact]
    public void A_player_writes_its_cooldowns_then_the_entity_fields_then_admin_level_risky_time_and_next_target()
    {
        using var f = new PlayerFixture();
        f.Step(10);
        f.tom.target.Value = null;
        f.tom.itemCooldowns["a"] = 2.5;
        f.tom.Zef_adminLevel.Value = 3;
        f.tom.nextRiskyActionTime.Value = 2.5;
        f.tom.nextTarget.Value = f.ann;
        var w = new NetworkWriter();
        f.tom.OnSerialize(w, initialState: true);

        byte[] expected =
        [
            1, 0, 0, 0, 2, 0, (byte)'a', 0, 0, 0, 0, 0, 0, 4, 64,   // itemCooldowns: one pair
            .. w.ToArray()[15..19],                                  // the count of changes already in it
            0,                                                       // isVeskfowl
            0, 0, 0, 0,                                              // NameCurrent, Status: none
            5, 0, (byte)'I', (byte)'D', (byte)'L', (byte)'E',        // _state
            0, 0, 0, 0, 0, 0, 0, 0,                                  // lastCombatTime
            0, 0, 0, 0,                                              // target: none
            0, 0, 0, 0, 0, 0, 0, 0,                                  // _gold
            3, 0, 0, 0,                                              // Zef_adminLevel
            0, 0, 0, 0, 0, 0, 4, 64,                                 // nextRiskyActionTime 2.5
            (byte)f.ann.netId, 0, 0, 0, f.ann.componentIndex,        // nextTarget
        ];
        Assert.Equal(expected, w.ToArray());
    }

    [Fact]
    public void A_delta_with_only_the_next_target_still_writes_the_entity_mask()
    {
        using var f = new PlayerFixture();
        f.Step(10);   // nothing pending
        f.tom.nextTarget.Value = f.ann;
        var w = new NetworkWriter();
        f.tom.OnSerialize(w, initialState: false);

        byte[] expected =
        [
            0, 0, 0, 0, 0, 0, 0, 0,                                  // no collection changed
            0, 2, 0, 0, 0, 0, 0, 0,                                  // the mask (bit 9), no entity field after it
            0, 2, 0, 0, 0, 0, 0, 0,                                  // the mask again before the player's fields
            (byte)f.ann.netId, 0, 0, 0, f.ann.componentIndex,
        ];
        Assert.Equal(expected, w.ToArray());
    }
}
