using System.Numerics;
using Catworld.Engine.Physics;

namespace Catworld.Game;

/// <summary>The selection and range rules the template skill kinds share.</summary>
public static class SkillTargeting
{
    /// <summary>The same run-time class as the caster (a player and a player), not merely a shared base.</summary>
    private static readonly HashSet<Entity> Seen = [];

    public static bool IsSameKind(Entity caster, Entity other) => other.GetType() == caster.GetType();

    /// <summary>
    /// The living entities of the caster's own kind among the first <paramref name="count"/> colliders,
    /// each once, in collider order, into <paramref name="results"/> (cleared first).
    /// </summary>
    public static void CollectSameKind(Entity caster, Collider2D[] colliders, int count, List<Entity> results)
    {
        results.Clear();
        Seen.Clear();
        for (int i = 0; i < count; i++)
        {
            Entity? e = colliders[i].GetComponentInParent<Entity>();
            if (e != null && e.health != null && e.health.current > 0 && IsSameKind(caster, e) && Seen.Add(e))
                results.Add(e);
        }
        Seen.Clear();
        Array.Clear(colliders, 0, count);   // the shared buffer must not keep destroyed objects alive
    }

    /// <summary>
    /// The targeted kinds' range rule: without a target, stay and fail; otherwise walk to the point of its
    /// bounds nearest to the caster and succeed when the colliders are at most <paramref name="range"/> apart.
    /// </summary>
    public static bool CheckTargetDistance(Entity caster, Entity? target, float range, out Vector2 destination)
    {
        if (target == null)
        {
            destination = caster.transform.position;
            return false;
        }
        destination = Utils.ClosestPoint(target, caster.transform.position);
        float distance = target == caster ? 0f : Utils.ClosestDistance(caster, target);
        return distance <= range;
    }
}
