using System.Numerics;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>
/// The helpers of <see cref="Utils"/> that measure entities: they sit beside the entity and are called as
/// <c>Utils.ClosestDistance(a, b)</c> and <c>Utils.ClosestPoint(entity, point)</c>, like the shared ones.
/// </summary>
public static class EntityDistances
{
    extension(Utils)
    {
        /// <summary>The distance between two entities' colliders; infinite when either has none.</summary>
        public static float ClosestDistance(Entity a, Entity b) =>
            a.collider != null && b.collider != null ? Utils.ClosestDistance(a.collider, b.collider) : float.PositiveInfinity;

        /// <summary>The point of the entity's collider bounds nearest to a point (its position without a collider).</summary>
        public static Vector2 ClosestPoint(Entity entity, Vector2 point) =>
            entity.collider != null ? Extensions.ClosestPointOnBounds(entity.collider, point) : entity.transform.position;
    }
}
