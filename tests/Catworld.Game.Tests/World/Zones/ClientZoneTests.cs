/*
 * Checks zones whose effect is local to one client: DungeonZone switching a light and LocationZone
 * writing a place name to the minimap. The stubs for light and minimap are registered in Tom's
 * client world, the owner point is handed to the zone, and the assertions read the stubs back.
 * Zones are built in that world alone, and players are moved there by shifting their copies and
 * stepping it, so the server plays no part in the crossing.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Chat;

namespace Catworld.Game.Tests.Zones;

/// <summary>Zones that only change what one client shows, placed in Tom's client world.</summary>
public class ClientZoneTests
{
    private sealed class Light : IDungeonLight
    {
        public Color DungeonColor { get; set; } = new(1, 1, 1, 1);

        public bool inWorld { get; set; } = true;
    }

    private sealed class Minimap : IMinimapLocation
    {
        public string currentLocation { get; set; } = "";
    }

    private sealed class Point : ILocationOwner
    {
        public string ownerTitle { get; set; } = "";

        public StringEvent onOwnerChanged { get; } = new();
    }

    private static ChatClient Tom(ZoneHarness h) => h.chat["Tom"];

    /// <summary>
    /// Configuration runs right after the component is added and before any step, so the zone has
    /// its settings when its first frame comes.
    /// </summary>
    private static T ClientZone<T>(ZoneHarness h, Vector2 at, Action<T> configure) where T : Component, new()
    {
        GameObject go = Tom(h).world.CreateObject(typeof(T).Name, at);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 2);
        box.isTrigger = true;
        var zone = go.AddComponent<T>();
        configure(zone);
        return zone;
    }

    /// <summary>Moves a player's copy in Tom's client world and steps that world alone.</summary>
    private static void MoveOnClient(ZoneHarness h, string name, Vector2 position)
    {
        Player copy = Tom(h).world.FindObjectsOfType<Player>().Single(x => x.name == name);
        copy.transform.position = position;
        Tom(h).world.Step(ChatHarness.Frame, 2);
    }

    [Fact]
    public void A_dungeon_darkens_only_for_the_local_player_and_lifts_when_he_leaves()
    {
        using var h = new ZoneHarness();
        var light = new Light();
        Tom(h).world.Register<IDungeonLight>(light);
        ClientZone<DungeonZone>(h, new Vector2(10, 0), z => z.dungeColor = new Color(0.2f, 0.3f, 0.4f, 1));

        // Bob goes first, while the light is untouched, so a zone that reacts to any player would
        // show at once.
        MoveOnClient(h, "Bob", new Vector2(10, 0));
        Assert.True(light.inWorld, "another player's copy darkened the view");
        MoveOnClient(h, "Tom", new Vector2(10, 0));
        Assert.False(light.inWorld);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 1), light.DungeonColor);
        MoveOnClient(h, "Tom", new Vector2(30, 0));
        Assert.True(light.inWorld);
    }

    /// <summary>
    /// A null owner leaves the bare name, while an owner with an empty title adds the text for no
    /// holder.
    /// </summary>
    [Theory]
    // owner point, its holder, expected title inside
    [InlineData(false, "", "Болото")]
    [InlineData(true, "", "Болото (Нет владетеля)")]
    [InlineData(true, "Когти", "Болото (Когти)")]
    public void Entering_a_location_names_it_with_its_holder_and_leaving_restores_the_exit_name(bool hasOwner, string holder, string title)
    {
        using var h = new ZoneHarness();
        var minimap = new Minimap();
        Tom(h).world.Register<IMinimapLocation>(minimap);
        ClientZone<LocationZone>(h, new Vector2(10, 0), z =>
        {
            z.EnterName = "Болото";
            z.Owner = hasOwner ? new Point { ownerTitle = holder } : null;
        });

        MoveOnClient(h, "Bob", new Vector2(10, 0));
        Assert.Equal("", minimap.currentLocation);
        MoveOnClient(h, "Tom", new Vector2(10, 0));
        Assert.Equal(title, minimap.currentLocation);
        MoveOnClient(h, "Tom", new Vector2(30, 0));
        // This test sets no exit name, so the question mark is the zone's default.
        Assert.Equal("?", minimap.currentLocation);
    }

    [Fact]
    public void Leaving_a_location_renamed_by_another_zone_meanwhile_keeps_the_new_name()
    {
        using var h = new ZoneHarness();
        var minimap = new Minimap();
        Tom(h).world.Register<IMinimapLocation>(minimap);
        ClientZone<LocationZone>(h, new Vector2(10, 0), z => z.EnterName = "Болото");
        // The marsh spans x 9 to 11 and the grove 10.5 to 12.5. With a collider radius of 0.4, Tom
        // at 11.2 reaches from 10.8 to 11.6 and touches both; at 12.2 he starts at 11.8 and
        // touches only the grove.
        ClientZone<LocationZone>(h, new Vector2(11.5f, 0), z => z.EnterName = "Роща");

        MoveOnClient(h, "Tom", new Vector2(10, 0));
        MoveOnClient(h, "Tom", new Vector2(11.2f, 0));   // in both: the grove renames the place
        MoveOnClient(h, "Tom", new Vector2(12.2f, 0));   // out of the marsh only
        Assert.Equal("Роща", minimap.currentLocation);
    }

    [Fact]
    public void A_change_of_holder_renames_the_location_at_once()
    {
        using var h = new ZoneHarness();
        var minimap = new Minimap();
        var point = new Point();
        Tom(h).world.Register<IMinimapLocation>(minimap);
        var zone = ClientZone<LocationZone>(h, new Vector2(10, 0), z =>
        {
            z.EnterName = "Болото";
            z.Owner = point;
        });
        Tom(h).world.Step(ChatHarness.Frame);

        // The title is changed before the event, so a handler that reads the point and one that
        // uses the argument get the same name. Tom is not moved into the zone here; the event
        // alone must update the minimap.
        point.ownerTitle = "Когти";
        point.onOwnerChanged.Invoke("Когти");
        Assert.Equal("Болото (Когти)", minimap.currentLocation);
        Assert.Equal("Болото (Когти)", zone.FullEnterName);
    }
}
