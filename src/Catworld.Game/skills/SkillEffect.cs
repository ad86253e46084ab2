using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// A small networked object a skill spawns without an owner: a buff follower, a one-time visual or a
/// projectile. Its movement runs everywhere so every observer sees the same thing; only the server
/// deals damage and destroys it, and clients drop it when the destruction reaches them.
/// </summary>
public abstract class SkillEffect : NetworkBehaviour
{
    /// <summary>The entity the effect follows or flies to; none on a client while it is not spawned there.</summary>
    public readonly SyncVar<Entity?> target = new(null);

    /// <summary>The entity that caused the effect.</summary>
    public readonly SyncVar<Entity?> caster = new(null);

    private bool _destroying;

    /// <summary>Whether the server has already destroyed it (it lingers until the frame ends).</summary>
    protected bool destroying => _destroying;

    /// <summary>The centre of an entity's collider bounds; its position when it has no collider.</summary>
    public static Vector2 CenterOf(Entity entity) =>
        entity.collider != null ? entity.collider.bounds.center : entity.transform.position;

    /// <summary>Where the caster's effects start: its effect mount, or the caster itself without one.</summary>
    public static Vector2 MountPositionOf(Entity caster) =>
        caster.skills?.effectMount is { } mount ? mount.position : caster.transform.position;

    /// <summary>Server: removes the effect from every observer and from this world, once.</summary>
    protected void DestroyOnNetwork()
    {
        if (_destroying)
            return;
        NetworkServer? server = world.Get<NetworkServer>();
        if (server is not { active: true })
            return;
        _destroying = true;
        server.Destroy(gameObject);
    }
}
