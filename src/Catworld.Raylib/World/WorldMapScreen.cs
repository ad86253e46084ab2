using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Maps;
using Catworld.Engine.Navigation;
using Catworld.Engine.Rendering;
using Camera2D = Catworld.Engine.Rendering.Camera2D;
using MapObjectTypes = Catworld.Game.MapObjectTypes;

// not Catworld.Raylib.World: a namespace of that name would hide the engine's World type in this assembly
namespace Catworld.Raylib.WorldView;

/// <summary>
/// The world map in the window: its tile layers through a camera that follows a cat, the cat and the
/// monsters sorted by y, and the navigation overlay on F3. The cat walks the map on the navigation
/// mesh: a click sends it to the nearest reachable point, and when idle it visits the map's places in
/// turn. The mouse wheel zooms.
/// </summary>
public sealed class WorldMapScreen : IScreen
{
    public const Key OverlayKey = Key.F3;
    public const float MinPixelsPerUnit = 16f, MaxPixelsPerUnit = 128f;

    private static readonly Color32 Background = new(30, 40, 30);
    private static readonly Color32 RingTint = new(255, 230, 120, 200);

    private readonly Engine.Core.World _world;
    private readonly TileMap _map;
    private readonly TileMapView _view;
    private readonly NavMesh2D _mesh;
    private readonly CatLook _catLook;
    private readonly SpriteBatch _batch = new();
    private readonly NavMeshAgent2D _cat;
    private readonly List<Vector2> _monsters = [];
    private readonly List<Vector2> _tour = [];
    private int _tourIndex;
    private string _facing = "down";
    private float _pixelsPerUnit = 48f;
    private Vector2 _screenSize = new(1280, 720);

    /// <param name="world">The world the window advances; the screen adds the mesh and the cat to it.</param>
    /// <param name="contentRoot">The content folder (map, tileset and sprites).</param>
    public WorldMapScreen(Engine.Core.World world, string contentRoot, string mapPath = "maps/world.tmj")
    {
        _world = world;
        _map = TileMap.Load(Path.Combine(contentRoot, mapPath), MapObjectTypes.World);
        _view = new TileMapView(_map, contentRoot);
        _mesh = world.Get<NavMesh2D>() ?? world.UseNavMesh(NavMesh2D.FromMap(_map));
        _catLook = new CatLook(contentRoot);

        MapObject start = _map.ObjectsOfType(MapObjectTypes.StartPosition).First();
        _cat = world.CreateObject("Cat", start.position).AddComponent<NavMeshAgent2D>();
        _cat.speed = 4f;
        foreach (MapObject spawn in _map.ObjectsOfType(MapObjectTypes.MonsterSpawn))
            _monsters.Add(spawn.position);
        foreach (MapObject o in _map.objects)
        {
            if (o.type is MapObjectTypes.HerbNode or MapObjectTypes.MonsterSpawn or MapObjectTypes.Npc or MapObjectTypes.Waypoint)
                _tour.Add(o.position);
        }
        _tour.Add(start.position);
    }

    public bool showNavigation { get; set; }

    /// <summary>Zoom: screen pixels per world unit (tile).</summary>
    public float pixelsPerUnit
    {
        get => _pixelsPerUnit;
        set => _pixelsPerUnit = Math.Clamp(value, MinPixelsPerUnit, MaxPixelsPerUnit);
    }

    public NavMeshAgent2D cat => _cat;

    public Camera2D camera => new(CameraTarget(), _pixelsPerUnit);

    public void Update(InputState input, float deltaTime)
    {
        if (input.GetKeyDown(OverlayKey))
            showNavigation = !showNavigation;
        if (input.mouseScrollDelta.Y != 0f)
            _pixelsPerUnit = Math.Clamp(_pixelsPerUnit * MathF.Pow(1.15f, input.mouseScrollDelta.Y), MinPixelsPerUnit, MaxPixelsPerUnit);

        if (input.GetMouseButtonDown(PointerButton.Left))
        {
            Vector2 clicked = camera.ScreenToWorld(input.mousePosition, _screenSize);
            _cat.SetDestination(_cat.NearestValidDestination(clicked));
        }
        else if (!_cat.hasPath && !_cat.pathPending && _tour.Count > 0)
        {
            _cat.SetDestination(_tour[_tourIndex]);
            _tourIndex = (_tourIndex + 1) % _tour.Count;
        }
        _facing = CatLook.Facing(_cat.velocity, _facing);
    }

    public void Draw(IRenderer renderer)
    {
        _screenSize = renderer.size;
        renderer.Clear(Background);
        Camera2D cam = camera;
        renderer.BeginCamera(cam);
        _view.Draw(renderer, cam);

        if (_cat.hasPath && _cat.path.corners.Count > 0)
        {
            Vector2 end = _cat.path.corners[^1];
            renderer.DrawSprite("sprites/ui/selection_ring.png", new Rect(0, 0, 32, 16), new Rect(end.X - 0.5f, end.Y - 0.25f, 1f, 0.5f), RingTint);
        }
        _batch.Clear();
        foreach (Vector2 m in _monsters)
            _batch.Add("sprites/monsters/beetle.png", new Rect(0, 0, 32, 32), m + new Vector2(0, -0.4f), new Vector2(1, 1), Color32.White);
        _catLook.Add(_batch, _cat.transform.position + new Vector2(0, -0.35f), _facing, 1.1f);
        _batch.Draw(renderer);

        if (showNavigation)
            NavMeshOverlay.Draw(renderer, _mesh, _view.VisibleCells(cam, renderer.size));
        renderer.EndCamera();

        string hint = showNavigation ? "F3: скрыть навигацию" : "F3: показать навигацию";
        renderer.DrawText(hint, new Vector2(12, 10), 20f, Color32.White);
    }

    /// <summary>The cat, kept far enough from the map's edges that no void shows when the map is larger than the screen.</summary>
    private Vector2 CameraTarget()
    {
        Vector2 p = _cat.transform.position;
        Vector2 half = _screenSize / _pixelsPerUnit / 2f;
        float x = _map.width > half.X * 2 ? Math.Clamp(p.X, half.X, _map.width - half.X) : _map.width / 2f;
        float y = _map.height > half.Y * 2 ? Math.Clamp(p.Y, half.Y, _map.height - half.Y) : _map.height / 2f;
        return new Vector2(x, y);
    }
}
