/*
 * Checks loading of Tiled maps and the navigation mesh built from them. The first tests read the
 * real world map, loaded once and shared, so they guard its content as much as the code. The
 * others write a map of 3 by 2 cells with its tileset into a temporary folder, and the failure
 * cases each change one thing in it. World coordinates use one unit per tile with y up, while
 * Tiled counts rows and pixels down from the top.
 */
using System.Numerics;
using Catworld.Engine.Maps;
using Catworld.Engine.Navigation;

namespace Catworld.Engine.Tests.Maps;

public sealed class TileMapTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own; nothing
    /// exists on disk until Fixture runs.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "catworld-map-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests on the world map never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_temp))
            Directory.Delete(_temp, recursive: true);
    }

    private static string ContentDir()
    {
        // Climbs from the test binaries towards the root until a folder holds
        // content/content.json. GetDirectoryName returns null at the root, which ends the loop and
        // leads to the exception.
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "content", "content.json")))
                return Path.Combine(dir, "content");
        }
        throw new DirectoryNotFoundException("content folder not found");
    }

    /// <summary>
    /// Shared between tests, so treat the map as read-only. Loading lazily means a missing content
    /// folder fails only the tests that use the map, not the whole class through its static
    /// initialiser.
    /// </summary>
    private static readonly Lazy<TileMap> World = new(() => TileMap.Load(Path.Combine(ContentDir(), "maps", "world.tmj")));

    [Fact]
    public void World_map_loads_with_its_layers_tileset_and_objects()
    {
        TileMap map = World.Value;

        Assert.Equal((96, 64), (map.width, map.height));
        Assert.Equal(["ground", "decoration", "walls", "collision"], map.tileLayers.Select(l => l.name));
        TileSet set = Assert.Single(map.tilesets);
        Assert.True(File.Exists(set.imagePath), set.imagePath);
        Assert.True(map.ObjectsOfType(TileMap.ObstacleType).Any(), "the world has no obstacle");
        MapObject camp = map.FindObject("Camp")!;
        Assert.Equal("SafeZone", camp.properties.GetString("kind"));
        MapObject portal = map.FindObject("Old oak")!;
        // The portal stores its destination as an object id, not a name, so the id is compared
        // with that of the object found by name.
        Assert.Equal(map.FindObject("Glade")!.id, portal.properties.GetInt("destination"));
    }

    [Fact]
    public void World_map_objects_stand_on_walkable_ground_reachable_from_the_camp()
    {
        TileMap map = World.Value;
        NavMesh2D mesh = NavMesh2D.FromMap(map);
        Vector2 start = map.FindObject("Start 1")!.position;
        // Only objects of these types are checked; a new type that must be reachable has to be
        // added here.
        string[] placed = ["StartPosition", "MonsterSpawn", "Npc", "HerbNode", "Waypoint"];

        foreach (MapObject o in map.objects.Where(o => placed.Contains(o.type)))
        {
            Assert.True(mesh.IsWalkable(o.position), $"{o} at {o.position} is on a blocked cell");
            Assert.True(mesh.AreConnected(start, o.position), $"{o} cannot be reached from the camp");
        }
    }

    [Fact]
    public void World_map_paths_cross_the_stream_on_the_bridge_and_walls_block()
    {
        TileMap map = World.Value;
        NavMesh2D mesh = NavMesh2D.FromMap(map);
        var path = new NavMeshPath2D();
        Vector2 camp = map.FindObject("Start 1")!.position;
        Vector2 bank = map.FindObject("Bank foxes")!.position;

        Assert.True(mesh.CalculatePath(camp, bank, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        // This is the ground layer, the first in the list; its bridge tiles are recognised by
        // their name property.
        var bridge = map.tileLayers[0];
        bool crossesBridge = false;
        for (int i = 1; i < path.corners.Count; i++)
        {
            // Raycast returns true when something blocks the line, so a usable leg must give
            // false.
            Assert.False(mesh.Raycast(path.corners[i - 1], path.corners[i], out _), $"leg {i} is blocked");
            Vector2 a = path.corners[i - 1], b = path.corners[i];
            // Walks the leg in hundredths, so the spacing grows with its length: a leg of 50 cells
            // is sampled every half cell, close enough not to jump over a tile it crosses
            // squarely.
            for (float t = 0; t <= 1f; t += 0.01f)
            {
                (int x, int y) = TileMap.WorldToCell(Vector2.Lerp(a, b, t));
                if (map.TileProperties(bridge.GetGid(x, y)).GetString("name") == "bridge")
                    crossesBridge = true;
            }
        }
        Assert.True(crossesBridge, "the path must use the bridge");
        // the camp's palisade blocks a straight walk out through it
        Assert.True(mesh.Raycast(camp, camp + new Vector2(-10, 0), out NavMeshHit2D hit));
        // The ray runs towards negative x and stops at the right-hand edge of the blocking cell. A
        // wall in column 19 is hit at x = 20, so the cell to test is 20 - 1.
        Assert.True(map.IsBlocked((int)MathF.Floor(hit.position.X) - 1, (int)MathF.Floor(hit.position.Y)));
    }

    /// <summary>
    /// The defaults give a map that loads, and each argument changes one aspect. The default last
    /// tile is 2^31 + 1: tile 1 with the highest flip flag set.
    /// </summary>
    private string Fixture(string objectType = "StartPosition", string tileset = "t.tsj", float rotation = 0, long lastTile = 2147483649)
    {
        string dir = _temp;
        Directory.CreateDirectory(dir);
        // Tile ids count from 0 inside the tileset, and the map adds firstgid 1, so the blocked
        // tile with id 1 appears in layer data as 2. The image is never written; loading works
        // without it.
        File.WriteAllText(Path.Combine(dir, "t.tsj"), """
            { "name": "t", "tilewidth": 16, "tileheight": 16, "columns": 2, "tilecount": 4, "image": "t.png",
              "tiles": [ { "id": 1, "properties": [ { "name": "blocked", "type": "bool", "value": true } ] } ] }
            """);
        // Layer data runs row by row from the top. One object carries its type under "type" and
        // the other under "class", so both spellings are covered.
        File.WriteAllText(Path.Combine(dir, "m.tmj"), $$"""
            { "orientation": "orthogonal", "width": 3, "height": 2, "tilewidth": 16, "tileheight": 16,
              "tilesets": [ { "firstgid": 1, "source": "{{tileset}}" } ],
              "layers": [
                { "type": "tilelayer", "name": "ground", "width": 3, "height": 2, "data": [1, 2, 1, 1, 1, {{lastTile}}] },
                { "type": "tilelayer", "name": "collision", "width": 3, "height": 2, "visible": false, "data": [0, 0, 0, 1, 0, 0] },
                { "type": "objectgroup", "name": "objects", "objects": [
                  { "id": 7, "name": "Here", "type": "{{objectType}}", "x": 8, "y": 24, "width": 0, "height": 0, "rotation": {{rotation}}, "point": true },
                  { "id": 8, "name": "Box", "class": "Zone", "x": 16, "y": 0, "width": 32, "height": 16,
                    "properties": [ { "name": "kind", "type": "string", "value": "SafeZone" }, { "name": "n", "type": "int", "value": 3 } ] }
                ] }
              ] }
            """);
        return Path.Combine(dir, "m.tmj");
    }

    [Fact]
    public void Tiled_rows_and_pixels_turn_into_world_cells_with_y_up()
    {
        TileMap map = TileMap.Load(Fixture());

        // Tiled's top row is world row 1; its second tile carries the blocked property
        Assert.True(map.IsBlocked(1, 1));
        // The fourth entry of the collision data is the first column of Tiled's lower row, which
        // is world row 0. The layer blocks although it is marked invisible.
        Assert.True(map.IsBlocked(0, 0));      // collision layer, bottom-left
        Assert.False(map.IsBlocked(2, 0));     // flip flags do not change the tile
        Assert.Equal(1, map.GetLayer("ground")!.GetGid(2, 0));
        // Cells outside the map count as blocked.
        Assert.True(map.IsBlocked(-1, 0));
        // Pixel (8, 24) is (0.5, 1.5) in tiles from the top; with a height of 2, y becomes 2 - 1.5
        // = 0.5.
        Assert.Equal(new Vector2(0.5f, 0.5f), map.FindObject("Here")!.position);
        MapObject box = map.FindObject("Box")!;
        Assert.Equal("Zone", box.type);
        // The box covers pixels 16 to 48 across and 0 to 16 down. Flipped, its lower pixel edge
        // gives the minimum y, 2 - 1 = 1, and its upper edge the maximum, 2.
        Assert.Equal(new Vector2(1, 1), box.min);
        Assert.Equal(new Vector2(3, 2), box.max);
        Assert.Equal(3, box.properties.GetInt("n"));
    }

    private static readonly IReadOnlySet<string> FixtureTypes = new HashSet<string> { "StartPosition", "Zone" };

    [Fact]
    public void Object_types_are_the_callers_any_type_loads_when_it_names_none()
    {
        string path = Fixture(objectType: "Dragon");

        Assert.Equal("Dragon", TileMap.Load(path).FindObject("Here")!.type);
        // Fixture overwrites the same m.tmj, so the Dragon map has to be loaded before this call.
        Assert.Equal("StartPosition", TileMap.Load(Fixture(), FixtureTypes).FindObject("Here")!.type);
    }

    [Theory]
    [InlineData("missing tileset", "gone.tsj")]
    [InlineData("unknown object type", "'Here'", "Dragon")]
    [InlineData("rotated object", "'Here'", "rotation 30")]
    [InlineData("tile of no tileset", "layer 'ground'", "tile id 9")]
    public void A_bad_map_fails_naming_the_file_and_the_culprit(string label, params string[] fragments)
    {
        // The label selects the broken map, so a new data row needs an arm of its own. The last
        // arm uses tile 9, beyond the ids 1 to 4 that the tileset of four tiles covers.
        string path = label switch
        {
            "missing tileset" => Fixture(tileset: "gone.tsj"),
            "unknown object type" => Fixture(objectType: "Dragon"),
            "rotated object" => Fixture(rotation: 30),
            _ => Fixture(lastTile: 9),
        };

        // The set of allowed types is what turns "Dragon" into an error; without it that map
        // loads.
        var e = Assert.Throws<MapLoadException>(() => TileMap.Load(path, FixtureTypes));

        Assert.Contains("m.tmj", e.Message);
        foreach (string f in fragments)
            Assert.True(e.Message.Contains(f, StringComparison.Ordinal), $"{label}: '{f}' missing from: {e.Message}");
    }
}
