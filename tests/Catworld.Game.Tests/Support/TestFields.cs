using Catworld.Engine.Content;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Net;

namespace Catworld.Game.Tests.Support;

/// <summary>The small navigation fields and the walking player the integration tests share.</summary>
public static class TestFields
{
    /// <summary>A field of width x height walkable cells; <paramref name="blocked"/> marks walls.</summary>
    public static NavMesh2D Open(int width, int height, Func<int, int, bool>? blocked = null)
    {
        var walkable = new bool[width, height];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
                walkable[x, y] = blocked == null || !blocked(x, y);
        }
        return NavMesh2D.FromGrid(walkable);
    }

    /// <summary>A player that walks the navigation with server correction; <paramref name="recovers"/> false stops its health recovery.</summary>
    public static Template WalkingPlayer(bool recovers = true) => new Template("Player")
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<NavMeshAgent2D>()
        .With<NetworkNavMeshAgentRubberbanding2D>()
        .With<Level>()
        .With<Health>(h =>
        {
            if (!recovers)
                h.baseRecoveryRate = 0;
        })
        .With<Mana>()
        .With<Combat>()
        .With<PlayerIndicator>()
        .With<VeskPlayerNavMeshMovement2D>()
        .With<Walker>();
}
