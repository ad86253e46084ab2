using Catworld.Game.Entities;
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// What the skills' projectiles share: the flight's speed and animation, the hit the launching skill
/// sets (added damage and stun; clients never use them, so they are not synchronised), the placement at
/// the caster's effect mount on clients, and the server's strike when the projectile reaches a victim.
/// </summary>
public abstract class FlyingSkillEffect : SkillEffect
{
    /// <summary>Drives the flight animation on clients; optional (found on the object when not set).</summary>
    public SpriteAnimator? animator;

    /// <summary>Flight speed, units per second.</summary>
    public float speed = 25f;

    /// <summary>Added to the caster's damage on a hit.</summary>
    public int damage = 1;

    /// <summary>Chance (fraction) that a hit stuns.</summary>
    public float stunChance;

    /// <summary>Seconds a stun lasts.</summary>
    public float stunTime;

    /// <summary>Clients: the projectile was placed at the caster's effect mount.</summary>
    public GameEvent onSetInitialPosition = new();

    protected override void Awake()
    {
        base.Awake();
        animator ??= GetComponent<SpriteAnimator>();
    }

    /// <summary>Clients: starts the flight at the caster's effect mount.</summary>
    protected void PlaceAtMount(Entity caster)
    {
        transform.position = MountPositionOf(caster);
        onSetInitialPosition.Invoke();
    }

    /// <summary>Server: a living victim takes the caster's damage plus the projectile's; a caster without combat is logged.</summary>
    protected void Strike(Entity caster, Entity victim)
    {
        if (victim.health == null || victim.health.current <= 0)
            return;
        if (caster.combat != null)
            DealImpactDamage(caster.combat, victim, caster.combat.damage + damage);
        else
            Log.Error($"{name}: the caster '{caster.name}' has no Combat to deal the projectile's damage");
    }

    /// <summary>The hit itself; the game's projectile adds its critical bonus.</summary>
    protected virtual void DealImpactDamage(Combat casterCombat, Entity victim, int amount) =>
        casterCombat.DealDamageAt(victim, amount, stunChance, stunTime);

    /// <summary>Clients: points the flight animation along a direction.</summary>
    protected void Face(Vector2 along)
    {
        animator!.SetFloat("DirectionX", along.X);
        animator.SetFloat("DirectionY", along.Y);
    }
}
