using System.Numerics;
using Catworld.Engine.Physics;

namespace Catworld.Game;

/// <summary>The selection and range rules the template skill kinds share.</summary>
public static class SkillTargeting
{
    /// <summary>How many overlapping colliders one cast considers at most.</summary>
    public const int MaxColliders = 10000;

    // one buffer per thread: worlds of tests run side by side on several threads
    [ThreadStatic] private static Collider2D[]? t_hits;
    [ThreadStatic] private static HashSet<Entity>? t_seen;

    /// <summary>The calling thread's overlap buffer; cleared after each use so it keeps no destroyed object alive.</summary>
    public static Collider2D[] HitsBuffer => t_hits ??= new Collider2D[MaxColliders];

    /// <summary>The living entities of the caster's own kind within <paramref name="radius"/> of it, each once.</summary>
    public static List<Entity> SameKindAround(Entity caster, float radius)
    {
        Collider2D[] hits = HitsBuffer;
        int count = caster.world.Physics2D().OverlapCircleNonAlloc(caster.transform.position, radius, hits);
        var results = new List<Entity>();
        CollectSameKind(caster, hits, count, results);
        return results;
    }

    /// <summary>The same run-time class as the caster (a player and a player), not merely a shared base.</summary>
    public static bool IsSameKind(Entity caster, Entity other) => other.GetType() == caster.GetType();

    /// <summary>
    /// The living entities of the caster's own kind among the first <paramref name="count"/> colliders,
    /// each once, in collider order, into <paramref name="results"/> (cleared first).
    /// </summary>
    public static void CollectSameKind(Entity caster, Collider2D[] colliders, int count, List<Entity> results)
    {
        results.Clear();
        HashSet<Entity> seen = t_seen ??= [];
        seen.Clear();
        for (int i = 0; i < count; i++)
        {
            Entity? e = colliders[i].GetComponentInParent<Entity>();
            if (e != null && e.health != null && e.health.current > 0 && IsSameKind(caster, e) && seen.Add(e))
                results.Add(e);
        }
        seen.Clear();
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
