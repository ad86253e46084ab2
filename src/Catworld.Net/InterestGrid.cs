/*
 * Narrows the search for observers to the cells around a position instead of checking every
 * connection. Rebuild must run first, because it sorts players into cells and fixes the cell size
 * that Query then uses. Query walks the square of cells covering the range and lets Sees make the
 * exact decision from the player's current position, though the player is still looked up in the
 * cell from the last Rebuild.
 */
using System.Numerics;

namespace Catworld.Net;

/// <summary>The players of ready connections bucketed by cell, so an object finds its observers near it.</summary>
internal sealed class InterestGrid
{
    private readonly Dictionary<(long, long), List<NetworkConnection>> _cells = [];
    /// <summary>
    /// Emptied cell lists are kept for reuse, so repeated rebuilds allocate little.
    /// </summary>
    private readonly List<List<NetworkConnection>> _freeLists = [];
    private float _cellSize = 1f;

    public void Rebuild(IEnumerable<NetworkConnection> connections, float cellSize)
    {
        foreach (List<NetworkConnection> list in _cells.Values)
        {
            list.Clear();
            _freeLists.Add(list);
        }
        _cells.Clear();
        // The lower bound keeps a zero or negative size from breaking the division in CellOf.
        _cellSize = Math.Max(cellSize, 0.01f);
        foreach (NetworkConnection conn in connections)
        {
            // Eligibility is tested first because it proves identity is not null before its
            // position is read.
            if (!IsEligible(conn) || !IsFinite(conn.identity!.transform.position))
                continue;
            (long, long) cell = CellOf(conn.identity!.transform.position);
            if (!_cells.TryGetValue(cell, out List<NetworkConnection>? list))
            {
                list = _freeLists.Count > 0 ? Pop() : [];
                _cells[cell] = list;
            }
            list.Add(conn);
        }
    }

    private List<NetworkConnection> Pop()
    {
        List<NetworkConnection> list = _freeLists[^1];
        _freeLists.RemoveAt(_freeLists.Count - 1);
        return list;
    }

    /// <summary>Adds the connections whose player is within range of the position and that do not carry <paramref name="mark"/> yet, marking them.</summary>
    public void Query(Vector2 position, float range, List<NetworkConnection> results, long mark)
    {
        // Written as a negation so that a NaN range is refused too.
        if (!IsFinite(position) || !(range > 0))
            return;
        // Range 25 with cell size 10 gives reach 3, a 7 by 7 block; the cap is applied before the
        // cast, so a huge range still gives a bounded loop.
        long reach = (long)Math.Min(Math.Ceiling(range / _cellSize), 1024);
        (long cx, long cy) = CellOf(position);
        for (long x = cx - reach; x <= cx + reach; x++)
        {
            for (long y = cy - reach; y <= cy + reach; y++)
            {
                if (!_cells.TryGetValue((x, y), out List<NetworkConnection>? list))
                    continue;
                foreach (NetworkConnection conn in list)
                {
                    // Queries sharing one mark add a connection only once, even when their ranges
                    // overlap.
                    if (conn.observerMark != mark && Sees(conn, position, range))
                    {
                        conn.observerMark = mark;
                        results.Add(conn);
                    }
                }
            }
        }
    }

    // long cells: positions far out (a client may report any float) must not wrap the loops above
    private (long, long) CellOf(Vector2 p) => ((long)Math.Floor((double)p.X / _cellSize), (long)Math.Floor((double)p.Y / _cellSize));

    /// <summary>
    /// With the smallest cell size of 0.01, the 1e12 bound gives cell numbers up to about 1e14,
    /// well inside a long.
    /// </summary>
    private static bool IsFinite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) < 1e12f && MathF.Abs(p.Y) < 1e12f;

    private static bool IsEligible(NetworkConnection conn) =>
        conn.isReady && conn.isConnected && conn.identity != null && !conn.identity.isDestroyed;

    /// <summary>
    /// Comparing squares avoids a square root, and the edge counts as inside: an offset of (3, 4)
    /// with range 5 gives 25 &lt;= 25.
    /// </summary>
    public static bool Sees(NetworkConnection conn, Vector2 position, float range) =>
        IsEligible(conn) && Vector2.DistanceSquared(conn.identity!.transform.position, position) <= range * range;
}
