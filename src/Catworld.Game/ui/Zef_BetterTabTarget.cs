using System.Numerics;
using Catworld.Engine.Input;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.UI;

/// <summary>
/// The owner's key (or the touch target button) walks through the living entities near the player that
/// it may attack, nearest first: each press takes the next one in the current distance order, and after
/// the farthest the nearest again. Acts only on the local player's client; it has nothing to synchronise.
/// </summary>
public class Zef_BetterTabTarget : NetworkBehaviour
{
    /// <summary>Index of the last pick in the distance order; kept between presses.</summary>
    public int tabTargetIndex;

    /// <summary>The search circle's radius is the player's interaction range times this.</summary>
    public float tabTargetMultiplier = 10f;

    public Player? player;

    public PlayerIndicator? indicator;

    public Key key = Key.Tab;

    private readonly List<Collider2D> _found = [];

    protected override void Awake()
    {
        base.Awake();
        player ??= GetComponent<Player>();
        indicator ??= GetComponent<PlayerIndicator>();
    }

    protected override void Update()
    {
        if (!isLocalPlayer || player == null)
            return;
        // the touch button is only looked at (and so used up) when the key did not go down
        if (TabTargeting.StateAllows(player) && (TabTargeting.KeyDown(world, key) || TargetButtonPressed()))
            TargetNearest();
    }

    private bool TargetButtonPressed() => world.Get<MovementInput>()?.mobile.TargetButton == true;

    /// <summary>
    /// Selects the next attackable living entity within the search circle in the order of distance;
    /// with none, the index goes back to 0 and nothing is selected.
    /// </summary>
    public void TargetNearest()
    {
        if (!NetworkGuard.Client(this))
            return;
        if (player == null)
            return;
        List<Entity> candidates = Candidates(player);
        if (candidates.Count == 0)
        {
            tabTargetIndex = 0;
            return;
        }
        tabTargetIndex = tabTargetIndex + 1 < candidates.Count ? tabTargetIndex + 1 : 0;
        TabTargeting.Select(player, indicator, candidates[tabTargetIndex]);
    }

    // attackable living entities whose colliders overlap the circle, each once, nearest first (ties in the order found)
    private List<Entity> Candidates(Player own)
    {
        Vector2 centre = own.transform.position;
        _found.Clear();
        world.Physics2D().OverlapCircleAll(centre, own.interactionRange * tabTargetMultiplier, _found, Physics2D.DefaultRaycastLayers);
        var seen = new HashSet<Entity>();
        var kept = new List<Entity>();
        foreach (Collider2D collider in _found)
        {
            Entity? entity = collider.GetComponentInParent<Entity>();
            if (entity == null || entity.isDestroyed || entity == own || !own.CanAttack(entity) || !entity.isAlive)
                continue;
            if (seen.Add(entity))
                kept.Add(entity);
        }
        _found.Clear();
        return [.. kept.OrderBy(e => Vector2.Distance(centre, e.transform.position))];
    }
}
