/*
 * Buckets values by the unit square their position falls in, so a nearby lookup reads nine sets
 * instead of scanning all values. A value's position is not stored, so a moved value must be
 * removed with its old position before being added with the new one.
 */
using System.Numerics;

namespace Catworld.Game.Common;

/// <summary>A sparse grid of value sets by integer cell, for neighbourhood queries.</summary>
public sealed class Grid2D<T>
{
    /// <summary>The cell itself and its eight neighbours.</summary>
    public static readonly Vector2[] neighbourOffsets =
    [
        new(0, 1), new(-1, 1), new(1, 1), new(-1, 0), new(0, 0), new(1, 0), new(0, -1), new(-1, -1), new(1, -1),
    ];

    public readonly Dictionary<(int x, int y), HashSet<T>> grid = [];

    public void Add(Vector2 position, T value)
    {
        (int, int) cell = Cell(position);
        if (!grid.TryGetValue(cell, out HashSet<T>? set))
            grid[cell] = set = [];
        set.Add(value);
    }

    public void Remove(Vector2 position, T value)
    {
        (int, int) cell = Cell(position);
        if (grid.TryGetValue(cell, out HashSet<T>? set) && set.Remove(value) && set.Count == 0)
            grid.Remove(cell);
    }

    /// <summary>
    /// Adds to the result without clearing it, which lets the neighbour query merge nine cells; a
    /// caller reusing a set must empty it first.
    /// </summary>
    public void GetAt(Vector2 position, HashSet<T> result)
    {
        if (grid.TryGetValue(Cell(position), out HashSet<T>? set))
            result.UnionWith(set);
    }

    public void GetWithNeighbours(Vector2 position, HashSet<T> result)
    {
        foreach (Vector2 offset in neighbourOffsets)
            GetAt(position + offset, result);
    }

    /// <summary>
    /// Floor keeps cells equally wide across zero: -0.5 goes to cell -1, while a bare cast would
    /// put it in cell 0 together with 0.5.
    /// </summary>
    private static (int, int) Cell(Vector2 position) => ((int)MathF.Floor(position.X), (int)MathF.Floor(position.Y));
}
