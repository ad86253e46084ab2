using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;

namespace Catworld.Game.Common;

public static partial class Utils
{
    /// <summary>0 for the same collider or overlapping ones; else the physics' shortest distance between them.</summary>
    public static float ClosestDistance(Collider2D a, Collider2D b)
    {
        if (a == b)
            return 0f;
        ColliderDistance2D d = a.Distance(b);
        return d.isOverlapped ? 0f : d.distance;
    }

    /// <summary>The collider under a pointer's world point, not counting <paramref name="ignore"/> and its descendants.</summary>
    public static RaycastHit2D Raycast2DWithout(Vector2 point, GameObject ignore) =>
        ignore.world.Physics2D().GetRayIntersectionWithout(point, ignore);

    /// <summary>Whether the straight line between two points leaves the world's navigation mesh (no mesh: never).</summary>
    public static bool NavMeshLineBlocked(World world, Vector2 from, Vector2 to)
    {
        NavMesh2D? mesh = world.Get<NavMesh2D>();
        return mesh != null && mesh.Raycast(from, to, out _);
    }

    /// <summary>Whether the mesh has a point within <paramref name="maxDistance"/> (no mesh: everything counts).</summary>
    public static bool OnNavMesh(World world, Vector2 position, float maxDistance = 0.1f)
    {
        NavMesh2D? mesh = world.Get<NavMesh2D>();
        return mesh == null || mesh.SamplePosition(position, out _, maxDistance);
    }

    /// <summary>A text field has the keyboard focus in this world's interface.</summary>
    public static bool AnyInputActive(World world) => world.Get<MovementInput>()?.textInputFocused == true;

    /// <summary>The pointer or a touch is over the user interface of this world.</summary>
    public static bool IsCursorOverUserInterface(World world) => world.Get<MovementInput>()?.pointerOverUserInterface == true;
}
