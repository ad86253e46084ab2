using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Common;

namespace Catworld.Game.Entities;

/// <summary>
/// The trigger through which an entity notices others, usually a child of that entity. Whoever is
/// inside is offered again every physics step, so the owner's aggro rule can switch to a closer
/// newcomer; the area itself filters nothing.
/// </summary>
public class AggroArea : Component
{
    /// <summary>The entity that gets the aggro; the entity this area belongs to unless set.</summary>
    public Entity? owner;

    protected override void Awake() => owner ??= parentEntity;

    // a client's copy offers nothing (targets are the server's), so its trigger need not be tested at all:
    // a client among hundreds of monsters saves their contacts every physics step
    protected override void Start()
    {
        if (NetworkGuard.ClientActive(this) && !NetworkGuard.ServerActive(this) && GetComponent<Collider2D>() is { } area)
            area.enabled = false;
    }

    // the area is a child of its entity, so the nearest entity above it (not itself) is the owner
    private Entity? parentEntity => gameObject.parent?.GetComponentInParent<Entity>();

    protected override void OnTriggerEnter2D(Collider2D other) => Offer(other);

    protected override void OnTriggerStay2D(Collider2D other) => Offer(other);

    private void Offer(Collider2D other)
    {
        // targets are the server's to decide; a client's copy of the area stays quiet
        if (owner == null || owner.isDestroyed || !NetworkGuard.ServerActive(this))
            return;
        Entity? entity = other.GetComponentInParent<Entity>();
        if (entity != null)
            owner.OnAggro(entity);
    }
}
