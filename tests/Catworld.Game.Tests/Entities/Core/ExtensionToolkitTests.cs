/*
 * Covers two helpers: DevExtUtils, which finds methods by the name in their DevExtMethods
 * attribute and calls them by reflection, and Grid2D, which stores values by cell. Host and Chain
 * carry the marked methods; Host records each call in a list, so the tests can check which ran and
 * in what order.
 */
using System.Numerics;
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Entities;

public class ExtensionToolkitTests
{
    private sealed class Host
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Shared by the whole test process, so a second test that runs the static "Load" method
        /// would break the exact comparison below.
        /// </summary>
        public static readonly List<string> StaticCalls = [];

        [DevExtMethods("Load")] private void LoadA(int n) => Calls.Add($"A{n}");
        [DevExtMethods("Load")] public void LoadB(int n) => Calls.Add($"B{n}");
        [DevExtMethods("Save")] private void SaveOnly(int n) => Calls.Add("save");
        [DevExtMethods("Load")] private static void LoadStatic(int n) => StaticCalls.Add($"S{n}");
        /// <summary>
        /// Declared ahead of AfterFailure, so the missing "after" shows that the exception ended
        /// the run.
        /// </summary>
        [DevExtMethods("Break")] private void Fails(int n) => throw new InvalidOperationException("broken hook");
        [DevExtMethods("Break")] private void AfterFailure(int n) => Calls.Add("after");
    }

    private sealed class Chain
    {
        public int value;

        /// <summary>
        /// The order shows in the result: 5 x 2 + 1 = 11, while adding first would give 12.
        /// </summary>
        [DevExtMethods("Next")] private Chain Double() => new() { value = value * 2 };
        [DevExtMethods("Next")] private Chain AddOne() => new() { value = value + 1 };
    }

    [Fact]
    public void Marked_methods_run_in_declaration_order_by_kind_and_a_failure_ends_the_call_quietly()
    {
        var host = new Host();
        DevExtUtils.InvokeInstanceDevExtMethods(host, "Load", 1);
        DevExtUtils.InvokeStaticDevExtMethods(typeof(Host), "Load", 2);
        // A null target is passed over without an exception and adds no call.
        DevExtUtils.InvokeInstanceDevExtMethods(null, "Load", 3);
        Assert.Equal(["A1", "B1"], host.Calls);
        Assert.Equal(["S2"], Host.StaticCalls);

        using var log = new LogRecorder();
        DevExtUtils.InvokeInstanceDevExtMethods(host, "Break", 0);
        Assert.DoesNotContain("after", host.Calls);
        Assert.True(log.Contains("broken hook", LogLevel.Error));
    }

    [Fact]
    public void A_looping_call_hands_each_result_to_the_next_method()
    {
        Chain result = DevExtUtils.InvokeInstanceDevExtMethodsLoopItself(new Chain { value = 5 }, "Next")!;
        Assert.Equal(11, result.value);
        Assert.Null(DevExtUtils.InvokeInstanceDevExtMethodsLoopItself<Chain>(null, "Next"));
    }

    [Fact]
    public void The_grid_finds_values_in_a_cell_and_its_neighbours_and_forgets_empty_cells()
    {
        var grid = new Grid2D<string>();
        grid.Add(new Vector2(0.5f, 0.5f), "centre");
        // Coordinates are rounded down, so this is cell (1, -1), a diagonal neighbour of (0, 0).
        // "far" is in cell (2, 0), two cells away.
        grid.Add(new Vector2(1.2f, -0.3f), "down-right");
        grid.Add(new Vector2(2.5f, 0.5f), "far");

        var found = new HashSet<string>();
        grid.GetWithNeighbours(new Vector2(0.1f, 0.9f), found);
        Assert.Equal(["centre", "down-right"], found.Order());

        // Another point of the same cell is enough to remove the value. Its cell goes with it,
        // leaving two of three.
        grid.Remove(new Vector2(0.7f, 0.2f), "centre");
        Assert.Equal(2, grid.grid.Count);
        found.Clear();
        grid.GetAt(new Vector2(0, 0), found);
        Assert.Empty(found);
    }
}
