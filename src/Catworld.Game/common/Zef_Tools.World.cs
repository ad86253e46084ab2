using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Input;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;

namespace Catworld.Game.Common;

public static partial class Zef_Tools
{
    /// <summary>
    /// Index among the current touches of the finger that drives the world's on-screen joystick, -1 when
    /// none (kept by the touch controls in <see cref="MobileControls"/>).
    /// </summary>
    public static int joy_tIdx(World world) => world.Get<MovementInput>()?.mobile.joy_tIdx ?? -1;

    /// <summary>No finger drives the joystick, exactly one touch exists, and it has just begun.</summary>
    public static bool GetTouchDown(World world, InputState input) =>
        joy_tIdx(world) == -1 && input.touchCount == 1 && input.GetTouch(0).phase == TouchPhase.Began;

    /// <summary>No finger drives the joystick, exactly one touch exists, and it has just ended.</summary>
    public static bool GetTouchUp(World world, InputState input) =>
        joy_tIdx(world) == -1 && input.touchCount == 1 && input.GetTouch(0).phase == TouchPhase.Ended;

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
