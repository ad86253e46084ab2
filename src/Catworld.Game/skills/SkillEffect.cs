using Catworld.Game.Common;
using System.Numerics;
using Catworld.Engine.Content;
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

    /// <summary>
    /// Server: shows a skill's effect template on an entity for every observer, its <typeparamref name="T"/>
    /// set to the caster and the entity and then by <paramref name="more"/>. Nothing without a template;
    /// a template without <typeparamref name="T"/> is logged and spawned as it is. Without a server the
    /// guard's warning names <paramref name="owner"/>'s SpawnEffect.
    /// </summary>
    public static void SpawnOn<T>(ScriptableSkill skill, Type owner, Template? effect, Entity caster, Entity on, Action<T>? more = null) where T : SkillEffect
    {
        if (effect == null)
            return;
        if (!NetworkGuard.Server(on.world, owner, "SpawnEffect"))
            return;
        GameObject go = on.world.Instantiate(effect, on.transform.position);
        if (go.GetComponent<T>() is { } shown)
        {
            shown.caster.Value = caster;
            shown.target.Value = on;
            more?.Invoke(shown);
        }
        else
        {
            Log.Error($"{skill.name}: the effect template '{effect.name}' has no {typeof(T).Name}");
        }
        on.world.Get<NetworkServer>()!.Spawn(go);
    }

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
