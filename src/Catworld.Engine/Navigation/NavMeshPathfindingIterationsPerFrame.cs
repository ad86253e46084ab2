using Catworld.Engine.Core;

namespace Catworld.Engine.Navigation;

/// <summary>
/// Scene setting for how many path-search steps the world's agents get per frame, applied when the
/// scene starts.
/// </summary>
public sealed class NavMeshPathfindingIterationsPerFrame : Component
{
    /// <summary>Node expansions per frame shared by all agents.</summary>
    public int iterations = 100;

    protected internal override void Start()
    {
        NavMesh2D? mesh = world.Get<NavMesh2D>();
        if (mesh == null)
        {
            Log.Warning($"{name}: no navigation mesh in world '{world.name}' to set the path-finding iterations on");
            return;
        }
        Log.Info("Setting NavMesh Pathfinding Iterations Per Frame from " + mesh.pathfindingIterationsPerFrame + " to " + iterations);
        mesh.pathfindingIterationsPerFrame = iterations;
    }
}
