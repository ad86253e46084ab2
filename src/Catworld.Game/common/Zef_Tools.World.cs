using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Entities;

namespace Catworld.Game.Common;

public static partial class Zef_Tools
{
    /// <summary>The online player of that name in the world's registry; null for a blank or unknown name.</summary>
    public static Player? FindOnlinePlayerByName(World world, string? name) =>
        string.IsNullOrWhiteSpace(name) ? null : Player.OnlinePlayers(world).GetValueOrDefault(name);

    /// <summary>No finger drives the joystick, exactly one touch exists, and it has just begun.</summary>
    public static bool GetTouchDown(InputState input) =>
        joy_tIdx == -1 && input.touchCount == 1 && input.GetTouch(0).phase == TouchPhase.Began;

    /// <summary>No finger drives the joystick, exactly one touch exists, and it has just ended.</summary>
    public static bool GetTouchUp(InputState input) =>
        joy_tIdx == -1 && input.touchCount == 1 && input.GetTouch(0).phase == TouchPhase.Ended;

    /// <summary>
    /// This frame the local player (alive) tapped or clicked <paramref name="target"/>: button 0 went down,
    /// not over the user interface, at most one touch, and the pick under the pointer is the target.
    /// </summary>
    public static bool Zef_SelectionHandling(GameObject target)
    {
        World world = target.world;
        Player? player = Player.GetLocalPlayer(world);
        MovementInput? input = world.Get<MovementInput>();
        if (player == null || !player.isAlive || input == null)
            return false;
        if (!input.pointerDown || input.pointerOverUserInterface || input.touchCount > 1)
            return false;
        RaycastHit2D hit = player.localPlayerClickThrough
            ? Utils.Raycast2DWithout(input.pointerWorldPosition, player.gameObject)
            : world.Physics2D().GetRayIntersection(input.pointerWorldPosition);
        return hit && hit.gameObject == target;
    }

    /// <summary>
    /// The player (the local one if none is given) is alive and within its interaction range of the
    /// target's own collider or, without one, of the collider of the target's entity.
    /// </summary>
    public static bool Zef_CheckSelectionHandling(GameObject? target, Player? localPlayer = null)
    {
        if (target == null || target.isDestroyed)
            return false;
        Player? player = localPlayer ?? Player.GetLocalPlayer(target.world);
        if (player == null || !player.isAlive || player.collider == null)
            return false;
        Collider2D? other = target.GetComponent<Collider2D>() ?? target.GetComponent<Entity>()?.collider;
        return other != null && Utils.ClosestDistance(player.collider, other) <= player.interactionRange;
    }

    /// <summary>A random point within <paramref name="radiusMultiplier"/> of the position, moved onto the mesh within twice that; the position when none is found.</summary>
    public static Vector2 RandomUnitCircleOnNavMesh(World world, Vector2 position, float radiusMultiplier)
    {
        NavMesh2D? mesh = world.Get<NavMesh2D>();
        Vector2 candidate = position + world.Random.insideUnitCircle * radiusMultiplier;
        if (mesh != null && mesh.SamplePosition(candidate, out NavMeshHit2D hit, radiusMultiplier * 2f))
            return hit.position;
        return position;
    }

    /// <summary>Up to <paramref name="solverAttempts"/> random points; the first one a straight open line connects to the position, else the position.</summary>
    public static Vector2 ReachableRandomUnitCircleOnNavMesh(World world, Vector2 position, float radiusMultiplier, int solverAttempts)
    {
        NavMesh2D? mesh = world.Get<NavMesh2D>();
        if (mesh == null)
            return position;
        for (int i = 0; i < solverAttempts; i++)
        {
            Vector2 candidate = RandomUnitCircleOnNavMesh(world, position, radiusMultiplier);
            if (!mesh.Raycast(position, candidate, out _))
                return candidate;
        }
        return position;
    }
}
