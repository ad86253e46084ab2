using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Engine.Navigation;

/// <summary>
/// The walkable area of a world as a grid of unit cells: cell (x, y) covers world x..x+1 and y..y+1,
/// cell (0, 0) at the world origin, y up (the map's bottom row is y 0). Paths run over walkable cells
/// with eight neighbours (never squeezing between two blocked cells that touch at a corner) and are
/// then pulled straight wherever the line of sight allows.
/// <para>
/// As a world service (<c>world.UseNavMesh(mesh)</c>) it also serves the world's
/// <see cref="NavMeshAgent2D"/>s: each frame, after the components' Update, it advances their pending
/// path searches within <see cref="pathfindingIterationsPerFrame"/> node expansions (shared by all
/// agents, first come first served) and then moves every agent. <see cref="CalculatePath"/> itself is
/// immediate and not counted against the budget.
/// </para>
/// </summary>
public sealed class NavMesh2D : IWorldSystem
{
    /// <summary>Points within this distance of a walkable cell count as on the mesh for a path's start.</summary>
    public const float StartSnapDistance = 1f;

    /// <summary>How far inside a cell a sampled point is placed, so it never lies on a blocked edge.</summary>
    private const float Inset = 1e-3f;

    private readonly bool[] _walkable;
    private readonly int[] _region;     // connected part of the mesh per cell, -1 for blocked
    private readonly GridSearch _immediate;
    private readonly GridSearch _queued;
    private readonly List<int> _cells = [];
    private readonly List<NavMeshAgent2D> _agents = [];
    private readonly List<NavMeshAgent2D> _requests = [];
    private NavMeshAgent2D? _searching;
    private int _iterations = 100;

    private NavMesh2D(int width, int height, bool[] walkable)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentException($"a navigation grid needs a positive size, not {width} x {height}");
        this.width = width;
        this.height = height;
        _walkable = walkable;
        _region = new int[walkable.Length];
        LabelRegions();
        _immediate = new GridSearch(this);
        _queued = new GridSearch(this);
    }

    /// <summary>From walkable flags indexed [x, y] in world cells.</summary>
    public static NavMesh2D FromGrid(bool[,] walkable)
    {
        int w = walkable.GetLength(0), h = walkable.GetLength(1);
        var flat = new bool[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
                flat[y * w + x] = walkable[x, y];
        }
        return new NavMesh2D(w, h, flat);
    }

    /// <summary>
    /// From rows of text as seen on screen: the first row is the top (highest y); '#' is blocked, any
    /// other character walkable. All rows must have the same length.
    /// </summary>
    public static NavMesh2D FromRows(params string[] rows)
    {
        if (rows.Length == 0)
            throw new ArgumentException("no rows");
        int w = rows[0].Length, h = rows.Length;
        var flat = new bool[w * h];
        for (int r = 0; r < h; r++)
        {
            if (rows[r].Length != w)
                throw new ArgumentException($"row {r} has {rows[r].Length} cells, the first has {w}");
            int y = h - 1 - r;
            for (int x = 0; x < w; x++)
                flat[y * w + x] = rows[r][x] != '#';
        }
        return new NavMesh2D(w, h, flat);
    }

    /// <summary>From a map's blocked cells (see <see cref="Maps.TileMap.IsBlocked"/>).</summary>
    public static NavMesh2D FromMap(Maps.TileMap map)
    {
        var flat = new bool[map.width * map.height];
        for (int y = 0; y < map.height; y++)
        {
            for (int x = 0; x < map.width; x++)
                flat[y * map.width + x] = !map.IsBlocked(x, y);
        }
        return new NavMesh2D(map.width, map.height, flat);
    }

    public int width { get; }

    public int height { get; }

    /// <summary>Node expansions granted to the agents' path searches per frame.</summary>
    public int pathfindingIterationsPerFrame
    {
        get => _iterations;
        set => _iterations = Math.Max(1, value);
    }

    /// <summary>
    /// Clearance kept from blocked cells when paths are pulled straight (world units, below half a
    /// cell); path legs through cell centres keep half a cell anyway. Line-of-sight casts ignore it.
    /// </summary>
    public float agentRadius
    {
        get => _agentRadius;
        set => _agentRadius = Math.Clamp(value, 0f, 0.49f);
    }

    private float _agentRadius = 0.25f;

    /// <summary>The agents this mesh moves, in the order they joined.</summary>
    public IReadOnlyList<NavMeshAgent2D> agents => _agents;

    public bool IsWalkable(int x, int y) =>
        (uint)x < (uint)width && (uint)y < (uint)height && _walkable[y * width + x];

    /// <summary>
    /// Opens or blocks one cell (a moving wall); the connected parts are counted again when it changes.
    /// A cell outside the grid is ignored.
    /// </summary>
    public void SetWalkable(int x, int y, bool walkable)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height || _walkable[y * width + x] == walkable)
            return;
        _walkable[y * width + x] = walkable;
        LabelRegions();
    }

    public bool IsWalkable(Vector2 position)
    {
        (int x, int y) = CellOf(position);
        return IsWalkable(x, y);
    }

    public static (int x, int y) CellOf(Vector2 position) =>
        ((int)MathF.Floor(position.X), (int)MathF.Floor(position.Y));

    public static Vector2 CellCenter(int x, int y) => new(x + 0.5f, y + 0.5f);

    /// <summary>Whether two walkable points are joined by some path.</summary>
    public bool AreConnected(Vector2 a, Vector2 b)
    {
        (int ax, int ay) = CellOf(a);
        (int bx, int by) = CellOf(b);
        return IsWalkable(ax, ay) && IsWalkable(bx, by) && _region[ay * width + ax] == _region[by * width + bx];
    }

    // ---- queries --------------------------------------------------------------------------

    /// <summary>
    /// The nearest point of the mesh within <paramref name="maxDistance"/>; the position itself when it
    /// is on the mesh.
    /// </summary>
    public bool SamplePosition(Vector2 position, out NavMeshHit2D hit, float maxDistance)
    {
        hit = default;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            return false;
        if (IsWalkable(position))
        {
            hit = new NavMeshHit2D { position = position, hit = true };
            return true;
        }
        (int cx, int cy) = CellOf(position);
        int reach = (int)MathF.Ceiling(Math.Min(maxDistance, width + height)) + 1;
        float best = float.MaxValue;
        Vector2 bestPoint = default;
        int x0 = Math.Max(0, cx - reach), x1 = Math.Min(width - 1, cx + reach);
        int y0 = Math.Max(0, cy - reach), y1 = Math.Min(height - 1, cy + reach);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (!_walkable[y * width + x])
                    continue;
                Vector2 p = ClosestInCell(x, y, position);
                float d = Vector2.DistanceSquared(p, position);
                if (d < best)
                {
                    best = d;
                    bestPoint = p;
                }
            }
        }
        if (best == float.MaxValue || MathF.Sqrt(best) > maxDistance + Inset * 2f)
            return false;
        hit = new NavMeshHit2D { position = bestPoint, distance = MathF.Sqrt(best), hit = true };
        return true;
    }

    private static Vector2 ClosestInCell(int x, int y, Vector2 p) =>
        new(Math.Clamp(p.X, x + Inset, x + 1 - Inset), Math.Clamp(p.Y, y + Inset, y + 1 - Inset));

    /// <summary>
    /// Walks the straight line from <paramref name="from"/> to <paramref name="to"/> over the cells; true
    /// when it leaves the mesh on the way (the hit is where), false when the whole line is walkable.
    /// A line through the exact corner between two cells needs both of them walkable.
    /// </summary>
    public bool Raycast(Vector2 from, Vector2 to, out NavMeshHit2D hit)
    {
        bool blocked = !Trace(from, to, out float t, out Vector2 normal);
        Vector2 at = blocked ? from + (to - from) * t : to;
        hit = new NavMeshHit2D { position = at, normal = blocked ? normal : Vector2.Zero, distance = Vector2.Distance(from, at), hit = blocked };
        return blocked;
    }

    /// <summary>True when every cell the segment crosses is walkable; else <paramref name="t"/> is where it stops.</summary>
    internal bool Trace(Vector2 a, Vector2 b, out float t, out Vector2 normal)
    {
        t = 0f;
        normal = Vector2.Zero;
        (int x, int y) = CellOf(a);
        if (!IsWalkable(x, y))
            return false;
        Vector2 d = b - a;
        int stepX = Math.Sign(d.X), stepY = Math.Sign(d.Y);
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaY = stepY != 0 ? 1f / MathF.Abs(d.Y) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - a.X) / d.X : stepX < 0 ? (a.X - x) / -d.X : float.PositiveInfinity;
        float tMaxY = stepY > 0 ? (y + 1 - a.Y) / d.Y : stepY < 0 ? (a.Y - y) / -d.Y : float.PositiveInfinity;
        const float tie = 1e-6f;
        while (true)
        {
            float next = Math.Min(tMaxX, tMaxY);
            if (next > 1f)
                return true;
            if (MathF.Abs(tMaxX - tMaxY) <= tie)
            {
                // through a corner: both side cells and the diagonal one must be open
                if (!IsWalkable(x + stepX, y) || !IsWalkable(x, y + stepY) || !IsWalkable(x + stepX, y + stepY))
                {
                    t = next;
                    normal = Vector2.Normalize(new Vector2(-stepX, -stepY));
                    return false;
                }
                x += stepX;
                y += stepY;
                tMaxX += tDeltaX;
                tMaxY += tDeltaY;
                continue;
            }
            if (tMaxX < tMaxY)
            {
                x += stepX;
                tMaxX += tDeltaX;
                normal = new Vector2(-stepX, 0f);
            }
            else
            {
                y += stepY;
                tMaxY += tDeltaY;
                normal = new Vector2(0f, -stepY);
            }
            if (!IsWalkable(x, y))
            {
                t = next;
                return false;
            }
        }
    }

    /// <summary>
    /// Finds a path at once. When <paramref name="to"/> cannot be reached the path ends at the reachable
    /// point nearest to it (<see cref="NavMeshPathStatus.PathPartial"/>). False, with an invalid status
    /// and no corners, when <paramref name="from"/> is not within <see cref="StartSnapDistance"/> of the mesh.
    /// </summary>
    public bool CalculatePath(Vector2 from, Vector2 to, NavMeshPath2D path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Prepare(from, to, out Vector2 start, out Vector2 end, out int startCell, out int goalCell, out NavMeshPathStatus status))
        {
            path.ClearCorners();
            return false;
        }
        _immediate.Begin(startCell, goalCell);
        _immediate.Run(int.MaxValue);
        return Finish(_immediate, start, end, status, path);
    }

    internal bool Prepare(Vector2 from, Vector2 to, out Vector2 start, out Vector2 end, out int startCell, out int goalCell, out NavMeshPathStatus status)
    {
        start = end = default;
        startCell = goalCell = -1;
        status = NavMeshPathStatus.PathInvalid;
        if (!SamplePosition(from, out NavMeshHit2D s, StartSnapDistance))
            return false;
        start = s.position;
        (int sx, int sy) = CellOf(start);
        startCell = sy * width + sx;
        int region = _region[startCell];
        (int tx, int ty) = CellOf(to);
        if (IsWalkable(tx, ty) && _region[ty * width + tx] == region)
        {
            end = to;
            goalCell = ty * width + tx;
            status = NavMeshPathStatus.PathComplete;
            return true;
        }
        goalCell = NearestCellOfRegion(to, region, out end);
        status = NavMeshPathStatus.PathPartial;
        return goalCell >= 0;
    }

    /// <summary>Rings out from the target until no closer cell of the region can exist.</summary>
    private int NearestCellOfRegion(Vector2 target, int region, out Vector2 point)
    {
        (int cx, int cy) = CellOf(target);
        cx = Math.Clamp(cx, 0, width - 1);
        cy = Math.Clamp(cy, 0, height - 1);
        float best = float.MaxValue;
        int bestCell = -1;
        point = default;
        int maxRing = Math.Max(width, height);
        for (int r = 0; r <= maxRing; r++)
        {
            if (bestCell >= 0 && r - 1 > MathF.Sqrt(best))
                break;
            for (int y = cy - r; y <= cy + r; y++)
            {
                for (int x = cx - r; x <= cx + r; x++)
                {
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(y - cy)) != r || !IsWalkable(x, y))
                        continue;
                    int cell = y * width + x;
                    if (_region[cell] != region)
                        continue;
                    Vector2 p = ClosestInCell(x, y, target);
                    float d = Vector2.DistanceSquared(p, target);
                    if (d < best)
                    {
                        best = d;
                        bestCell = cell;
                        point = p;
                    }
                }
            }
        }
        return bestCell;
    }

    internal bool Finish(GridSearch search, Vector2 start, Vector2 end, NavMeshPathStatus status, NavMeshPath2D path)
    {
        path.cornerList.Clear();
        if (!search.found)
        {
            path.status = NavMeshPathStatus.PathInvalid;
            return false;
        }
        search.CollectCells(_cells);
        var points = new List<Vector2>(_cells.Count + 1) { start };
        for (int i = 1; i < _cells.Count - 1; i++)
            points.Add(CellCenter(_cells[i] % width, _cells[i] / width));
        points.Add(end);
        PullString(points, path.cornerList);
        path.status = status;
        return true;
    }

    /// <summary>From each corner, jump to the farthest following point still in a straight line of sight.</summary>
    private void PullString(List<Vector2> points, List<Vector2> corners)
    {
        corners.Add(points[0]);
        int i = 0;
        while (i < points.Count - 1)
        {
            int j = i + 1;
            while (j + 1 < points.Count && Clear(points[i], points[j + 1]))
                j++;
            corners.Add(points[j]);
            i = j;
        }
        if (corners.Count == 2 && Vector2.DistanceSquared(corners[0], corners[1]) < 1e-12f)
            corners.RemoveAt(1);
    }

    /// <summary>A straight leg with <see cref="agentRadius"/> of room on both sides.</summary>
    private bool Clear(Vector2 a, Vector2 b)
    {
        if (!Trace(a, b, out _, out _))
            return false;
        Vector2 d = b - a;
        if (_agentRadius <= 0f || d.LengthSquared() < 1e-12f)
            return true;
        Vector2 side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * _agentRadius;
        return Trace(a + side, b + side, out _, out _) && Trace(a - side, b - side, out _, out _);
    }

    private void LabelRegions()
    {
        Array.Fill(_region, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int i = 0; i < _walkable.Length; i++)
        {
            if (!_walkable[i] || _region[i] >= 0)
                continue;
            _region[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int x = c % width, y = c / width;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if ((dx == 0 && dy == 0) || !IsWalkable(x + dx, y + dy))
                            continue;
                        if (dx != 0 && dy != 0 && (!IsWalkable(x + dx, y) || !IsWalkable(x, y + dy)))
                            continue;
                        int n = (y + dy) * width + x + dx;
                        if (_region[n] >= 0)
                            continue;
                        _region[n] = next;
                        stack.Push(n);
                    }
                }
            }
            next++;
        }
    }

    // ---- agents ---------------------------------------------------------------------------

    internal void AddAgent(NavMeshAgent2D agent)
    {
        if (!_agents.Contains(agent))
            _agents.Add(agent);
    }

    internal void RemoveAgent(NavMeshAgent2D agent)
    {
        _agents.Remove(agent);
        CancelRequest(agent);
    }

    /// <summary>
    /// Queues the agent's latest destination. An agent whose search is already running keeps it: the
    /// result is delivered and the newer destination queued behind the others, so an agent that
    /// changes its mind every frame can neither starve nor block the queue.
    /// </summary>
    internal void Request(NavMeshAgent2D agent)
    {
        if (!_requests.Contains(agent))
            _requests.Add(agent);
    }

    internal void CancelRequest(NavMeshAgent2D agent)
    {
        if (_searching == agent)
        {
            _queued.Cancel();
            _searching = null;
        }
        _requests.Remove(agent);
    }

    void IWorldSystem.OnUpdate(World world)
    {
        RunRequests();
        float dt = world.deltaTime;
        // moving calls no component code, so the list cannot change under the loop
        for (int i = 0; i < _agents.Count; i++)
        {
            NavMeshAgent2D agent = _agents[i];
            if (!agent.live || agent.destroyed)
                continue;
            try
            {
                agent.Move(dt);
            }
            catch (Exception e)
            {
                world.ExceptionHandler(e, agent);
            }
        }
    }

    /// <summary>Advances the queued searches, oldest first, within this frame's budget.</summary>
    private void RunRequests()
    {
        int budget = _iterations;
        while (budget > 0 && _requests.Count > 0)
        {
            NavMeshAgent2D agent = _requests[0];
            if (_searching != agent)
            {
                if (!Prepare(agent.transform.position, agent.requestedDestination, out Vector2 s, out Vector2 e,
                        out int startCell, out int goalCell, out NavMeshPathStatus status))
                {
                    _requests.RemoveAt(0);
                    agent.SearchFailed();
                    continue;
                }
                agent.searchStart = s;
                agent.searchEnd = e;
                agent.searchStatus = status;
                agent.searchTarget = agent.requestedDestination;
                _queued.Begin(startCell, goalCell);
                _searching = agent;
            }
            budget -= _queued.Run(budget);
            if (_queued.running)
                break;
            _requests.RemoveAt(0);
            _searching = null;
            var result = new NavMeshPath2D();
            bool stale = agent.requestedDestination != agent.searchTarget;
            if (Finish(_queued, agent.searchStart, agent.searchEnd, agent.searchStatus, result))
                agent.SearchDone(result, stillPending: stale);
            else if (!stale)
                agent.SearchFailed();
            if (stale)
                _requests.Add(agent);
        }
    }
}
