using Catworld.Engine.Core;

namespace Catworld.Engine.Navigation;

public static class NavigationWorldExtensions
{
    /// <summary>
    /// Registers the world's navigation mesh (replacing none: a world has one) and hands it the agents
    /// already enabled.
    /// </summary>
    public static NavMesh2D UseNavMesh(this World world, NavMesh2D mesh)
    {
        NavMesh2D? old = world.Get<NavMesh2D>();
        if (old != null && old != mesh)
            throw new InvalidOperationException($"world '{world.name}' already has a navigation mesh");
        world.Register(mesh);
        foreach (NavMeshAgent2D agent in world.FindObjectsOfType<NavMeshAgent2D>())
        {
            if (agent.live)
                agent.AdoptMesh(mesh);
        }
        return mesh;
    }
}
