/*
 * Checks zones that act on whoever stands in them: TrainingZone and PvPZone set a flag on the
 * player, and HideLayerZone deactivates a list of objects while something is inside. Both tests
 * place a zone at x 10 through ZoneHarness, move a body in, assert, move it to x 30 and assert
 * that the effect is gone. The flags are read on the server's players, not on client copies.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Zones;

public class MarkerAndLayerTests
{
    [Theory]
    [InlineData("training", true)]
    [InlineData("pvp", true)]
    [InlineData("training", false)]   // a solid collider with the marker is no zone
    [InlineData("pvp", false)]
    public void Players_know_while_they_stand_in_a_training_or_player_versus_player_zone(string kind, bool trigger)
    {
        using var h = new ZoneHarness();
        Component zone = kind == "training" ? h.Zone<TrainingZone>(new Vector2(10, 0)) : h.Zone<PvPZone>(new Vector2(10, 0));
        // Zone makes its box a trigger, so the setting is overridden here, before the first step
        // lets physics see it.
        zone.GetComponent<BoxCollider2D>()!.isTrigger = trigger;
        bool Flag() => kind == "training" ? h.tom.inTrainingZone : h.tom.inPVPZone;

        h.Move("Tom", new Vector2(10, 0));
        // Comparing with trigger serves both cases: the flag must be set for a trigger and stay
        // clear for a solid box.
        Assert.True(Flag() == trigger, $"{kind} flag {Flag()} inside");
        Assert.False(kind == "training" ? h.tom.inPVPZone : h.tom.inTrainingZone, "the other flag was set");
        Assert.False(h.tom.inSafeZone);
        h.Move("Tom", new Vector2(30, 0));
        Assert.False(Flag(), $"{kind} flag still set after leaving");
        Assert.False(h.Player("Bob").inTrainingZone || h.Player("Bob").inPVPZone, "Bob flagged");
    }

    [Theory]
    [InlineData("Tom")]
    [InlineData("Wolf")]   // any collider counts, monsters too
    public void Anything_inside_a_hide_layer_zone_hides_its_layers_until_it_leaves(string who)
    {
        using var h = new ZoneHarness();
        GameObject roof = h.world.CreateObject("roof", new Vector2(10, 0));
        GameObject canopy = h.world.CreateObject("canopy", new Vector2(11, 0));
        h.Zone<HideLayerZone>(new Vector2(10, 0), z => z.Layers = [roof, canopy]);
        // The wolf is spawned at x -20, outside the zone, so that moving it in is a real entry.
        Transform2D mover = who == "Tom"
            ? h.tom.transform
            : h.chat.Spawn(FighterTemplates.Make("Wolf", 100), new Vector2(-20, 0)).transform;

        mover.position = new Vector2(10, 0);
        h.Step(2);
        Assert.False(roof.activeSelf || canopy.activeSelf, $"layers shown with {who} inside");
        mover.position = new Vector2(30, 0);
        h.Step(2);
        Assert.True(roof.activeSelf && canopy.activeSelf, $"layers hidden after {who} left");
    }
}
