/*
 * Reads a tile map and its tilesets from JSON into tile layers, objects and a grid of blocked
 * cells, all addressed in world cells. Load fetches the text and hands it to Parse, which makes an
 * empty map and lets Read fill it. Read's order matters: sizes come first because pixel conversion
 * divides by them, tilesets come before layers because each tile id is looked up, and the blocked
 * grid comes last because it draws on both layers and objects. That grid is computed once, so a
 * later TileLayer.SetGid does not change what IsBlocked answers.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Catworld.Engine.Maps;

/// <summary>
/// A map in Tiled's JSON format (.tmj, orthogonal, finite) with external JSON tilesets (.tsj).
/// <para>
/// World coordinates: 1 world unit is 1 tile, x to the right, y up, the map's bottom-left corner at
/// the origin; tile cell (x, y) covers x..x+1 and y..y+1. Tiled counts rows and pixels from the top,
/// so Tiled row r is world cell row <c>height - 1 - r</c> and an object's pixel y turns into
/// <c>height - y / tileheight</c>. Renderers flip y the same way.
/// </para>
/// <para>
/// Blocked cells: any tile on a layer named "collision" (which need not be drawn), any tile whose
/// tileset gives it the property blocked = true on any layer, and the cells an "Obstacle" object covers.
/// </para>
/// <para>
/// Object types belong to the caller: the reader checks them against the set it is given, or takes
/// any type when given none. Only <see cref="ObstacleType"/> means something here.
/// </para>
/// </summary>
public sealed class TileMap
{
    /// <summary>
    /// BuildBlocked compares this ignoring case, so a layer called "Collision" blocks too.
    /// </summary>
    public const string CollisionLayerName = "collision";
    /// <summary>
    /// Counts only as a boolean property that is true; the text "true" does not block, because
    /// GetBool falls back to false for other types.
    /// </summary>
    public const string BlockedProperty = "blocked";

    /// <summary>Objects of this type block the cells whose centres they cover.</summary>
    public const string ObstacleType = "Obstacle";

    private readonly List<TileLayer> _tileLayers = [];
    private readonly List<MapObject> _objects = [];
    /// <summary>
    /// Kept sorted by ascending firstGid once Read has loaded them; TileSetOf searches it from the
    /// end.
    /// </summary>
    private readonly List<TileSet> _tilesets = [];
    /// <summary>
    /// One flag per cell at y * width + x with row 0 at the bottom, whereas TileLayer stores its
    /// rows from the top.
    /// </summary>
    private bool[] _blocked = [];

    /// <summary>
    /// Leaves width and height at 0, so the map is of no use until Read has run; Parse returns it
    /// only after that succeeds.
    /// </summary>
    private TileMap(string path) => this.path = path;

    /// <summary>
    /// Names the map in error messages and gives the folder that tileset sources are relative to.
    /// Load makes it absolute, Parse keeps it as passed.
    /// </summary>
    public string path { get; }

    /// <summary>Size in tiles.</summary>
    public int width { get; private set; }

    /// <summary>
    /// Also the pivot of the y flip in PixelToWorld and WorldToPixel, so it must be set before any
    /// object is read.
    /// </summary>
    public int height { get; private set; }

    /// <summary>Tile size in pixels.</summary>
    public int tileWidth { get; private set; }

    public int tileHeight { get; private set; }

    public MapProperties properties { get; private set; } = MapProperties.Empty;

    /// <summary>Tile layers in drawing order (first is drawn first).</summary>
    public IReadOnlyList<TileLayer> tileLayers => _tileLayers;

    /// <summary>Objects of every object layer, in file order.</summary>
    public IReadOnlyList<MapObject> objects => _objects;

    public IReadOnlyList<TileSet> tilesets => _tilesets;

    /// <summary>
    /// Matches case exactly, unlike the collision check in BuildBlocked. The first of several
    /// layers with the same name wins; null when there is none.
    /// </summary>
    public TileLayer? GetLayer(string name) => _tileLayers.FirstOrDefault(l => l.name == name);

    /// <summary>
    /// Evaluated lazily: each enumeration filters the object list again.
    /// </summary>
    public IEnumerable<MapObject> ObjectsOfType(string type) => _objects.Where(o => o.type == type);

    public MapObject? FindObject(string name) => _objects.FirstOrDefault(o => o.name == name);

    /// <summary>The tileset holding a tile id, or none for 0 or an unknown id.</summary>
    public TileSet? TileSetOf(int gid)
    {
        // Goes from the highest firstGid down, so if two sets both claim an id, the one that
        // starts later wins.
        for (int i = _tilesets.Count - 1; i >= 0; i--)
        {
            if (_tilesets[i].Contains(gid))
                return _tilesets[i];
        }
        return null;
    }

    /// <summary>
    /// Expects an id without flip flags, as TileLayer.GetGid returns it; an id that belongs to no
    /// tileset gives empty properties.
    /// </summary>
    public MapProperties TileProperties(int gid)
    {
        TileSet? set = TileSetOf(gid);
        // Tilesets number their tiles from their own start: with firstGid 101, map id 105 is local
        // tile 4.
        return set == null ? MapProperties.Empty : set.GetTileProperties(gid - set.firstGid);
    }

    /// <summary>Whether a world cell blocks walking; outside the map everything is blocked.</summary>
    public bool IsBlocked(int x, int y) =>
        (uint)x >= (uint)width || (uint)y >= (uint)height || _blocked[y * width + x];

    /// <summary>Centre of a world cell.</summary>
    public static Vector2 CellCenter(int x, int y) => new(x + 0.5f, y + 0.5f);

    /// <summary>The world cell containing a point.</summary>
    public static (int x, int y) WorldToCell(Vector2 p) => ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    /// <summary>A Tiled pixel position (from the top-left) as a world point.</summary>
    public Vector2 PixelToWorld(float px, float py) => new(px / tileWidth, height - py / tileHeight);

    /// <summary>A world point as a Tiled pixel position.</summary>
    public Vector2 WorldToPixel(Vector2 p) => new(p.X * tileWidth, (height - p.Y) * tileHeight);

    /// <summary>Reads a map and its tilesets; object types outside <paramref name="objectTypes"/> fail (none given: any type).</summary>
    public static TileMap Load(string path, IReadOnlySet<string>? objectTypes = null)
    {
        // Made absolute first, so errors show the full location and tileset paths resolve from the
        // map's folder.
        string full = Path.GetFullPath(path);
        string text;
        try
        {
            text = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file ends up here too, since FileNotFoundException is an IOException.
            throw new MapLoadException(full, $"cannot read the map: {e.Message}", e);
        }
        return Parse(text, full, objectTypes);
    }

    /// <summary>Reads map JSON whose external tilesets lie relative to <paramref name="path"/>; see <see cref="Load"/> for the types.</summary>
    public static TileMap Parse(string json, string path, IReadOnlySet<string>? objectTypes = null)
    {
        var map = new TileMap(path);
        try
        {
            // The document is disposed when Parse leaves this block, so nothing kept in the map
            // may still point into it; ReadProperties clones its raw values for that reason.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true });
            map.Read(doc.RootElement, objectTypes);
        }
        catch (JsonException e)
        {
            throw new MapLoadException(path, $"not valid JSON: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // The JSON getters throw InvalidOperationException for a value of the wrong kind and
            // FormatException for a number that does not fit; Int and Float throw
            // KeyNotFoundException for a missing field. A MapLoadException from Read matches
            // neither filter and keeps the file it already names, such as a tileset.
            throw new MapLoadException(path, e.Message, e);
        }
        return map;
    }

    private void Read(JsonElement root, IReadOnlySet<string>? objectTypes)
    {
        // A map that leaves out the orientation counts as orthogonal.
        if (Str(root, "orientation", "orthogonal") != "orthogonal")
            throw new MapLoadException(path, "only orthogonal maps are supported");
        if (root.TryGetProperty("infinite", out JsonElement inf) && inf.ValueKind == JsonValueKind.True)
            throw new MapLoadException(path, "infinite maps are not supported");
        width = Int(root, "width");
        height = Int(root, "height");
        tileWidth = Int(root, "tilewidth");
        tileHeight = Int(root, "tileheight");
        if (width <= 0 || height <= 0 || tileWidth <= 0 || tileHeight <= 0)
            throw new MapLoadException(path, "width, height, tilewidth and tileheight must be above 0");
        properties = ReadProperties(root, "map");

        string dir = Path.GetDirectoryName(path) ?? ".";
        if (root.TryGetProperty("tilesets", out JsonElement sets))
        {
            foreach (JsonElement ts in sets.EnumerateArray())
                _tilesets.Add(ReadTileSet(ts, dir));
        }
        // Must happen before the layers are read, because ReadLayer checks tile ids through
        // TileSetOf.
        _tilesets.Sort((a, b) => a.firstGid.CompareTo(b.firstGid));

        if (!root.TryGetProperty("layers", out JsonElement layers))
            throw new MapLoadException(path, "no layers");
        foreach (JsonElement layer in layers.EnumerateArray())
            ReadLayer(layer, objectTypes);
        BuildBlocked();
    }

    private void ReadLayer(JsonElement layer, IReadOnlySet<string>? objectTypes)
    {
        string type = Str(layer, "type", "");
        string name = Str(layer, "name", "");
        switch (type)
        {
            case "tilelayer":
            {
                int w = Int(layer, "width"), h = Int(layer, "height");
                // BuildBlocked walks every layer with the map's own width and height, so a layer
                // of another size cannot be accepted.
                if (w != width || h != height)
                    throw new MapLoadException(path, $"layer '{name}': size {w} x {h} differs from the map's {width} x {height}");
                if (!layer.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.Array)
                    throw new MapLoadException(path, $"layer '{name}': tile data must be a JSON array (no compression)");
                var gids = new uint[w * h];
                int i = 0;
                foreach (JsonElement g in data.EnumerateArray())
                {
                    // Keeps surplus entries from running past the array. A 3 x 2 layer takes the
                    // first 6 numbers; with only 5 the check after the loop fails.
                    if (i >= gids.Length)
                        break;
                    // Read as unsigned because flip flags in the top bits can push an id beyond
                    // the int range.
                    gids[i++] = g.GetUInt32();
                }
                if (i != gids.Length)
                    throw new MapLoadException(path, $"layer '{name}': {i} tiles, expected {gids.Length}");
                foreach (uint raw in gids)
                {
                    // Only the lookup drops the flags, so 0x80000005 is checked as tile 5 while
                    // the layer keeps the raw value for GetRawGid.
                    int gid = (int)(raw & ~TileLayer.FlipMask);
                    if (gid != 0 && TileSetOf(gid) == null)
                        throw new MapLoadException(path, $"layer '{name}': tile id {gid} belongs to no tileset");
                }
                bool visible = !layer.TryGetProperty("visible", out JsonElement v) || v.GetBoolean();
                float opacity = layer.TryGetProperty("opacity", out JsonElement o) ? o.GetSingle() : 1f;
                _tileLayers.Add(new TileLayer(name, w, h, gids, visible, opacity, ReadProperties(layer, $"layer '{name}'")));
                break;
            }
            case "objectgroup":
                if (layer.TryGetProperty("objects", out JsonElement objs))
                {
                    foreach (JsonElement obj in objs.EnumerateArray())
                        _objects.Add(ReadObject(obj, name, objectTypes));
                }
                break;
            // Groups are flattened: their inner layers join the same lists, in file order, at any
            // depth.
            case "group":
                if (layer.TryGetProperty("layers", out JsonElement inner))
                {
                    foreach (JsonElement l in inner.EnumerateArray())
                        ReadLayer(l, objectTypes);
                }
                break;
            // Accepted but not kept, so a map may contain image layers without failing.
            case "imagelayer":
                break;
            default:
                throw new MapLoadException(path, $"layer '{name}': unknown layer type '{type}'");
        }
    }

    private MapObject ReadObject(JsonElement obj, string layerName, IReadOnlySet<string>? objectTypes)
    {
        int id = obj.TryGetProperty("id", out JsonElement idEl) ? idEl.GetInt32() : 0;
        string name = Str(obj, "name", "");
        string type = Str(obj, "type", "");
        if (type.Length == 0)
            type = Str(obj, "class", "");
        string label = $"object '{name}' (id {id}) on layer '{layerName}'";
        // An object with neither type nor class has the type "", which passes only if the set
        // contains "" or no set is given.
        if (objectTypes != null && !objectTypes.Contains(type))
            throw new MapLoadException(path, $"{label}: unknown object type '{type}'");
        // MapObject holds an axis-aligned rectangle, which cannot express a rotation.
        if (obj.TryGetProperty("rotation", out JsonElement rot) && rot.GetSingle() != 0f)
            throw new MapLoadException(path, $"{label}: rotated objects are not supported (rotation {rot.GetSingle()})");
        float px = Float(obj, "x"), py = Float(obj, "y");
        // Point objects may omit their size; it is then 0, and min, max and position coincide.
        float pw = obj.TryGetProperty("width", out JsonElement we) ? we.GetSingle() : 0f;
        float ph = obj.TryGetProperty("height", out JsonElement he) ? he.GetSingle() : 0f;
        bool isPoint = obj.TryGetProperty("point", out JsonElement pt) && pt.ValueKind == JsonValueKind.True;
        bool isEllipse = obj.TryGetProperty("ellipse", out JsonElement el) && el.ValueKind == JsonValueKind.True;
        // Moves y up to the top edge, so the code below can treat every object as measured from
        // its top-left corner.
        if (obj.TryGetProperty("gid", out _))
            py -= ph;   // tile objects hang from their bottom-left corner
        // The pixel bottom edge becomes the world minimum because y flips. On a map 10 tiles high
        // with 16-pixel tiles, an object at (32, 48) that is 16 high has its bottom at 64, giving
        // min (2, 6).
        Vector2 min = PixelToWorld(px, py + ph);
        var size = new Vector2(pw / tileWidth, ph / tileHeight);
        return new MapObject(id, name, type, layerName, min, size, isPoint, isEllipse, ReadProperties(obj, label));
    }

    private TileSet ReadTileSet(JsonElement ts, string dir)
    {
        int firstGid = Int(ts, "firstgid");
        if (!ts.TryGetProperty("source", out JsonElement src))
            throw new MapLoadException(path, $"tileset at firstgid {firstGid} is embedded; tilesets must be external .tsj files");
        // Relative to the map's folder, not the working directory; an absolute source is taken as
        // it stands.
        string sourcePath = Path.GetFullPath(Path.Combine(dir, src.GetString() ?? ""));
        if (!File.Exists(sourcePath))
            throw new MapLoadException(path, $"tileset '{src.GetString()}' not found at {sourcePath}");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(sourcePath));
            JsonElement root = doc.RootElement;
            string name = Str(root, "name", Path.GetFileNameWithoutExtension(sourcePath));
            string image = Str(root, "image", "");
            if (image.Length == 0)
                throw new MapLoadException(sourcePath, $"tileset '{name}' has no image");
            // The image path is relative to the tileset file, which may lie in another folder than
            // the map.
            string imagePath = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(sourcePath) ?? ".", image));
            int tw = Int(root, "tilewidth"), th = Int(root, "tileheight");
            int columns = Int(root, "columns"), count = Int(root, "tilecount");
            if (tw <= 0 || th <= 0 || columns <= 0 || count <= 0)
                throw new MapLoadException(sourcePath, $"tileset '{name}': tilewidth, tileheight, columns and tilecount must be above 0");
            // Keyed by the tile's local id, not the map-wide one, to match the subtraction in
            // TileProperties.
            var props = new Dictionary<int, MapProperties>();
            if (root.TryGetProperty("tiles", out JsonElement tiles))
            {
                foreach (JsonElement tile in tiles.EnumerateArray())
                {
                    int tid = Int(tile, "id");
                    // Passes the tileset's path so that a bad property is reported against that
                    // file instead of the map.
                    props[tid] = ReadProperties(tile, $"tileset '{name}' tile {tid}", sourcePath);
                }
            }
            return new TileSet(firstGid, name, sourcePath, imagePath, tw, th, columns, count, props);
        }
        catch (JsonException e)
        {
            throw new MapLoadException(sourcePath, $"not valid JSON: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new MapLoadException(sourcePath, e.Message, e);
        }
    }

    /// <summary>
    /// Errors name the given file, or the map when it is null. An owner without a property array
    /// shares MapProperties.Empty.
    /// </summary>
    private MapProperties ReadProperties(JsonElement owner, string label, string? file = null)
    {
        if (!owner.TryGetProperty("properties", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            return MapProperties.Empty;
        // Both dictionaries get the same names: one holds plain values for the getters, the other
        // the declared type and JSON for MapPropertyBinder. A repeated name overwrites the earlier
        // entry in both.
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var raw = new Dictionary<string, (string, JsonElement)>(StringComparer.Ordinal);
        foreach (JsonElement p in list.EnumerateArray())
        {
            string name = Str(p, "name", "");
            string type = Str(p, "type", "string");
            if (!p.TryGetProperty("value", out JsonElement v))
                throw new MapLoadException(file ?? path, $"{label}: property '{name}' has no value");
            // The declared type picks the getter, so a "bool" holding a number throws and fails
            // the load. Other types are stored as text; a nested object becomes its JSON text.
            values[name] = type switch
            {
                "bool" => v.GetBoolean(),
                "int" => v.GetInt32(),
                "float" => v.GetDouble(),
                "object" => v.GetInt32(),
                _ => v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ToString(),
            };
            // The clone outlives the document it came from; without it, MapPropertyBinder would
            // read from a disposed one.
            raw[name] = (type, v.Clone());
        }
        return new MapProperties(values, raw);
    }

    private void BuildBlocked()
    {
        _blocked = new bool[width * height];
        foreach (TileLayer layer in _tileLayers)
        {
            // Visibility plays no part, so a hidden collision layer still blocks.
            bool collision = string.Equals(layer.name, CollisionLayerName, StringComparison.OrdinalIgnoreCase);
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int gid = layer.GetGid(x, y);
                    // Cells are only ever set to true, so no later layer or object can open a cell
                    // that an earlier one blocked.
                    if (gid != 0 && (collision || TileProperties(gid).GetBool(BlockedProperty)))
                        _blocked[y * width + x] = true;
                }
            }
        }
        // Ellipses block by their bounding rectangle, as the shape flags are not consulted.
        foreach (MapObject o in ObjectsOfType(ObstacleType))
        {
            // every cell whose centre lies inside the rectangle
            int x0 = (int)MathF.Ceiling(o.min.X - 0.5f), x1 = (int)MathF.Floor(o.max.X - 0.5f);
            // Cell y has its centre at y + 0.5, hence the shift by half. From 1.2 to 3.5 gives
            // Ceiling(0.7) = 1 and Floor(3.0) = 3, so rows 1 to 3; a centre exactly on an edge
            // counts. From 1.6 to 2.4 gives 2 and 1, an empty range that blocks nothing.
            int y0 = (int)MathF.Ceiling(o.min.Y - 0.5f), y1 = (int)MathF.Floor(o.max.Y - 0.5f);
            // Clamped to the map, since an obstacle may reach beyond its edges.
            for (int y = Math.Max(0, y0); y <= Math.Min(height - 1, y1); y++)
            {
                for (int x = Math.Max(0, x0); x <= Math.Min(width - 1, x1); x++)
                    _blocked[y * width + x] = true;
            }
        }
    }

    /// <summary>
    /// A value that is not a string gives the fallback as well, so it causes no error here, unlike
    /// in Int and Float.
    /// </summary>
    private static string Str(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>
    /// Knows only the field name; the catch blocks in Parse and ReadTileSet add the file.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) ? v.GetInt32() : throw new KeyNotFoundException($"missing field '{name}'");

    private static float Float(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) ? v.GetSingle() : throw new KeyNotFoundException($"missing field '{name}'");

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Path.GetFileName(path)} ({width} x {height})");
}
