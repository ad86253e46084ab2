using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Catworld.Engine.Core;
using Catworld.Engine.Maps;
using Catworld.Engine.Navigation;

namespace Catworld.Bench.Load;

/// <summary>
/// The content the load run's server starts with: a copy of the shipped folder with two changes made
/// the way an operator would make them. The scene template's network manager gets the connection
/// budgets that fit bots all coming from one address (<c>maxConnections</c> and
/// <c>limits.maxConnectionsPerAddress</c>, both fields the dedicated server reads from the template
/// at start), and the world map gets extra monster spawns of one monster each, at random walkable
/// cells outside the safe zones that a cat can walk to from its start. Nothing else differs, so the
/// server is the shipped game.
/// </summary>
public static class LoadContent
{
    public const string SpawnPrefix = "Load monster ";

    private static readonly string[] Monsters = ["Rat", "Beetle", "Fox"];

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Writes the derived content folder below <paramref name="target"/> and returns it.</summary>
    public static string Write(string shipped, string target, int connections, int extraMonsters, int seed)
    {
        if (Directory.Exists(target))
            Directory.Delete(target, recursive: true);
        Copy(shipped, target);
        AllowConnections(Path.Combine(target, "templates", "scenes", GameScene.ManagerTemplate + ".json"), connections);
        AddMonsters(Path.Combine(target, WorldMapScene.WorldMapPath), extraMonsters, seed);
        return target;
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.GetDirectories(from))
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static void AllowConnections(string templateFile, int connections)
    {
        JsonNode root = JsonNode.Parse(File.ReadAllText(templateFile), documentOptions: Lenient)!;
        JsonObject manager = root["components"]!.AsArray()
            .Select(c => c!.AsObject())
            .First(c => (string?)c["type"] == nameof(VeskNetworkManagerMMO));
        manager["maxConnections"] = connections;
        JsonObject limits = manager["limits"] as JsonObject ?? [];
        limits["maxConnectionsPerAddress"] = connections;
        manager["limits"] = limits;
        File.WriteAllText(templateFile, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private static void AddMonsters(string mapFile, int count, int seed)
    {
        if (count <= 0)
            return;
        TileMap map = TileMap.Load(mapFile);
        NavMesh2D mesh = NavMesh2D.FromMap(map);
        Vector2 start = map.ObjectsOfType(MapObjectTypes.StartPosition).First().position;
        List<MapObject> safe = [.. map.ObjectsOfType(MapObjectTypes.Zone).Where(z => z.properties.GetString(WorldMapScene.KindProperty) == nameof(SafeZone))];
        var cells = new List<(int x, int y)>();
        for (int y = 0; y < map.height; y++)
        {
            for (int x = 0; x < map.width; x++)
            {
                Vector2 c = TileMap.CellCenter(x, y);
                if (!map.IsBlocked(x, y) && !safe.Any(z => Inside(z, c)) && mesh.AreConnected(start, c))
                    cells.Add((x, y));
            }
        }
        if (cells.Count == 0)
            throw new InvalidOperationException($"{mapFile}: no walkable cell outside the safe zones for the extra monsters");

        JsonNode root = JsonNode.Parse(File.ReadAllText(mapFile), documentOptions: Lenient)!;
        JsonArray layers = root["layers"]!.AsArray();
        JsonArray objects = layers.First(l => (string?)l!["type"] == "objectgroup" && (string?)l["name"] == "objects")!["objects"]!.AsArray();
        int nextId = (int)root["nextobjectid"]!;
        var random = new GameRandom(seed);
        for (int i = 0; i < count; i++)
        {
            (int x, int y) = cells[random.Range(0, cells.Count)];
            Vector2 pixel = map.WorldToPixel(TileMap.CellCenter(x, y));
            objects.Add(new JsonObject
            {
                ["id"] = nextId++,
                ["name"] = SpawnPrefix + i.ToString(CultureInfo.InvariantCulture),
                ["type"] = MapObjectTypes.MonsterSpawn,
                ["x"] = pixel.X,
                ["y"] = pixel.Y,
                ["width"] = 0,
                ["height"] = 0,
                ["rotation"] = 0,
                ["visible"] = true,
                ["point"] = true,
                ["properties"] = new JsonArray
                {
                    Property(WorldMapScene.TemplateProperty, "string", Monsters[i % Monsters.Length]),
                    Property(WorldMapScene.CountProperty, "int", 1),
                    Property(WorldMapScene.RadiusProperty, "float", 0.4f),
                },
            });
        }
        root["nextobjectid"] = nextId;
        File.WriteAllText(mapFile, root.ToJsonString());
    }

    private static bool Inside(MapObject zone, Vector2 p) =>
        p.X >= zone.min.X && p.X <= zone.max.X && p.Y >= zone.min.Y && p.Y <= zone.max.Y;

    private static JsonObject Property(string name, string type, JsonNode value) => new()
    {
        ["name"] = name,
        ["type"] = type,
        ["value"] = value,
    };
}
