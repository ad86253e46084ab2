namespace Catworld.Engine.Navigation;

/// <summary>
/// A* over the walkable cells of a <see cref="NavMesh2D"/>, eight neighbours, no cutting of blocked
/// corners, octile distance. It can pause after a number of node expansions and go on later, which is
/// how long searches spread over frames.
/// </summary>
internal sealed class GridSearch
{
    private const float Diagonal = 1.41421356f;

    private readonly NavMesh2D _mesh;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;      // stamp: the cell's g and parent belong to this search
    private readonly int[] _closed;    // stamp: the cell was expanded in this search
    private readonly PriorityQueue<int, (float f, float h)> _open = new();
    private int _stamp;
    private int _goal;
    private int _goalX, _goalY;

    public GridSearch(NavMesh2D mesh)
    {
        _mesh = mesh;
        int n = mesh.width * mesh.height;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
    }

    public bool running { get; private set; }

    public bool found { get; private set; }

    /// <summary>Node expansions so far.</summary>
    public int iterations { get; private set; }

    public void Begin(int start, int goal)
    {
        _stamp++;
        _open.Clear();
        _goal = goal;
        _goalX = goal % _mesh.width;
        _goalY = goal / _mesh.width;
        iterations = 0;
        found = false;
        running = true;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = _stamp;
        float h = Heuristic(start);
        _open.Enqueue(start, (h, h));
    }

    public void Cancel() => running = false;

    /// <summary>Expands at most <paramref name="budget"/> nodes; returns how many it used.</summary>
    public int Run(int budget)
    {
        int used = 0;
        int w = _mesh.width;
        while (running && used < budget)
        {
            if (!_open.TryDequeue(out int cell, out _))
            {
                running = false;
                break;
            }
            if (_closed[cell] == _stamp)
                continue;
            _closed[cell] = _stamp;
            used++;
            iterations++;
            if (cell == _goal)
            {
                found = true;
                running = false;
                break;
            }
            int cx = cell % w, cy = cell / w;
            float g = _g[cell];
            for (int dy = -1; dy <= 1; dy++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0)
                        continue;
                    int nx = cx + dx, ny = cy + dy;
                    if (!_mesh.IsWalkable(nx, ny))
                        continue;
                    if (dx != 0 && dy != 0 && (!_mesh.IsWalkable(cx + dx, cy) || !_mesh.IsWalkable(cx, cy + dy)))
                        continue;
                    int next = ny * w + nx;
                    if (_closed[next] == _stamp)
                        continue;
                    float ng = g + (dx != 0 && dy != 0 ? Diagonal : 1f);
                    if (_seen[next] == _stamp && _g[next] <= ng)
                        continue;
                    _seen[next] = _stamp;
                    _g[next] = ng;
                    _parent[next] = cell;
                    float h = Heuristic(next);
                    _open.Enqueue(next, (ng + h, h));
                }
            }
        }
        return used;
    }

    /// <summary>The cells from start to goal after a successful search.</summary>
    public void CollectCells(List<int> into)
    {
        into.Clear();
        for (int c = _goal; c >= 0; c = _parent[c])
            into.Add(c);
        into.Reverse();
    }

    private float Heuristic(int cell)
    {
        int x = cell % _mesh.width, y = cell / _mesh.width;
        int dx = Math.Abs(x - _goalX), dy = Math.Abs(y - _goalY);
        return Math.Max(dx, dy) + (Diagonal - 1f) * Math.Min(dx, dy);
    }
}
