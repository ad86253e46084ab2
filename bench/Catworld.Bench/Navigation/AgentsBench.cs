using System.Numerics;
using BenchmarkDotNet.Attributes;
using Catworld.Engine.Core;
using Catworld.Engine.Maps;
using Catworld.Engine.Navigation;

namespace Catworld.Bench.Navigation;

/// <summary>
/// One frame of a world with N agents wandering the meadow: each that has arrived picks a new point
/// nearby, then the mesh runs its search budget and moves everyone.
/// </summary>
[MemoryDiagnoser]
public class AgentsBench
{
    [Params(100, 1000)]
    public int N;

    private World _world = null!;
    private NavMeshAgent2D[] _agents = [];
    private GameRandom _random = null!;
    private Vector2 _home;

    [GlobalSetup]
    public void Setup()
    {
        TileMap map = WorldMapFixture.Load();
        _world = new World(seed: 1);
        NavMesh2D mesh = _world.UseNavMesh(NavMesh2D.FromMap(map));
        mesh.pathfindingIterationsPerFrame = 2000;
        _home = map.FindObject("Meadow beetles west")!.position;
        _random = new GameRandom(5);
        _agents = new NavMeshAgent2D[N];
        for (int i = 0; i < N; i++)
        {
            var at = _home + new Vector2(i % 20, i / 20 % 20);
            mesh.SamplePosition(at, out NavMeshHit2D hit, 5f);
            _agents[i] = _world.CreateObject($"agent{i}", hit.position).AddComponent<NavMeshAgent2D>();
            _agents[i].speed = 3f;
        }
        for (int i = 0; i < 10; i++)
            Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame()
    {
        foreach (NavMeshAgent2D a in _agents)
        {
            if (!a.hasPath && !a.pathPending)
                a.SetDestination(_home + new Vector2(_random.Range(0f, 24f), _random.Range(0f, 20f)));
        }
        _world.Step(1.0 / 30.0);
    }
}
