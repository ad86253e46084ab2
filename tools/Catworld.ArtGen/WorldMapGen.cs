/*
 * Builds the world in four tile grids and two object lists, then turns them into JSON text for
 * Tiled. Build must run before MapJson, which only prints the state it finds; TileSetJson is
 * static and needs nothing but TileSetArt. The steps of Build overwrite each other, so their order
 * decides the result: plants first, then stream, camp, paths and edge trees, and last the objects,
 * which clear obstacles around themselves. Grids hold tile ids, with -1 for an empty cell, and
 * positions are in tiles until Point and Rect multiply them by T.
 */
using System.Globalization;
using System.Text;

namespace Catworld.ArtGen;

/// <summary>
/// Lays out the first world (96 x 64 tiles) and writes it as a Tiled map with an external tileset.
/// This is a starting point for the level designers: once they edit the map in Tiled, the file is
/// theirs and the tool leaves it alone unless asked.
/// </summary>
public sealed class WorldMapGen
{
    public const int W = 96, H = 64, T = TileSetArt.Size;

    // Tiled order: [row, column], row 0 at the top
    private readonly int[,] _ground = new int[H, W];
    /// <summary>
    /// Holds plants, rocks, tents and logs, one to a cell, so a later step replaces what an earlier
    /// one put there.
    /// </summary>
    private readonly int[,] _deco = new int[H, W];
    private readonly int[,] _walls = new int[H, W];
    /// <summary>
    /// Only Border fills this, with blockers on the top and bottom rows.
    /// </summary>
    private readonly int[,] _collision = new int[H, W];
    /// <summary>
    /// Finished JSON objects in the order they were added; ObjectLayer only joins them with commas.
    /// </summary>
    private readonly List<string> _objects = [];
    private readonly List<string> _zones = [];
    /// <summary>
    /// One counter serves both lists, so an id is unique across the object layers and the portal
    /// can name its target by id alone.
    /// </summary>
    private int _nextId = 1;

    // camp bounds (inclusive) and gates
    private const int CampL = 6, CampR = 27, CampT = 40, CampB = 58;
    /// <summary>
    /// The upper of the two bridge rows, 30 and 31. Stream lays the bridge here and Paths leads its
    /// dirt to the same row.
    /// </summary>
    private const int BridgeRow = 30;

    /// <summary>The drawn tile layers, bottom first (Tiled order: [row, column], -1 for none).</summary>
    public IEnumerable<int[,]> VisibleLayers => [_ground, _deco, _walls];

    /// <summary>
    /// Column of the middle of the stream, from 67 to 73. For row 30, 3 * sin(30 / 9) is about
    /// -0.57, which rounds to -1 and gives 69. Stream and Paths both call it, so the path still
    /// meets the bridge when the curve changes.
    /// </summary>
    public static int StreamCenter(int row) => 70 + (int)MathF.Round(3f * MathF.Sin(row / 9f));

    /// <summary>
    /// Meant to run once on an instance: it resets the grids but not the object lists or _nextId,
    /// so a second run would add all objects again.
    /// </summary>
    public void Build()
    {
        for (int r = 0; r < H; r++)
        {
            for (int c = 0; c < W; c++)
            {
                // Row 18 parts forest from meadow. The same number stands in Forest, Meadow,
                // Stream and the name zones of Objects, and has to be changed in all of them.
                _ground[r, c] = r < 18 ? TileSetArt.ForestFloor : TileSetArt.Grass;
                _deco[r, c] = -1;
                _walls[r, c] = -1;
                _collision[r, c] = -1;
            }
        }
        Forest();
        Meadow();
        Stream();
        Camp();
        // Must follow Stream and Camp, because Dirt looks at the water, bridge, camp floor and
        // walls to know what to leave alone.
        Paths();
        Border();
        // Comes last so that no later step can put a tree or rock back on a spot Point has
        // cleared.
        Objects();
    }

    private void Forest()
    {
        for (int r = 0; r < 18; r++)
        {
            // Thins the forest towards the meadow: the threshold is 0.75 in row 0 and 0.75 - 17 *
            // 0.04 = 0.07 in row 17.
            float density = 0.75f - r * 0.04f;
            for (int c = 0; c < W; c++)
            {
                // The smooth part, weighted 0.6, makes trees stand in groups; the part taken cell
                // by cell, weighted 0.4, frays the edges of those groups. The weights add up to 1,
                // so the sum keeps the range of the noise and can be compared with density.
                float n = Noise.Smooth(c, r, 4f, 21) * 0.6f + Noise.Value(c, r, 22) * 0.4f;
                if (n < density)
                    _deco[r, c] = TileSetArt.Tree;
                else if (Noise.Value(c, r, 23) < 0.15f)
                    _deco[r, c] = TileSetArt.Bush;
            }
        }
        // clearings for the glade and the herbs, and a trail through the trees
        Clear(40, 9, 4.5f);
        // The centres match positions used in Objects: herbs at (60, 6) and (80, 12), beetles at
        // (62, 12), and the glade at (40, 9). Move a centre and its object together.
        Clear(60, 6, 3.5f);
        Clear(80, 12, 3f);
        Clear(62, 12, 3.5f);
        // Three columns around column 16, where Paths later lays the dirt from the north gate.
        for (int r = 5; r < 18; r++)
        {
            for (int c = 15; c <= 17; c++)
                _deco[r, c] = -1;
        }
        // Branches off that trail along rows 8 to 10 and ends at column 40, the centre of the
        // glade.
        for (int c = 15; c <= 40; c++)
        {
            for (int r = 8; r <= 10; r++)
                _deco[r, c] = -1;
        }
    }

    /// <summary>
    /// Empties a circle of trees, rocks and bushes and strews flowers over part of the freed cells;
    /// other decoration stays. Cells outside the map are never touched, since the loops walk the
    /// grid and not the circle.
    /// </summary>
    private void Clear(int cc, int cr, float radius)
    {
        for (int r = 0; r < H; r++)
        {
            for (int c = 0; c < W; c++)
            {
                // Compares squares, which avoids a root. With radius 4.5 the limit is 20.25: a
                // cell 4 across and 2 down (20) is inside, one 4 across and 3 down (25) is not.
                if ((c - cc) * (c - cc) + (r - cr) * (r - cr) <= radius * radius && _deco[r, c] is TileSetArt.Tree or TileSetArt.Rock or TileSetArt.Bush)
                    _deco[r, c] = Noise.Value(c, r, 31) < 0.3f ? TileSetArt.Flowers : -1;
            }
        }
    }

    private void Meadow()
    {
        for (int r = 18; r < H; r++)
        {
            for (int c = 0; c < W; c++)
            {
                float tall = Noise.Smooth(c, r, 6f, 41);
                // The first test that holds wins, so tall grass takes precedence over flowers,
                // pebbles and rocks. Rocks are strewn only east of column 30, which keeps them
                // away from the camp side.
                if (tall > 0.68f)
                    _deco[r, c] = TileSetArt.TallGrass;
                else if (Noise.Value(c, r, 42) < 0.06f)
                    _deco[r, c] = TileSetArt.Flowers;
                else if (Noise.Value(c, r, 43) < 0.03f)
                    _deco[r, c] = TileSetArt.Pebbles;
                else if (c > 30 && Noise.Value(c, r, 44) < 0.025f)
                    _deco[r, c] = TileSetArt.Rock;
            }
        }
        // a ridge of rocks across the meadow with one gap: paths must go round or through it
        for (int r = 22; r <= 50; r++)
        {
            // Leaves rows 35 to 37 open. Paths later clears rows 30 and 31 as well, where the dirt
            // to the bridge crosses the ridge.
            if (r is >= 35 and <= 37)
                continue;
            _deco[r, 52] = TileSetArt.Rock;
            // A second rock behind every third row roughens the east side of the ridge.
            if (r % 3 == 0)
                _deco[r, 53] = TileSetArt.Rock;
        }
        // bushes on the east bank
        for (int r = 20; r < 60; r++)
        {
            // Starts at column 76 because the stream's banks reach column 75 at most, when the
            // centre is at 73.
            for (int c = 76; c < W; c++)
            {
                if (Noise.Value(c, r, 45) < 0.05f)
                    _deco[r, c] = TileSetArt.Bush;
            }
        }
    }

    private void Stream()
    {
        for (int r = 0; r < H; r++)
        {
            int s = StreamCenter(r);
            // Three tiles of water, with decoration removed so that no tree or rock from the
            // earlier steps stands in it.
            for (int c = s - 1; c <= s + 1; c++)
            {
                _ground[r, c] = r is BridgeRow or BridgeRow + 1 ? TileSetArt.Bridge : TileSetArt.Water;
                _deco[r, c] = -1;
            }
            foreach (int bank in new[] { s - 2, s + 2 })
            {
                // Keeps both banks free beside the bridge and one row above and below it, rows 29
                // to 32, so nothing blocks the way onto it.
                if (r is >= BridgeRow - 1 and <= BridgeRow + 2)
                    _deco[r, bank] = -1;
                else if (Noise.Value(bank, r, 51) < 0.35f && r >= 18)
                    _deco[r, bank] = TileSetArt.Reeds;
            }
        }
    }

    /// <summary>
    /// Lays the floor and wall ring over whatever the meadow put there. The gates are gaps in the
    /// ring: rows 48 to 50 in the east and columns 15 to 17 in the north, and the paths start in
    /// them.
    /// </summary>
    private void Camp()
    {
        for (int r = CampT; r <= CampB; r++)
        {
            for (int c = CampL; c <= CampR; c++)
            {
                _ground[r, c] = TileSetArt.CampFloor;
                _deco[r, c] = -1;
                bool edge = r == CampT || r == CampB || c == CampL || c == CampR;
                bool eastGate = c == CampR && r is >= 48 and <= 50;
                bool northGate = r == CampT && c is >= 15 and <= 17;
                if (edge && !eastGate && !northGate)
                    _walls[r, c] = TileSetArt.Wall;
            }
        }
        foreach ((int c, int r) in new[] { (9, 42), (13, 42), (24, 43), (9, 51) })
            _deco[r, c] = TileSetArt.Tent;
        _deco[53, 18] = TileSetArt.Rock;   // the elders' stone
    }

    private void Paths()
    {
        // from the east gate to the bridge and on to the far bank
        Dirt(CampR, 49, 40, 49);
        Dirt(40, 49, 40, BridgeRow);
        // Stops at the bank, two columns from the centre: column 67 for a centre of 69. The next
        // call takes up the path at column 71.
        Dirt(40, BridgeRow, StreamCenter(BridgeRow) - 2, BridgeRow);
        Dirt(StreamCenter(BridgeRow) + 2, BridgeRow, 92, BridgeRow);
        // from the north gate up into the forest
        Dirt(16, CampT, 16, 9);
    }

    /// <summary>
    /// Lays a straight path between two corners given in either order. Each cell also covers the
    /// one below it, so a path along a row is two tiles wide, while one along a column is one tile
    /// wide and ends a row lower.
    /// </summary>
    private void Dirt(int c0, int r0, int c1, int r1)
    {
        for (int r = Math.Min(r0, r1); r <= Math.Max(r0, r1); r++)
        {
            for (int c = Math.Min(c0, c1); c <= Math.Max(c0, c1); c++)
            {
                for (int dr = 0; dr <= 1; dr++)
                {
                    if (r + dr >= H || _ground[r + dr, c] is TileSetArt.Water or TileSetArt.Bridge)
                        continue;
                    // A wall stays whole even if the path is laid across it; paths pass the ring
                    // only at the gates.
                    if (_walls[r + dr, c] >= 0)
                        continue;
                    // Inside the camp the floor stays as it is and only the decoration is cleared.
                    if (_ground[r + dr, c] != TileSetArt.CampFloor)
                        _ground[r + dr, c] = TileSetArt.Dirt;
                    _deco[r + dr, c] = -1;
                }
            }
        }
    }

    private void Border()
    {
        for (int r = 0; r < H; r++)
        {
            for (int c = 0; c < W; c++)
            {
                if (r < 1 || r >= H - 1 || c < 1 || c >= W - 1)
                {
                    // Leaves the stream open where it meets the edge, in rows 0 and 63.
                    if (_ground[r, c] is TileSetArt.Water)
                        continue;
                    _deco[r, c] = TileSetArt.Tree;
                }
            }
        }
        // the stream leaves the map under the trees; invisible blockers keep walkers off the edge rows
        for (int c = 0; c < W; c++)
        {
            _collision[0, c] = TileSetArt.Blocker;
            _collision[H - 1, c] = TileSetArt.Blocker;
        }
    }

    private void Objects()
    {
        Point("objects", "Start 1", "StartPosition", 11, 47);
        Point("objects", "Start 2", "StartPosition", 13, 47);
        Point("objects", "Start 3", "StartPosition", 11, 49);
        Point("objects", "Start 4", "StartPosition", 13, 49);

        Point("objects", "Elder", "Npc", 17, 45, ("template", "string", "\"Elder\""));
        Point("objects", "Trader", "Npc", 22, 47, ("template", "string", "\"Trader\""));
        Point("objects", "Healer", "Npc", 9, 55, ("template", "string", "\"Healer\""));

        Point("objects", "Meadow beetles west", "MonsterSpawn", 40, 26, Spawn("Beetle", 4, 4f));
        Point("objects", "Meadow beetles east", "MonsterSpawn", 58, 28, Spawn("Beetle", 4, 4f));
        Point("objects", "Meadow beetles south", "MonsterSpawn", 46, 55, Spawn("Beetle", 3, 3f));
        Point("objects", "Bank beetles", "MonsterSpawn", 84, 45, Spawn("Beetle", 5, 5f));
        Point("objects", "Forest beetles", "MonsterSpawn", 62, 12, Spawn("Beetle", 2, 2f));

        // The id is kept because the portal below stores it as its destination, so the glade has
        // to be added first.
        int glade = Point("objects", "Glade", "Waypoint", 40, 9);
        Rect("objects", "Old oak", "Portal", 92, 29, 1, 2, ("destination", "object", glade.ToString(CultureInfo.InvariantCulture)), ("requiredLevel", "int", "1"));

        Point("objects", "Catmint 1", "HerbNode", 38, 8, ("herb", "string", "\"Catmint\""));
        Point("objects", "Catmint 2", "HerbNode", 43, 10, ("herb", "string", "\"Catmint\""));
        Point("objects", "Chamomile 1", "HerbNode", 60, 6, ("herb", "string", "\"Chamomile\""));
        Point("objects", "Chamomile 2", "HerbNode", 34, 24, ("herb", "string", "\"Chamomile\""));
        Point("objects", "Valerian 1", "HerbNode", 80, 12, ("herb", "string", "\"Valerian\""));

        Rect("objects", "Fallen log", "Obstacle", 24, 14, 6, 1);
        // Draws the log over the same six cells, columns 24 to 29 of row 14, that the obstacle
        // above covers; change both together.
        for (int c = 24; c < 30; c++)
            _deco[14, c] = TileSetArt.Log;

        // The bounds are inclusive, hence the + 1: columns 6 to 27 make a width of 22 and rows 40
        // to 58 a height of 19.
        Rect("zones", "Camp", "Zone", CampL, CampT, CampR - CampL + 1, CampB - CampT + 1, ("kind", "string", "\"SafeZone\""));
        Rect("zones", "Training ground", "Zone", 20, 52, 6, 5, ("kind", "string", "\"TrainingZone\""));
        Rect("zones", "Camp name", "Zone", CampL, CampT, CampR - CampL + 1, CampB - CampT + 1, Location("Лагерь"));
        // The meadow, stream and east bank zones meet without a gap: 28 + 38 = 66, 66 + 8 = 74,
        // and the last one ends before column 95.
        Rect("zones", "Meadow name", "Zone", 28, 18, 38, 44, Location("Луг"));
        Rect("zones", "Forest name", "Zone", 1, 1, 94, 17, Location("Опушка леса"));
        Rect("zones", "Stream name", "Zone", 66, 18, 8, 44, Location("Ручей"));
        Rect("zones", "East bank name", "Zone", 74, 18, 21, 44, Location("Восточный берег"));
    }

    /// <summary>
    /// The third part of each property is put into the map as raw JSON, so text carries its own
    /// quotes and numbers are written with a point whatever the culture.
    /// </summary>
    private static (string, string, string)[] Spawn(string template, int count, float radius) =>
    [
        ("template", "string", $"\"{template}\""),
        ("count", "int", count.ToString(CultureInfo.InvariantCulture)),
        ("radius", "float", radius.ToString(CultureInfo.InvariantCulture)),
    ];

    private static (string, string, string)[] Location(string name) =>
    [
        ("kind", "string", "\"LocationZone\""),
        ("enterName", "string", $"\"{name}\""),
        ("exitName", "string", "\"?\""),
    ];

    /// <summary>A point at the centre of a tile; the tile and its neighbours are kept walkable.</summary>
    private int Point(string layer, string name, string type, int c, int r, params (string name, string type, string json)[] props)
    {
        // Reads all eight neighbours, so the tile must lie at least one cell inside the map. Only
        // decoration is removed; ground and walls stay as they are.
        for (int dr = -1; dr <= 1; dr++)
        {
            for (int dc = -1; dc <= 1; dc++)
            {
                if (_deco[r + dr, c + dc] is TileSetArt.Tree or TileSetArt.Rock or TileSetArt.Bush or TileSetArt.Tent)
                    _deco[r + dr, c + dc] = -1;
            }
        }
        int id = _nextId++;
        // Pixel position of the tile's centre: (40, 9) becomes x = 40 * 32 + 16 = 1296 and y = 9 *
        // 32 + 16 = 304.
        Add(layer, $"{{ \"id\": {id}, \"name\": {Json(name)}, \"type\": {Json(type)}, \"x\": {c * T + T / 2}, \"y\": {r * T + T / 2}, \"width\": 0, \"height\": 0, \"rotation\": 0, \"visible\": true, \"point\": true{Props(props)} }}");
        return id;
    }

    /// <summary>
    /// Unlike Point it takes the top left corner and a size in tiles, and clears nothing: a
    /// rectangle at (92, 29) of 1 x 2 tiles becomes x 2944, y 928, 32 wide and 64 high.
    /// </summary>
    private int Rect(string layer, string name, string type, int c, int r, int w, int h, params (string name, string type, string json)[] props)
    {
        int id = _nextId++;
        Add(layer, $"{{ \"id\": {id}, \"name\": {Json(name)}, \"type\": {Json(type)}, \"x\": {c * T}, \"y\": {r * T}, \"width\": {w * T}, \"height\": {h * T}, \"rotation\": 0, \"visible\": true{Props(props)} }}");
        return id;
    }

    private void Add(string layer, string json) => (layer == "zones" ? _zones : _objects).Add(json);

    /// <summary>
    /// Starts with a comma because it is appended to the members already written; without
    /// properties it returns nothing, so no stray comma is left.
    /// </summary>
    private static string Props((string name, string type, string json)[] props)
    {
        if (props.Length == 0)
            return "";
        var parts = props.Select(p => $"{{ \"name\": {Json(p.name)}, \"type\": {Json(p.type)}, \"value\": {p.json} }}");
        return ", \"properties\": [" + string.Join(", ", parts) + "]";
    }

    private static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s, new System.Text.Json.JsonSerializerOptions
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    public string MapJson(string tilesetSource)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"type\": \"map\",\n  \"version\": \"1.10\",\n  \"tiledversion\": \"1.10.2\",\n");
        sb.Append("  \"orientation\": \"orthogonal\",\n  \"renderorder\": \"right-down\",\n  \"infinite\": false,\n");
        sb.Append($"  \"width\": {W},\n  \"height\": {H},\n  \"tilewidth\": {T},\n  \"tileheight\": {T},\n");
        // One more than the highest layer id used below; raise it when a layer is added.
        sb.Append("  \"nextlayerid\": 7,\n");
        sb.Append($"  \"nextobjectid\": {_nextId},\n");
        sb.Append("  \"properties\": [{ \"name\": \"title\", \"type\": \"string\", \"value\": \"World\" }],\n");
        sb.Append($"  \"tilesets\": [{{ \"firstgid\": 1, \"source\": {Json(tilesetSource)} }}],\n");
        sb.Append("  \"layers\": [\n");
        TileLayer(sb, 1, "ground", _ground, true);
        sb.Append(",\n");
        TileLayer(sb, 2, "decoration", _deco, true);
        sb.Append(",\n");
        TileLayer(sb, 3, "walls", _walls, true);
        sb.Append(",\n");
        TileLayer(sb, 4, "collision", _collision, false);
        sb.Append(",\n");
        ObjectLayer(sb, 5, "zones", _zones);
        sb.Append(",\n");
        ObjectLayer(sb, 6, "objects", _objects);
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    private static void TileLayer(StringBuilder sb, int id, string name, int[,] tiles, bool visible)
    {
        sb.Append($"    {{\n      \"id\": {id},\n      \"name\": \"{name}\",\n      \"type\": \"tilelayer\",\n");
        sb.Append($"      \"x\": 0,\n      \"y\": 0,\n      \"width\": {W},\n      \"height\": {H},\n");
        sb.Append($"      \"opacity\": 1,\n      \"visible\": {(visible ? "true" : "false")},\n      \"data\": [\n");
        for (int r = 0; r < H; r++)
        {
            sb.Append("        ");
            for (int c = 0; c < W; c++)
            {
                // Tiled counts from firstgid, which is 1 here, and reads 0 as no tile: grass, id
                // 0, is written as 1 and an empty cell, -1, as 0.
                sb.Append(tiles[r, c] + 1);
                // JSON allows no comma after the last value, so the bottom right cell goes
                // without.
                if (r < H - 1 || c < W - 1)
                    sb.Append(',');
            }
            sb.Append('\n');
        }
        sb.Append("      ]\n    }");
    }

    private static void ObjectLayer(StringBuilder sb, int id, string name, List<string> objects)
    {
        sb.Append($"    {{\n      \"id\": {id},\n      \"name\": \"{name}\",\n      \"type\": \"objectgroup\",\n");
        sb.Append("      \"x\": 0,\n      \"y\": 0,\n      \"opacity\": 1,\n      \"visible\": true,\n      \"draworder\": \"topdown\",\n");
        sb.Append("      \"objects\": [\n");
        for (int i = 0; i < objects.Count; i++)
            sb.Append("        ").Append(objects[i]).Append(i < objects.Count - 1 ? ",\n" : "\n");
        sb.Append("      ]\n    }");
    }

    /// <summary>
    /// Describes the sheet TileSetArt.Draw paints; size, columns and count come from its constants,
    /// so the two agree as long as the image is drawn from the same ones.
    /// </summary>
    public static string TileSetJson(string image)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"type\": \"tileset\",\n  \"version\": \"1.10\",\n  \"tiledversion\": \"1.10.2\",\n");
        sb.Append("  \"name\": \"world\",\n");
        sb.Append($"  \"tilewidth\": {T},\n  \"tileheight\": {T},\n  \"spacing\": 0,\n  \"margin\": 0,\n");
        sb.Append($"  \"columns\": {TileSetArt.Columns},\n  \"tilecount\": {TileSetArt.Count},\n");
        sb.Append($"  \"image\": {Json(image)},\n  \"imagewidth\": {TileSetArt.Columns * T},\n  \"imageheight\": {TileSetArt.Count / TileSetArt.Columns * T},\n");
        sb.Append("  \"tiles\": [\n");
        var tiles = new List<string>();
        for (int id = 0; id < TileSetArt.Count; id++)
        {
            if (TileSetArt.Names[id].Length == 0)
                continue;
            var props = new List<string> { $"{{ \"name\": \"name\", \"type\": \"string\", \"value\": {Json(TileSetArt.Names[id])} }}" };
            // The property is written only for blocking tiles; for the others its absence says
            // they don't block.
            if (TileSetArt.Blocked.Contains(id))
                props.Add("{ \"name\": \"blocked\", \"type\": \"bool\", \"value\": true }");
            tiles.Add($"    {{ \"id\": {id}, \"properties\": [{string.Join(", ", props)}] }}");
        }
        sb.Append(string.Join(",\n", tiles)).Append('\n');
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
