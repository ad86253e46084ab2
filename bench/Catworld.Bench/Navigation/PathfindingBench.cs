using System.Numerics;
using BenchmarkDotNet.Attributes;
using Catworld.Engine.Maps;
using Catworld.Engine.Navigation;

namespace Catworld.Bench.Navigation;

/// <summary>Path searches on the world map: across all of it, and the short hops monsters make.</summary>
[MemoryDiagnoser]
public class PathfindingBench
{
    private NavMesh2D _mesh = null!;
    private readonly NavMeshPath2D _path = new();
    private Vector2 _camp, _farBank, _meadowA, _meadowB;

    [GlobalSetup]
    public void Setup()
    {
        TileMap map = WorldMapFixture.Load();
        _mesh = NavMesh2D.FromMap(map);
        _camp = map.FindObject("Start 1")!.position;
        _farBank = map.FindObject("Old oak")!.position + new Vector2(-1, 0);
        _meadowA = map.FindObject("Meadow beetles west")!.position;
        _meadowB = _meadowA + new Vector2(5, 3);
    }

    /// <summary>From the camp, over the bridge, to the far east edge.</summary>
    [Benchmark]
    public int AcrossTheMap() => _mesh.CalculatePath(_camp, _farBank, _path) ? _path.corners.Count : -1;

    [Benchmark]
    public int ShortHop() => _mesh.CalculatePath(_meadowA, _meadowB, _path) ? _path.corners.Count : -1;

    /// <summary>A click on water: the path ends at the nearest bank.</summary>
    [Benchmark]
    public int IntoTheStream() => _mesh.CalculatePath(_camp, new Vector2(70.5f, 40.5f), _path) ? _path.corners.Count : -1;

    [Benchmark]
    public bool LineOfSight() => _mesh.Raycast(_meadowA, _meadowA + new Vector2(20, 7), out _);
}
