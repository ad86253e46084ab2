using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// A projectile that flies straight along <see cref="direction"/> and hits the first entity the caster
/// may attack whose collider it enters; it passes through everything else and goes after
/// <see cref="autoDestroyDistance"/>. Its collider must take part in trigger contacts (it or what it
/// meets is a trigger). Its speed is per unit of <see cref="direction"/>.
/// </summary>
public class TargetlessProjectileSkillEffect : FlyingSkillEffect
{
    /// <summary>The flight direction, a unit vector as the launching skill gives it (its length would scale the speed).</summary>
    public readonly SyncVar<Vector2> direction = new(default);

    /// <summary>Units from the start at which the server removes it.</summary>
    public float autoDestroyDistance = 20f;

    /// <summary>Where it started flying (local).</summary>
    public Vector2 initialPosition;

    /// <summary>Units per second it moves by in every fixed step, fixed before its first frame.</summary>
    public Vector2 velocity;

    public override void OnStartClient()
    {
        base.OnStartClient();
        Entity? c = caster.Value;
        if (c == null)
            return;
        PlaceAtMount(c);
    }

    protected override void Start()
    {
        base.Start();
        initialPosition = transform.position;
        velocity = speed * direction.Value;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (NetworkGuard.ServerActive(this) && !destroying
            && (caster.Value == null || Vector2.Distance(transform.position, initialPosition) >= autoDestroyDistance))
        {
            DestroyOnNetwork();
            return;
        }
        // the step the physics would take after the scripts: contacts are evaluated after it
        transform.position += velocity * World.FixedDeltaTime;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        base.OnTriggerEnter2D(other);
        if (destroying || !NetworkGuard.ServerActive(this))
            return;
        Entity? hit = other.GetComponentInParent<Entity>();
        Entity? c = caster.Value;
        if (hit == null || hit == c || c == null || !c.CanAttack(hit))
            return;
        Strike(c, hit);
        DestroyOnNetwork();
    }

    protected override void Update()
    {
        base.Update();
        if (animator == null || !NetworkGuard.ClientActive(this))
            return;
        Face(direction.Value);
    }
}
