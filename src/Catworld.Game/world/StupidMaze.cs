using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;

namespace Catworld.Game.WorldMap;

/// <summary>
/// A maze whose walls switch on and off at random every <see cref="Period"/> seconds: each wall is up
/// with probability one half. A wall that is up blocks its cell of the navigation mesh and is drawn.
/// Not synchronised: every instance rolls its own walls. On the map it is a zone whose rectangle
/// gets a wall on every cell with an odd column or row (the cells at even column and row stay open).
/// </summary>
public class StupidMaze : Component
{
    public const float Period = 3f;

    /// <summary>The picture of a wall.</summary>
    public string wallSprite = "sprites/world/maze_wall.png";

    public List<GameObject> walls = [];

    /// <summary>Seconds since the last change.</summary>
    [Engine.Content.NotAuthored]
    public float t;

    /// <summary>How many times the walls were rolled (for tests).</summary>
    [Engine.Content.NotAuthored]
    public int changes;

    protected override void Awake()
    {
        if (walls.Count == 0 && GetComponent<BoxCollider2D>() is { } area)
            BuildWalls(area);
    }

    protected override void Start() => Randomise();

    protected override void Update()
    {
        t += world.deltaTime;
        if (t >= Period)
        {
            Randomise();
            t = 0f;
        }
    }

    public void Randomise()
    {
        NavMesh2D? mesh = world.Get<NavMesh2D>();
        foreach (GameObject wall in walls)
        {
            bool up = world.Random.Range(0, 2) == 0;
            wall.SetActive(up);
            if (mesh != null)
            {
                (int x, int y) = NavMesh2D.CellOf(wall.transform.position);
                // a cell blocked by the map stays blocked
                if (up || !_blockedByMap.Contains((x, y)))
                    mesh.SetWalkable(x, y, !up);
            }
        }
        changes++;
    }

    private readonly HashSet<(int, int)> _blockedByMap = [];

    private void BuildWalls(BoxCollider2D area)
    {
        Vector2 centre = transform.position + area.offset;
        Vector2 min = centre - area.size * 0.5f;
        int x0 = (int)MathF.Floor(min.X), y0 = (int)MathF.Floor(min.Y);
        int w = (int)MathF.Round(area.size.X), h = (int)MathF.Round(area.size.Y);
        NavMesh2D? mesh = world.Get<NavMesh2D>();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (x % 2 == 0 && y % 2 == 0)
                    continue;
                int cx = x0 + x, cy = y0 + y;
                if (mesh != null && !mesh.IsWalkable(cx, cy))
                    _blockedByMap.Add((cx, cy));
                GameObject wall = world.CreateObject("MazeWall");
                wall.transform.position = NavMesh2D.CellCenter(cx, cy);
                wall.AddComponent<SpriteRenderer>().sprite = wallSprite;
                walls.Add(wall);
            }
        }
    }
}
