/*
 * Checks how WorldMapScene.Build turns a tile map and a content database into walls, zones,
 * portals, start positions, monsters and a navigation mesh. Tests use either the shipped map or a
 * small one written to a temporary directory by MapSceneFixture, build it into a world, then
 * inspect the returned scene or step the world to let physics react. The server flag separates the
 * two sides: monsters come only from a server build. Faulty maps must throw with all their errors
 * collected, before anything is added to the world. Worlds and servers go into a shared list that
 * Dispose empties out after the test.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Maps;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;
using static Catworld.Game.Tests.MapScene.MapSceneFixture;

namespace Catworld.Game.Tests.MapScene;

public sealed class WorldMapSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each theory row gets its
    /// own directory and the m.tmj files of parallel tests cannot collide.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "catworld-mapscene-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Disposed in list order, so a server added before its world is also released before it.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        foreach (IDisposable d in _owned)
            d.Dispose();
        // SmallMap creates the directory, so a test that uses only the shipped map may leave none
        // behind, and Delete throws on a missing path.
        if (Directory.Exists(_temp))
            Directory.Delete(_temp, recursive: true);
    }

    /// <summary>
    /// Makes a server-side world. Listening is on by default so that monsters get their network ids
    /// during Build; pass false to build first and start the server later. Client worlds are
    /// created directly by the tests, which must add them to _owned themselves.
    /// </summary>
    private World NewWorld(string name, int seed = 3, bool listening = true)
    {
        var world = new World(seed: seed, name: name);
        var server = world.Register(new NetworkServer(world));
        if (listening)
            server.Listen();
        _owned.Add(server);
        _owned.Add(world);
        return world;
    }

    /// <summary>
    /// Looks only at the direct children of the root, in child order. Components on the root
    /// itself, such as the wall colliders, are left out, and callers compare the result with
    /// ordered lists.
    /// </summary>
    private static List<T> Below<T>(WorldMapScene scene) where T : class =>
        scene.root.Children.SelectMany(c => c.GetComponents<T>()).ToList();

    [Fact]
    public void The_shipped_map_builds_on_both_sides_with_its_start_positions_zones_and_portal()
    {
        TileMap map = ShippedMap;
        ContentDatabase content = ShippedMapContent();
        World serverWorld = NewWorld("server"), clientWorld = new(seed: 4, name: "client");
        _owned.Add(clientWorld);

        WorldMapScene server = WorldMapScene.Build(serverWorld, map, content, server: true);
        WorldMapScene client = WorldMapScene.Build(clientWorld, map, content, server: false);

        // Without this guard, a map that lost a whole object type could leave part of the build
        // unexercised while the test still passed.
        foreach (string type in MapObjectTypes.World)
            Assert.True(map.ObjectsOfType(type).Any(), $"the world map has no {type}");
        // One spawn object stands for several monsters, so the expected total is the sum of the
        // counts: spawns of 2 and 3 would mean 5 monsters.
        int monsters = map.ObjectsOfType(MapObjectTypes.MonsterSpawn).Sum(o => o.properties.GetInt("count"));
        Assert.Equal(monsters, server.monsters.Count);
        Assert.All(server.monsters, m => Assert.NotEqual(0u, m.GetComponent<NetworkIdentity>()!.netId));
        Assert.Empty(client.monsters);
        // Places are compared as a sequence, so they must keep the order of the map's object list
        // as well as its values.
        Assert.Equal(
            map.objects.Where(o => o.type is "Npc" or "HerbNode" or "GuildPoint").Select(o => (o.type, o.name, o.position)),
            server.places.Select(p => (p.type, p.name, p.position)));
        foreach ((World world, WorldMapScene scene) in new[] { (serverWorld, server), (clientWorld, client) })
        {
            Assert.Same(scene.navMesh, world.Get<NavMesh2D>());
            var starts = Below<NetworkStartPositionForClass>(scene);
            Assert.Equal(["Warrior", "Scout", "Warrior", "Scout"], starts.Select(s => s.playerTemplate!.name));
            // The world's registry must hold the same transforms in the same order as the scene,
            // since the comparison is by sequence.
            Assert.Equal(starts.Select(s => s.transform), NetworkStartPositions.Of(world).positions);
            Assert.Equal(map.FindObject("Start 1")!.position, starts[0].transform.position);

            // The first zone of each kind is traced back to its map object by name, which works
            // only because Build gives the scene object the map object's name. Its box must be a
            // trigger with exactly the source rectangle, on the layer that default ray casts skip.
            foreach (Type kind in new[] { typeof(SafeZone), typeof(PvPZone), typeof(TrainingZone), typeof(LocationZone), typeof(Portal) })
            {
                GameObject zone = scene.root.Children.First(c => c.GetComponent(kind) != null);
                var box = zone.GetComponent<BoxCollider2D>()!;
                MapObject source = map.FindObject(zone.name)!;
                Assert.True(box.isTrigger, $"{zone.name} is not a trigger");
                Assert.Equal(LayerMask.IgnoreRaycast, zone.layer);
                Assert.Equal((source.min, source.max), (box.bounds.min, box.bounds.max));
            }
            Assert.Equal("Лагерь", scene.root.Find("Camp name")!.GetComponent<LocationZone>()!.EnterName);
            Portal portal = Below<Portal>(scene).Single();
            // The destination must be the waypoint's own transform, not a separate one at the same
            // position.
            Assert.Same(scene.root.Find("Glade")!.transform, portal.destination);
            Assert.Equal(map.FindObject("Glade")!.position, portal.destination!.position);
        }
    }

    [Fact]
    public void Zone_properties_set_the_fields_of_the_kind_with_definitions_and_objects_resolved()
    {
        TestBuffSkill warmth = Buff("Warmth");
        // References are given by object id. Gate points forward to id 5, listed after it, so
        // resolving references during a single pass in list order would fail here.
        TileMap map = SmallMap(_temp,
            Obj(1, "Spring", "Zone", 1, 1, 2, 2, ("kind", "string", "AreaEffect"), ("enteredBuf", "string", "Warmth"), ("requiredLevel", "int", 4)),
            Obj(2, "Den", "Zone", 5, 1, 1, 1, ("kind", "string", "TrapZone"), ("reloadTime", "float", 30.5), ("trapText", "string", "Засада!")),
            Obj(3, "Den warning", "Zone", 4, 0, 3, 3, ("kind", "string", "TrapProphecyZone"), ("trapZone", "object", 2)),
            Obj(4, "Gate", "Portal", 8, 4, 1, 1, ("destination", "object", 5), ("requiredLevel", "int", 3)),
            Obj(5, "Far", "Waypoint", 1.5f, 4.5f));

        WorldMapScene scene = WorldMapScene.Build(NewWorld("server"), map, TestContent(_temp, warmth), server: true);

        var spring = scene.root.Find("Spring")!.GetComponent<AreaEffect>()!;
        // Same, not Equal: the field must hold the very definition that was added to the database.
        Assert.Same(warmth, spring.enteredBuf);
        Assert.Equal(4, spring.requiredLevel);
        var den = scene.root.Find("Den")!.GetComponent<TrapZone>()!;
        Assert.Equal((30.5, "Засада!"), (den.reloadTime, den.trapText));
        Assert.Same(den, scene.root.Find("Den warning")!.GetComponent<TrapProphecyZone>()!.trapZone);
        var gate = scene.root.Find("Gate")!.GetComponent<Portal>()!;
        Assert.Equal(3, gate.requiredLevel);
        // Obj writes y downwards in pixels, (6 - 4.5) * 16 = 24, and loading must turn that back
        // into 4.5 cells upwards.
        Assert.Equal(new Vector2(1.5f, 4.5f), gate.destination!.position);
    }

    /// <summary>
    /// Each row gives a label that selects the faulty object, the expected error path and a
    /// fragment of the reason. The path ends in a property name where the error is tied to one
    /// field, as in ".radius", and otherwise stops at the object.
    /// </summary>
    [Theory]
    [InlineData("unknown kind", "Zone 'Bad' (id 1)", "unknown zone kind 'LavaZone'")]
    [InlineData("unknown field", "Zone 'Bad' (id 1).radius", "unknown field 'radius' of SafeZone")]
    [InlineData("unknown buff", "Zone 'Bad' (id 1).enteredBuf", "no BuffSkill named 'Frost'")]
    [InlineData("unknown template", "MonsterSpawn 'Bad' (id 1)", "no monster template named 'Wolf'")]
    [InlineData("template no monster", "MonsterSpawn 'Bad' (id 1)", "'Warrior' is not a monster")]
    [InlineData("spawn in a wall", "MonsterSpawn 'Bad' (id 1)", "stands on a blocked cell")]
    [InlineData("no count", "MonsterSpawn 'Bad' (id 1)", "count: a whole number of at least 1, not none")]
    [InlineData("unknown class", "StartPosition 'Bad' (id 1)", "no player class template named 'Mage'")]
    [InlineData("class no player", "StartPosition 'Bad' (id 1)", "template 'Fox' is not a player class")]
    [InlineData("portal to a zone", "Portal 'Bad' (id 1)", "destination: Zone 'Wall' (id 2) is not a Waypoint")]
    [InlineData("portal nowhere", "Portal 'Bad' (id 1)", "a portal needs a destination")]
    [InlineData("reference to a place", "Zone 'Bad' (id 1).trapZone", "refers to Npc 'Elder' (id 3), which is no scene object")]
    [InlineData("point zone", "Zone 'Bad' (id 1)", "a SafeZone needs a rectangle")]
    [InlineData("unknown type", "Dragon 'Bad' (id 1)", "unknown object type 'Dragon'")]
    public void A_bad_object_fails_the_build_naming_the_file_the_object_and_the_reason(string label, string where, string reason)
    {
        // The last arm serves "unknown type", but it also catches any label without an arm of its
        // own, so a new row needs a matching arm or it will test the Dragon object.
        string bad = label switch
        {
            "unknown kind" => Obj(1, "Bad", "Zone", 1, 1, 2, 2, ("kind", "string", "LavaZone")),
            "unknown field" => Obj(1, "Bad", "Zone", 1, 1, 2, 2, ("kind", "string", "SafeZone"), ("radius", "float", 2)),
            "unknown buff" => Obj(1, "Bad", "Zone", 1, 1, 2, 2, ("kind", "string", "AreaEffect"), ("enteredBuf", "string", "Frost")),
            "unknown template" => Spawn("Wolf", 2, 1),
            "template no monster" => Spawn("Warrior", 2, 1),
            "spawn in a wall" => Obj(1, "Bad", "MonsterSpawn", 7.5f, 1.5f, 0, 0, ("template", "string", "Rat"), ("count", "int", 1), ("radius", "float", 1)),
            "no count" => Obj(1, "Bad", "MonsterSpawn", 2.5f, 2.5f, 0, 0, ("template", "string", "Rat"), ("radius", "float", 1)),
            "unknown class" => Obj(1, "Bad", "StartPosition", 2.5f, 2.5f, 0, 0, ("class", "string", "Mage")),
            "class no player" => Obj(1, "Bad", "StartPosition", 2.5f, 2.5f, 0, 0, ("class", "string", "Fox")),
            "portal to a zone" => Obj(1, "Bad", "Portal", 1, 1, 1, 1, ("destination", "object", 2)),
            "portal nowhere" => Obj(1, "Bad", "Portal", 1, 1, 1, 1, ("requiredLevel", "int", 2)),
            "reference to a place" => Obj(1, "Bad", "Zone", 1, 1, 2, 2, ("kind", "string", "TrapProphecyZone"), ("trapZone", "object", 3)),
            "point zone" => Obj(1, "Bad", "Zone", 1, 1, 0, 0, ("kind", "string", "SafeZone")),
            _ => Obj(1, "Bad", "Dragon", 1, 1),
        };
        // These companions are valid, so the only error comes from the bad object. Wall is the
        // portal's wrong target, Elder is the place that trapZone 3 refers to, and Rock blocks
        // cell (7, 1), where the spawn at (7.5, 1.5) stands.
        TileMap map = SmallMap(_temp, bad,
            Obj(2, "Wall", "Zone", 7, 1, 1, 1, ("kind", "string", "SafeZone")),
            Obj(3, "Elder", "Npc", 3.5f, 3.5f),
            Obj(4, "Rock", "Obstacle", 7, 1, 1, 1));
        World world = NewWorld("server");

        var e = Assert.Throws<ContentLoadException>(() => WorldMapScene.Build(world, map, TestContent(_temp), server: true));

        ContentError error = Assert.Single(e.Errors);
        // The error carries the bare file name, although the map was loaded through a full path.
        Assert.Equal(("m.tmj", where), (error.File, error.Path));
        Assert.True(error.Reason.Contains(reason, StringComparison.Ordinal), $"{label}: '{reason}' missing from: {error}");
        Assert.Contains($"m.tmj: {where}: ", e.Message);
        return;

        // Position, count and radius are acceptable here, so only the template name can cause the
        // error.
        static string Spawn(string template, int count, float radius) =>
            Obj(1, "Bad", "MonsterSpawn", 2.5f, 2.5f, 0, 0, ("template", "string", template), ("count", "int", count), ("radius", "float", radius));
    }

    [Fact]
    public void Every_bad_object_is_reported_at_once_and_the_world_is_left_untouched()
    {
        // Three bad objects give four errors, because Camp has two unknown fields. They are
        // expected in object order, then property order.
        TileMap map = SmallMap(_temp,
            Obj(1, "Lava", "Zone", 1, 1, 2, 2, ("kind", "string", "LavaZone")),
            Obj(2, "Wolves", "MonsterSpawn", 2.5f, 2.5f, 0, 0, ("template", "string", "Wolf"), ("count", "int", 2), ("radius", "float", 1)),
            Obj(3, "Camp", "Zone", 5, 1, 2, 2, ("kind", "string", "SafeZone"), ("colour", "string", "red"), ("size", "int", 3)));
        World world = NewWorld("server");

        var e = Assert.Throws<ContentLoadException>(() => WorldMapScene.Build(world, map, TestContent(_temp), server: true));

        Assert.Equal(["Zone 'Lava' (id 1)", "MonsterSpawn 'Wolves' (id 2)", "Zone 'Camp' (id 3).colour", "Zone 'Camp' (id 3).size"],
            e.Errors.Select(x => x.Path));
        // A failed build must leave neither objects nor a registered mesh, so the checks have to
        // finish before the first change to the world.
        Assert.Empty(world.Objects);
        Assert.Null(world.Get<NavMesh2D>());
    }

    [Fact]
    public void Monsters_stand_on_the_mesh_within_their_spawn_radius_the_same_for_the_same_seed()
    {
        TileMap map = ShippedMap;
        WorldMapScene first = WorldMapScene.Build(NewWorld("one", seed: 11), map, ShippedMapContent(), server: true);
        WorldMapScene again = WorldMapScene.Build(NewWorld("two", seed: 11), map, ShippedMapContent(), server: true);

        // Runs on across all spawns while n restarts for each, so the test relies on
        // scene.monsters being grouped by spawn in map order.
        int i = 0;
        foreach (MapObject spawn in map.ObjectsOfType(MapObjectTypes.MonsterSpawn))
        {
            float radius = spawn.properties.GetFloat("radius");
            for (int n = 0; n < spawn.properties.GetInt("count"); n++, i++)
            {
                Monster m = first.monsters[i];
                Vector2 at = m.transform.position;
                Assert.Equal(spawn.properties.GetString("template"), m.name);
                // The small margin absorbs float rounding for a monster placed right at the edge
                // of the radius.
                Assert.True(Vector2.Distance(at, spawn.position) <= radius + 1e-4f, $"{m.name} of {spawn} at {at}, beyond {radius}");
                // Being within the radius is not enough: a point behind a wall could be near and
                // still unreachable from the spawn.
                Assert.True(first.navMesh.AreConnected(spawn.position, at), $"{m.name} of {spawn} at {at} is off the mesh or cut off");
                Assert.Equal(at, again.monsters[i].transform.position);
            }
        }
        // Guards against all monsters being stacked on the spawn centre, which would pass the
        // checks above. Integer division sets the bar: 10 monsters need at least 6 distinct
        // points, 9 need 5.
        Assert.True(first.monsters.Select(m => m.transform.position).Distinct().Count() > first.monsters.Count / 2, "monsters share their points");
    }

    [Fact]
    public void Monsters_built_before_the_server_listens_are_spawned_when_it_starts()
    {
        TileMap map = SmallMap(_temp,
            Obj(1, "Rats", "MonsterSpawn", 4.5f, 2.5f, 0, 0, ("template", "string", "Rat"), ("count", "int", 2), ("radius", "float", 1)));
        World world = NewWorld("server", listening: false);
        NetworkServer server = world.Get<NetworkServer>()!;

        WorldMapScene scene = WorldMapScene.Build(world, map, TestContent(_temp), server: true);
        // A netId of 0 marks a monster that exists in the world but has not been spawned on the
        // network yet.
        Assert.All(scene.monsters, m => Assert.Equal(0u, m.GetComponent<NetworkIdentity>()!.netId));
        server.Listen();

        // Dropping zeros and duplicates before counting proves that both rats got an id and that
        // the ids differ.
        Assert.Equal(2, scene.monsters.Select(m => m.GetComponent<NetworkIdentity>()!.netId).Where(id => id != 0).Distinct().Count());
    }

    [Fact]
    public void The_walls_cover_exactly_the_blocked_cells_and_stop_a_line_cast_where_zones_do_not()
    {
        TileMap map = ShippedMap;
        var world = new World(name: "client");
        _owned.Add(world);
        WorldMapScene scene = WorldMapScene.Build(world, map, ShippedMapContent(), server: false);
        Physics2D physics = world.Physics2D();
        var hits = new Collider2D[8];

        for (int y = 0; y < map.height; y++)
        {
            for (int x = 0; x < map.width; x++)
            {
                // The layer number is shifted into a mask so that zones are not reported. Cell
                // centres are probed because a point on a shared edge could touch a neighbour's
                // box.
                int n = physics.OverlapPointNonAlloc(TileMap.CellCenter(x, y), hits, 1 << WorldMapScene.WallsLayer);
                // Only the first n entries belong to this query; the buffer is reused, so later
                // ones may be left from earlier cells.
                bool wall = hits.Take(n).Any(c => c.gameObject == scene.root);
                Assert.True(wall == map.IsBlocked(x, y), $"cell ({x}, {y}): blocked {map.IsBlocked(x, y)}, wall collider {wall}");
            }
        }
        // Unfolds a running index into a cell: at width 10, index 23 is x 3, y 2.
        int blocked = Enumerable.Range(0, map.width * map.height).Count(i => map.IsBlocked(i % map.width, i / map.width));
        int boxes = scene.root.GetComponents<BoxCollider2D>().Count;
        // Demands more than four blocked cells per box on average, which one box per cell could
        // not meet.
        Assert.True(boxes * 4 < blocked, $"{boxes} wall boxes for {blocked} blocked cells: the runs are not merged");

        Vector2 camp = map.FindObject("Start 1")!.position;
        RaycastHit2D west = physics.Linecast(camp, camp + new Vector2(-10, 0));
        Assert.True(west, "the palisade lets the line through");
        Assert.Same(scene.root, west.gameObject);
        // The line travels left and stops on the right-hand edge of a wall cell. Stepping back
        // half a cell lands inside it: a hit at X 12 becomes 11.5, hence cell 11, whereas flooring
        // 12 would name the open cell.
        Assert.True(map.IsBlocked((int)MathF.Floor(west.point.X - 0.5f), (int)MathF.Floor(west.point.Y)), $"hit at {west.point}");
        Assert.False(physics.Linecast(camp, camp + new Vector2(4, 0)), "open ground inside the camp's zones blocks the line");
    }

    [Fact]
    public void A_zone_over_a_wall_hears_the_entities_that_walk_in_and_not_the_wall()
    {
        // Rock spans x 4 to 6 and lies wholly under Roof, which spans 3 to 7, so the zone and the
        // wall overlap from the start.
        TileMap map = SmallMap(_temp,
            Obj(1, "Rock", "Obstacle", 4, 1, 2, 2),
            Obj(2, "Roof", "Zone", 3, 0, 4, 4, ("kind", "string", "HideLayerZone")));
        World world = NewWorld("server");
        WorldMapScene scene = WorldMapScene.Build(world, map, TestContent(_temp), server: true);
        GameObject art = world.CreateObject("Roof art");
        scene.root.Find("Roof")!.GetComponent<HideLayerZone>()!.Layers.Add(art);
        // At x 1 with radius 0.4 the rat reaches only 1.4, well short of the zone, so the wall is
        // the one thing that could trigger it.
        GameObject rat = world.Instantiate(Monster("Rat"), new Vector2(1, 1));

        world.Step(0.02, 3);
        Assert.True(art.activeSelf, "the zone took the wall under it for a visitor");

        // Inside the zone yet clear of the rock: the rat's right side is at 3.9 and the wall
        // begins at 4.
        rat.transform.position = new Vector2(3.5f, 2);
        world.Step(0.02, 2);
        Assert.False(art.activeSelf, "the zone did not notice the rat");
    }

    [Fact]
    public void An_entity_walking_into_a_map_zone_is_inside_it()
    {
        TileMap map = ShippedMap;
        World world = NewWorld("server");
        WorldMapScene.Build(world, map, ShippedMapContent(), server: true);
        var rat = world.Instantiate(Monster("Rat"), map.FindObject("Meadow rats west")!.position).GetComponent<TestMonster>()!;
        world.Step(0.02, 2);
        // Establishes that the flag starts false outside the camp, so the later true can only come
        // from the move.
        Assert.False(rat.inSafeZone);

        rat.transform.position = map.FindObject("Start 1")!.position;
        // Moving the transform does not set the flag by itself; the world has to step before the
        // zone can report the entry.
        world.Step(0.02, 2);

        Assert.True(rat.inSafeZone, "the camp's safe zone did not notice the rat");
    }
}
