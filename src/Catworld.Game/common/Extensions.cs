using System.Globalization;
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;

namespace Catworld.Game.Common;

/// <summary>Small operations on engine and library types, written on their first argument.</summary>
public static class Extensions
{
    /// <summary>
    /// The stable string hash shared with the networking layer. Deliberately not an extension method:
    /// the engine's <see cref="StableHash.GetStableHashCode"/> already is one, and two would make every
    /// call ambiguous in files that import both namespaces.
    /// </summary>
    public static int GetStableHashCode(string text) => StableHash.GetStableHashCode(text);

    /// <summary>The 32-bit integer written in the text (blanks around and a sign allowed); 0 when it is none or does not fit.</summary>
    public static int ToInt(this string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>The 64-bit integer written in the text; 0 when it is none or does not fit.</summary>
    public static long ToLong(this string? text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0;

    /// <summary>Replaces every listener code added (authored ones stay) by the one callback.</summary>
    public static void SetListener(this GameEvent gameEvent, Action callback)
    {
        gameEvent.RemoveAllListeners();
        gameEvent.AddListener(callback);
    }

    /// <summary>Replaces every listener code added (authored ones stay) by the one callback.</summary>
    public static void SetListener<T>(this GameEvent<T> gameEvent, Action<T> callback)
    {
        gameEvent.RemoveAllListeners();
        gameEvent.AddListener(callback);
    }

    /// <summary>True when some value occurs more than once.</summary>
    public static bool HasDuplicates<T>(this IEnumerable<T> list)
    {
        var items = list as ICollection<T> ?? list.ToList();
        return items.Count != items.Distinct().Count();
    }

    /// <summary>The keys that several elements map to, each once, in the order of their first occurrence.</summary>
    public static List<TKey> FindDuplicates<T, TKey>(this IEnumerable<T> list, Func<T, TKey> keySelector)
    {
        return list.GroupBy(keySelector)
            .Where(g => g.Skip(1).Any())
            .Select(g => g.Key)
            .ToList();
    }

    /// <summary>The point of the collider's bounding box nearest to a position (the position itself inside).</summary>
    public static Vector2 ClosestPointOnBounds(this Collider2D collider, Vector2 position) => collider.ClosestPointOnBounds(position);

    /// <summary>
    /// A reachable point near the destination: the end of a path there, else the end of a path to the
    /// mesh point nearest to it within twice the agent's speed, else the agent's own position.
    /// </summary>
    public static Vector2 NearestValidDestination(this NavMeshAgent2D agent, Vector2 destination) =>
        agent.NearestValidDestination(destination);

    /// <summary>Clears the agent's path and sets its velocity to zero.</summary>
    public static void ResetMovement(this NavMeshAgent2D agent)
    {
        agent.ResetPath();
        agent.velocity = Vector2.Zero;
    }
}
