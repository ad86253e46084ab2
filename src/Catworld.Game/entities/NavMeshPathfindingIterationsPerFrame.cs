using Catworld.Engine.Core;
using Catworld.Engine.Navigation;

namespace Catworld.Game.Entities;

/// <summary>Scene setting of the path finder's budget: node expansions per frame shared by all agents.</summary>
public class NavMeshPathfindingIterationsPerFrame : Component
{
    public int iterations = 100;

    protected override void Start()
    {
        NavMesh2D? mesh = world.Get<NavMesh2D>();
        if (mesh == null)
            return;
        Log.Info("Setting NavMesh Pathfinding Iterations Per Frame from " + mesh.pathfindingIterationsPerFrame + " to " + iterations);
        mesh.pathfindingIterationsPerFrame = iterations;
    }
}
