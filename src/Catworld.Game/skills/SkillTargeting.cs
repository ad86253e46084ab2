using System.Numerics;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>The selection, target and range rules the skill kinds share.</summary>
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

    /// <summary>The range test of a skill cast where the caster stands: always passes, at the caster.</summary>
    public static bool AtCaster(Entity caster, out Vector2 destination)
    {
        destination = caster.transform.position;
        return true;
    }

    /// <summary>The range test of a skill cast just in front of the caster: always passes, one unit along its look direction.</summary>
    public static bool InFront(Entity caster, out Vector2 destination)
    {
        destination = caster.transform.position + caster.lookDirection;
        return true;
    }

    /// <summary>The self-centred kinds' target rule: the caster targets itself, and that always succeeds.</summary>
    public static bool TargetSelf(Entity caster)
    {
        caster.target.Value = caster;
        return true;
    }

    /// <summary>The damage kinds' target rule: a current target the caster may attack.</summary>
    public static bool HasAttackableTarget(Entity caster)
    {
        Entity? t = caster.target.Value;
        return t != null && caster.CanAttack(t);
    }

    /// <summary>
    /// Whom a targeted buff really acts on: a targeted entity of the caster's kind when others may be
    /// buffed, a targeted one of another kind that the caster may attack when enemies may be; otherwise
    /// the caster when it may buff itself, else none.
    /// </summary>
    public static Entity? CorrectedBuffTarget(Entity caster, bool canBuffSelf, bool canBuffOthers, bool canBuffEnemies)
    {
        Entity? t = caster.target.Value;
        if (t != null && t != caster)
        {
            if (IsSameKind(caster, t))
            {
                if (canBuffOthers)
                    return t;
            }
            else if (caster.CanAttack(t) && canBuffEnemies)
            {
                return t;
            }
        }
        return canBuffSelf ? caster : null;
    }

    /// <summary>Whom a targeted heal really acts on: a targeted entity of the caster's kind when allowed, else the caster when allowed. Never an enemy.</summary>
    public static Entity? CorrectedHealTarget(Entity caster, bool canHealSelf, bool canHealOthers)
    {
        Entity? t = caster.target.Value;
        if (t != null && t != caster && IsSameKind(caster, t) && canHealOthers)
            return t;
        return canHealSelf ? caster : null;
    }

    /// <summary>The targeted kinds' target check: the caster now targets the corrected target, which must be alive.</summary>
    public static bool TargetCorrected(Entity caster, Entity? corrected)
    {
        caster.target.Value = corrected;
        return corrected != null && corrected.isAlive;
    }

    /// <summary>
    /// The unit vector a cast goes along: <paramref name="direction"/>, or the caster's facing when that
    /// is no direction, or down. Only the way counts: a longer vector must not move or widen an area,
    /// nor speed up a projectile.
    /// </summary>
    public static Vector2 CastDirection(Entity caster, Vector2 direction)
    {
        if (Utils.TryUnitDirection(direction, out Vector2 unit) || Utils.TryUnitDirection(caster.lookDirection, out unit))
            return unit;
        return new Vector2(0, -1);
    }

    /// <summary>
    /// The entity (on the collider's object or its nearest parent) of every collider overlapping the
    /// axis-aligned square of side <paramref name="side"/> centred at <paramref name="center"/>, one entry
    /// per collider (none where a collider belongs to no entity). Collected before any hit: a hit may
    /// destroy what a later collider belongs to.
    /// </summary>
    public static Entity?[] EntitiesInSquare(Entity caster, Vector2 center, float side)
    {
        Collider2D[] buffer = HitsBuffer;
        int count = caster.world.Physics2D().OverlapBoxNonAlloc(center, new Vector2(side, side), 0f, buffer);
        var hits = new Entity?[count];
        for (int i = 0; i < count; i++)
            hits[i] = buffer[i].GetComponentInParent<Entity>();
        Array.Clear(buffer, 0, count);
        return hits;
    }

    /// <summary>
    /// The game's area selection: the living entities of the caster's kind around it, and for a player
    /// caster only those that share its clan (when it has one) and its party (when it has one).
    /// </summary>
    public static List<Entity> SameKindAndAlliesAround(Entity caster, float radius)
    {
        List<Entity> found = SameKindAround(caster, radius);
        if (caster is Player player)
            found.RemoveAll(e => e != caster && !SharesClanAndParty(player, (Player)e));
        return found;
    }

    /// <summary>
    /// Whether <paramref name="other"/> is in the caster's clan when the caster has one and in its party
    /// when it has one. A player without a clan component is in no clan; one without a party component in no party.
    /// </summary>
    public static bool SharesClanAndParty(Player caster, Player other)
    {
        IPlayerGuild? casterGuild = caster.GetComponent<IPlayerGuild>();
        if (casterGuild != null && casterGuild.InGuild())
        {
            IPlayerGuild? otherGuild = other.GetComponent<IPlayerGuild>();
            string otherName = otherGuild != null && otherGuild.InGuild() ? otherGuild.guildName : "";
            if (otherName != casterGuild.guildName)
                return false;
        }
        if (caster.party != null && caster.party.InParty())
        {
            int otherParty = other.party != null ? other.party.party.Value.partyId : 0;
            if (otherParty != caster.party.party.Value.partyId)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The game's targeted range rule: the caster itself is always in reach where it stands; anyone else
    /// as <see cref="CheckTargetDistance"/>.
    /// </summary>
    public static bool CheckTargetDistanceOrSelf(Entity caster, Entity? target, float range, out Vector2 destination)
    {
        if (target == caster)
        {
            destination = caster.transform.position;
            return true;
        }
        return CheckTargetDistance(caster, target, range, out destination);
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
