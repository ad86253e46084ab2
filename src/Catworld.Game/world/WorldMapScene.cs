using System.Globalization;
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Maps;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>A map object whose builder comes later (a non-player character, a herb): where and what it is.</summary>
public sealed record MapPlace(string type, string name, Vector2 position, MapProperties properties)
{
    /// <summary>The object's rectangle, for the places that have one (a territory point's capture area).</summary>
    public Vector2 size { get; init; }
}

/// <summary>
/// Puts the world map into a world, the same way on the server and on each client:
/// <list type="bullet">
/// <item>the navigation mesh of the walkable cells;</item>
/// <item>the "Map" object, whose static box colliders cover the blocked cells (runs merged into
/// rectangles) and the obstacle rectangles, so ray casts and physics queries see the walls;</item>
/// <item>below it, one object per start position (a start position, kept for its player class when
/// the map names one), waypoint, zone and portal. A zone carries a trigger box of its rectangle and
/// the component its "kind" names; every other property sets the component's field of the same name
/// (definitions and templates by name, other map objects by Tiled object reference). Zones and
/// portals sit on the "Ignore Raycast" layer, so they neither block a line of sight nor take a click,
/// and as children of the map they never pair with its walls as trigger contacts;</item>
/// <item>on the server only, the monsters of each spawn at random walkable points within its radius,
/// spawned on the network (once the server listens, when it does not yet).</item>
/// </list>
/// Non-player characters and herbs are returned as <see cref="places"/> for their own builders.
/// Every bad object is reported at once, before the world is touched, as a
/// <see cref="ContentLoadException"/> naming the file, the object and the reason.
/// </summary>
public sealed class WorldMapScene
{
    /// <summary>Where the world map lies below the content folder.</summary>
    public const string WorldMapPath = "maps/world.tmj";

    /// <summary>Name of the object holding the walls and, below it, the map's scene objects.</summary>
    public const string RootName = "Map";

    /// <summary>
    /// The layer of the map object and so of its walls: apart from the creatures, so that a trigger that
    /// only cares for creatures (an aggro area) can leave the walls out of its contacts.
    /// </summary>
    public const int WallsLayer = 9;

    public const string KindProperty = "kind";
    public const string ClassProperty = "class";
    public const string TemplateProperty = "template";
    public const string CountProperty = "count";
    public const string RadiusProperty = "radius";
    public const string DestinationProperty = "destination";

    /// <summary>Random tries for a monster's point on the mesh before it stands at the spawn's centre.</summary>
    public const int SpawnAttempts = 30;

    /// <summary>The components a zone's "kind" may name.</summary>
    public static readonly IReadOnlyDictionary<string, Type> ZoneKinds = new[]
    {
        typeof(SafeZone), typeof(PvPZone), typeof(TrainingZone), typeof(LocationZone), typeof(DungeonZone),
        typeof(HideLayerZone), typeof(AreaEffect), typeof(TrapZone), typeof(TrapProphecyZone), typeof(Portal), typeof(QuestLocation),
        typeof(StupidMaze),
    }.ToDictionary(t => t.Name, StringComparer.Ordinal);

    private static readonly IReadOnlySet<string> SpawnProperties = new HashSet<string> { TemplateProperty, CountProperty, RadiusProperty };
    private static readonly IReadOnlySet<string> StartProperties = new HashSet<string> { ClassProperty };
    private static readonly IReadOnlySet<string> KindOnly = new HashSet<string> { KindProperty };

    private WorldMapScene(GameObject root, NavMesh2D navMesh, List<MapPlace> places, List<Monster> monsters)
    {
        this.root = root;
        this.navMesh = navMesh;
        this.places = places;
        this.monsters = monsters;
    }

    public GameObject root { get; }

    public NavMesh2D navMesh { get; }

    /// <summary>The non-player characters and herbs, in map order.</summary>
    public IReadOnlyList<MapPlace> places { get; }

    /// <summary>The monsters of the spawns (server only; empty on a client).</summary>
    public IReadOnlyList<Monster> monsters { get; }

    /// <summary>Reads the world map of a content folder (any object type: <see cref="Build"/> checks them with the rest).</summary>
    public static TileMap LoadMap(string contentRoot) => TileMap.Load(Path.Combine(contentRoot, WorldMapPath));

    /// <summary>Builds the map's scene into <paramref name="world"/>; <paramref name="server"/> adds the monsters.</summary>
    /// <exception cref="ContentLoadException">Every bad map object, with the reason; the world is left as it was.</exception>
    public static WorldMapScene Build(World world, TileMap map, ContentDatabase content, bool server)
    {
        var plan = new Plan(map, content);
        plan.Read();
        if (plan.errors.Count > 0)
            throw new ContentLoadException(plan.errors);

        world.UseNavMesh(plan.mesh);
        GameObject root = world.Instantiate(plan.RootTemplate(), Vector2.Zero);
        if (plan.errors.Count > 0)
            throw new ContentLoadException(plan.errors);   // binding passed the check above, so this is a fault here

        var monsters = new List<Monster>();
        if (server)
        {
            foreach (Spawn spawn in plan.spawns)
            {
                for (int i = 0; i < spawn.count; i++)
                {
                    Vector2 at = SpawnPoint(world.Random, plan.mesh, spawn.obj.position, spawn.radius);
                    monsters.Add(world.Instantiate(spawn.template, at).GetComponent<Monster>()!);
                }
            }
            MapSpawning.SpawnWhenListening(world, monsters);
        }
        Log.Info($"{plan.file}: scene built for the {(server ? "server" : "client")}: {plan.wallBoxes} wall boxes, " +
                 $"{plan.entries.Count} scene objects, {monsters.Count} monsters, {plan.places.Count} places");
        return new WorldMapScene(root, plan.mesh, plan.places, monsters);
    }

    /// <summary>A random point within the radius that the mesh joins to the centre; the centre after <see cref="SpawnAttempts"/> misses.</summary>
    private static Vector2 SpawnPoint(GameRandom random, NavMesh2D mesh, Vector2 center, float radius)
    {
        for (int i = 0; i < SpawnAttempts; i++)
        {
            Vector2 p = center + random.insideUnitCircle * radius;
            if (mesh.AreConnected(center, p))
                return p;
        }
        return center;
    }

    /// <summary>Merges the blocked cells into rectangles: runs along x, grown upwards while the row below matches.</summary>
    internal static List<(Vector2 min, Vector2 size)> BlockedBoxes(TileMap map)
    {
        int w = map.width, h = map.height;
        var taken = new bool[w * h];
        var boxes = new List<(Vector2, Vector2)>();
        bool Free(int x, int y) => !taken[y * w + x] && map.IsBlocked(x, y);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (!Free(x, y))
                    continue;
                int x1 = x;
                while (x1 + 1 < w && Free(x1 + 1, y))
                    x1++;
                int y1 = y;
                while (y1 + 1 < h && Enumerable.Range(x, x1 - x + 1).All(cx => Free(cx, y1 + 1)))
                    y1++;
                for (int cy = y; cy <= y1; cy++)
                {
                    for (int cx = x; cx <= x1; cx++)
                        taken[cy * w + cx] = true;
                }
                boxes.Add((new Vector2(x, y), new Vector2(x1 - x + 1, y1 - y + 1)));
            }
        }
        return boxes;
    }

    private sealed record Spawn(MapObject obj, Template template, int count, float radius);

    /// <summary>A scene object below the map: its map object, its place among the map's children and its template.</summary>
    private sealed record Entry(MapObject obj, int childIndex, Template template);

    /// <summary>Reads and checks every map object before anything is built; then makes the scene's template.</summary>
    private sealed class Plan(TileMap map, ContentDatabase content)
    {
        public readonly List<ContentError> errors = [];
        public readonly NavMesh2D mesh = NavMesh2D.FromMap(map);
        public readonly List<Entry> entries = [];
        public readonly List<Spawn> spawns = [];
        public readonly List<MapPlace> places = [];
        public readonly string file = FileOf(map, content);
        private readonly Dictionary<int, Type[]> _componentsOf = [];   // every scene object's, known before any is read
        private readonly Dictionary<int, Entry> _byId = [];
        private readonly List<(Vector2 min, Vector2 size)> _obstacles = [];
        public int wallBoxes;

        private static string FileOf(TileMap map, ContentDatabase content)
        {
            if (string.IsNullOrEmpty(content.root))
                return map.path;
            string relative = Path.GetRelativePath(content.root, map.path);
            return relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? map.path : relative.Replace('\\', '/');
        }

        private void Error(MapObject obj, string reason) => errors.Add(new ContentError(file, obj.ToString(), reason));

        public void Read()
        {
            // every scene object first, so references may point forwards in the file
            foreach (MapObject obj in map.objects)
            {
                Type[]? components = obj.type switch
                {
                    MapObjectTypes.Waypoint => [],
                    MapObjectTypes.StartPosition => [StartComponent(obj)],
                    MapObjectTypes.Portal => [typeof(BoxCollider2D), typeof(Portal)],
                    MapObjectTypes.Zone => ZoneKinds.TryGetValue(obj.properties.GetString(KindProperty), out Type? kind) ? [typeof(BoxCollider2D), kind] : null,
                    _ => null,
                };
                if (components != null)
                    _componentsOf[obj.id] = components;
            }
            foreach (MapObject obj in map.objects)
            {
                switch (obj.type)
                {
                    case MapObjectTypes.StartPosition:
                        ReadStart(obj);
                        break;
                    case MapObjectTypes.Waypoint:
                        Add(obj, Point(obj));
                        break;
                    case MapObjectTypes.Zone:
                        ReadZone(obj);
                        break;
                    case MapObjectTypes.Portal:
                        ReadArea(obj, typeof(Portal), skip: null);
                        break;
                    case MapObjectTypes.MonsterSpawn:
                        ReadSpawn(obj);
                        break;
                    case MapObjectTypes.Obstacle:
                        if (obj.isPoint || obj.isEllipse || obj.size.X <= 0f || obj.size.Y <= 0f)
                            Error(obj, "an obstacle is a rectangle");
                        else
                            _obstacles.Add((obj.min, obj.size));
                        break;
                    case MapObjectTypes.Npc or MapObjectTypes.HerbNode:
                        places.Add(new MapPlace(obj.type, obj.name, obj.position, obj.properties));
                        break;
                    case MapObjectTypes.GuildPoint:
                        ReadGuildPoint(obj);
                        break;
                    default:
                        Error(obj, $"unknown object type '{obj.type}' (known: {string.Join(", ", MapObjectTypes.World.Order(StringComparer.Ordinal))})");
                        break;
                }
            }
        }

        private static readonly IReadOnlySet<string> GuildPointProperties = new HashSet<string> { "Title", "Location" };

        private void ReadGuildPoint(MapObject obj)
        {
            UnknownProperties(obj, GuildPointProperties, "a territory point takes only Title and Location");
            if (obj.isPoint || obj.isEllipse || obj.size.X <= 0f || obj.size.Y <= 0f)
                Error(obj, "a territory point's capture area is a rectangle");
            else if (obj.properties.GetString("Title").Length == 0)
                Error(obj, "Title: a territory point needs a name");
            else
                places.Add(new MapPlace(obj.type, obj.name, obj.position, obj.properties) { size = obj.size });
        }

        private static Type StartComponent(MapObject obj) =>
            obj.properties.Has(ClassProperty) ? typeof(NetworkStartPositionForClass) : typeof(NetworkStartPosition);

        private static Template Point(MapObject obj) => new(obj.name) { localPosition = obj.position };

        private void Add(MapObject obj, Template template)
        {
            var entry = new Entry(obj, entries.Count, template);
            entries.Add(entry);
            _byId[obj.id] = entry;
        }

        private void ReadStart(MapObject obj)
        {
            UnknownProperties(obj, StartProperties, "a start position takes only a class");
            Template template = Point(obj);
            if (!obj.properties.Has(ClassProperty))
            {
                Add(obj, template.With<NetworkStartPosition>());
                return;
            }
            string className = obj.properties.GetString(ClassProperty);
            Template? playerClass = content.FindTemplate(className);
            if (playerClass == null)
                Error(obj, $"class: no player class template named '{className}'");
            else if (!playerClass.Has(typeof(Player)))
                Error(obj, $"class: template '{className}' is not a player class (it has no Player)");
            Add(obj, template.With<NetworkStartPositionForClass>(s => s.playerTemplate = playerClass));
        }

        private void ReadZone(MapObject obj)
        {
            string kind = obj.properties.GetString(KindProperty);
            if (kind.Length == 0)
            {
                Error(obj, $"a zone needs a kind (one of {string.Join(", ", ZoneKinds.Keys)})");
                return;
            }
            if (!ZoneKinds.TryGetValue(kind, out Type? type))
            {
                Error(obj, $"unknown zone kind '{kind}' (known: {string.Join(", ", ZoneKinds.Keys)})");
                return;
            }
            ReadArea(obj, type, KindOnly);
        }

        /// <summary>A zone or portal: a trigger box of the rectangle and its component, filled from the properties.</summary>
        private void ReadArea(MapObject obj, Type type, IReadOnlySet<string>? skip)
        {
            if (obj.isPoint || obj.size.X <= 0f || obj.size.Y <= 0f)
            {
                Error(obj, $"a {type.Name} needs a rectangle");
                return;
            }
            if (obj.isEllipse)
            {
                Error(obj, $"a {type.Name} is a rectangle, not an ellipse");
                return;
            }
            // a dry run on a detached component finds every bad property now
            var probe = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            Bind(probe, obj, skip, root: null, errors);
            if (type == typeof(Portal))
                CheckDestination(obj);

            Vector2 size = obj.size;
            var template = new Template(obj.name) { localPosition = obj.position, layer = LayerMask.IgnoreRaycast }
                .With<BoxCollider2D>(b =>
                {
                    b.size = size;
                    b.isTrigger = true;
                })
                .With(type, c => Bind(c, obj, skip, c.gameObject.parent, errors));
            Add(obj, template);
        }

        private void Bind(Component target, MapObject obj, IReadOnlySet<string>? skip, GameObject? root, List<ContentError> into) =>
            MapPropertyBinder.Bind(target, obj.properties, content, file, obj.ToString(), into, skip,
                (int id, Type memberType, out string? reason) => Resolve(id, memberType, root, out reason));

        /// <summary>The scene object (or its transform or component) of a map object; with no root yet only checked.</summary>
        private object? Resolve(int id, Type memberType, GameObject? root, out string? reason)
        {
            reason = null;
            if (!_componentsOf.TryGetValue(id, out Type[]? components))
            {
                MapObject? other = map.objects.FirstOrDefault(o => o.id == id);
                reason = other == null
                    ? $"refers to object {id}, which is not on the map"
                    : $"refers to {other}, which is no scene object (only waypoints, start positions, zones and portals are)";
                return null;
            }
            bool isComponent = typeof(Component).IsAssignableFrom(memberType);
            if (memberType != typeof(GameObject) && memberType != typeof(Transform2D) && !isComponent)
            {
                reason = $"an object reference cannot fill a field of type {memberType.Name}";
                return null;
            }
            if (isComponent && !components.Any(memberType.IsAssignableFrom))
            {
                reason = $"{map.objects.First(o => o.id == id)} has no {memberType.Name}";
                return null;
            }
            if (root == null)
                return null;
            GameObject go = root.Children[_byId[id].childIndex];
            return memberType == typeof(GameObject) ? go : memberType == typeof(Transform2D) ? go.transform : go.GetComponent(memberType);
        }

        private void CheckDestination(MapObject obj)
        {
            if (obj.properties.TypeOf(DestinationProperty) != "object" || obj.properties.GetInt(DestinationProperty) == 0)
            {
                Error(obj, "destination: a portal needs a destination (an object reference to a Waypoint)");
                return;
            }
            MapObject? target = map.objects.FirstOrDefault(o => o.id == obj.properties.GetInt(DestinationProperty));
            if (target != null && target.type != MapObjectTypes.Waypoint)
                Error(obj, $"destination: {target} is not a Waypoint");
        }

        private void ReadSpawn(MapObject obj)
        {
            UnknownProperties(obj, SpawnProperties, "a monster spawn takes template, count and radius");
            string name = obj.properties.GetString(TemplateProperty);
            Template? template = null;
            if (name.Length == 0)
                Error(obj, "template: a monster spawn names a monster template");
            else if ((template = content.FindTemplate(name)) == null)
                Error(obj, $"template: no monster template named '{name}'");
            else if (!template.Has(typeof(Monster)))
                Error(obj, $"template: '{name}' is not a monster (it has no Monster)");
            else if (!template.Has(typeof(NetworkIdentity)))
                Error(obj, $"template: '{name}' has no NetworkIdentity and cannot be spawned");

            int count = obj.properties.GetInt(CountProperty);
            if (obj.properties.TypeOf(CountProperty) != "int" || count < 1)
                Error(obj, $"count: a whole number of at least 1, not {Describe(obj, CountProperty)}");
            float radius = obj.properties.GetFloat(RadiusProperty, float.NaN);
            if (obj.properties.TypeOf(RadiusProperty) is not ("int" or "float") || !float.IsFinite(radius) || radius < 0f)
                Error(obj, $"radius: a distance of 0 or more, not {Describe(obj, RadiusProperty)}");
            if (!mesh.IsWalkable(obj.position))
                Error(obj, string.Create(CultureInfo.InvariantCulture, $"stands on a blocked cell at ({obj.position.X}, {obj.position.Y})"));
            if (template != null && count >= 1 && float.IsFinite(radius) && radius >= 0f)
                spawns.Add(new Spawn(obj, template, count, radius));
        }

        private static string Describe(MapObject obj, string property) =>
            obj.properties.Has(property) ? $"'{obj.properties.GetString(property)}'" : "none";

        private void UnknownProperties(MapObject obj, IReadOnlySet<string> known, string rule)
        {
            foreach (string name in obj.properties.values.Keys)
            {
                if (!known.Contains(name))
                    Error(obj, $"unknown property '{name}': {rule}");
            }
        }

        /// <summary>The map object: the walls as its colliders and the scene objects as its children.</summary>
        public Template RootTemplate()
        {
            var root = new Template(RootName) { layer = WallsLayer };
            List<(Vector2 min, Vector2 size)> boxes = BlockedBoxes(map);
            boxes.AddRange(_obstacles);   // their exact rectangles, beside the cells they block
            foreach ((Vector2 min, Vector2 size) in boxes)
            {
                root.With<BoxCollider2D>(b =>
                {
                    b.offset = min + size * 0.5f;
                    b.size = size;
                });
            }
            wallBoxes = boxes.Count;
            foreach (Entry entry in entries)
                root.Child(entry.template);
            return root;
        }
    }
}
