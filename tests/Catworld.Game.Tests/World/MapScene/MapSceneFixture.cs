using System.Globalization;
using Catworld.Engine.Content;
using Catworld.Engine.Maps;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.MapScene;

/// <summary>
/// Content in code for the map scene: the two player classes and the monsters the world map
/// names, plus any definitions a test adds; and small maps written from object lines.
/// </summary>
public static class MapSceneFixture
{
    public static readonly string[] Monsters = ["Beetle", "Rat", "Fox", "Mouse", "Dormouse"];

    public static readonly string[] Classes = ["Warrior", "Scout"];

    public static ContentDatabase TestContent(string root, params Definition[] definitions)
    {
        ContentDatabase db = ContentDatabase.Empty(root);
        foreach (string c in Classes)
            db.Add(new Template(c).With<NetworkIdentity>().With<Player>());
        foreach (string m in Monsters)
            db.Add(Monster(m));
        foreach (Definition d in definitions)
            db.Add(d);
        return db;
    }

    public static ContentDatabase ShippedMapContent(params Definition[] definitions) =>
        TestContent(ContentPaths.FindRoot(), definitions);

    public static Template Monster(string name) => new Template(name)
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<Level>()
        .With<Health>(h => h.baseRecoveryRate = 0)
        .With<TestMonster>();

    private static readonly Lazy<TileMap> Shipped = new(() => WorldMapScene.LoadMap(ContentPaths.FindRoot()));

    /// <summary>The shipped world map, read once (the scene builder never changes it).</summary>
    public static TileMap ShippedMap => Shipped.Value;

    /// <summary>
    /// A 10 x 6 map of open ground at 16 pixels a tile (no tile layers) whose one object layer holds
    /// <paramref name="objects"/>, each a Tiled object in JSON; written into <paramref name="dir"/> as m.tmj.
    /// </summary>
    public static TileMap SmallMap(string dir, params string[] objects)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "m.tmj");
        File.WriteAllText(path, $$"""
            { "orientation": "orthogonal", "width": 10, "height": 6, "tilewidth": 16, "tileheight": 16,
              "layers": [ { "type": "objectgroup", "name": "objects", "objects": [ {{string.Join(",\n", objects)}} ] } ] }
            """);
        return TileMap.Load(path);
    }

    /// <summary>A Tiled object line: <paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>, <paramref name="h"/> in world cells (y up on a 6-high map).</summary>
    public static string Obj(int id, string name, string type, float x, float y, float w = 0, float h = 0, params (string name, string type, object value)[] properties)
    {
        string props = string.Join(", ", properties.Select(p =>
            $$"""{ "name": "{{p.name}}", "type": "{{p.type}}", "value": {{(p.value is string s ? $"\"{s}\"" : Convert.ToString(p.value, CultureInfo.InvariantCulture))}} }"""));
        string point = w == 0 && h == 0 ? ", \"point\": true" : "";
        return $$"""
            { "id": {{id}}, "name": "{{name}}", "type": "{{type}}", "x": {{N(x * 16)}}, "y": {{N((6 - y - h) * 16)}}, "width": {{N(w * 16)}}, "height": {{N(h * 16)}}{{point}}, "properties": [ {{props}} ] }
            """;
    }

    private static string N(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A buff definition a zone may name.</summary>
    public static TestBuffSkill Buff(string name) => new() { name = name, buffTime = new LinearFloat(10, 1) };
}
