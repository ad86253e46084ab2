using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// A projectile that flies to its target's collider centre, on server and clients alike, and deals its
/// damage on arrival (server). The caster's damage is read at impact, not at launch. The launching
/// skill sets <see cref="damage"/>, <see cref="stunChance"/> and <see cref="stunTime"/>; clients never
/// use them, so they are not synchronised.
/// </summary>
public abstract class HomingProjectileSkillEffect : SkillEffect
{
    /// <summary>The squared distance below which the projectile has arrived (about 0.00001 units).</summary>
    public const float ArrivalDistanceSquared = 9.9999994e-11f;

    /// <summary>Drives the flight animation on clients; optional (found on the object when not set).</summary>
    public SpriteAnimator? animator;

    /// <summary>Flight speed, units per second.</summary>
    public float speed = 25f;

    /// <summary>Added to the caster's damage on impact.</summary>
    public int damage = 1;

    /// <summary>Chance (fraction) that the impact stuns.</summary>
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

    public override void OnStartClient()
    {
        base.OnStartClient();
        Entity? t = target.Value, c = caster.Value;
        if (t == null || c == null)
            return;
        transform.position = MountPositionOf(c);
        onSetInitialPosition.Invoke();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        Entity? t = target.Value, c = caster.Value;
        bool server = NetworkGuard.ServerActive(this);
        if (t == null || c == null)
        {
            if (server)
                DestroyOnNetwork();
            return;
        }
        Vector2 center = CenterOf(t);
        transform.position = MoveTowards(transform.position, center, speed * World.FixedDeltaTime);
        transform.z = 0f;
        if (!server || destroying)
            return;
        // the centre keeps the target's depth: a target off depth 0 is never reached
        var center3 = new Vector3(center.X, center.Y, t.transform.z);
        if (Vector3.DistanceSquared(transform.position3, center3) < ArrivalDistanceSquared)
        {
            if (t.health != null && t.health.current > 0)
            {
                if (c.combat != null)
                    DealImpactDamage(c.combat, t, c.combat.damage + damage);
                else
                    Log.Error($"{name}: the caster '{c.name}' has no Combat to deal the projectile's damage");
            }
            DestroyOnNetwork();
        }
    }

    /// <summary>The hit on arrival; the game's projectile adds its critical bonus.</summary>
    protected virtual void DealImpactDamage(Combat casterCombat, Entity victim, int amount) =>
        casterCombat.DealDamageAt(victim, amount, stunChance, stunTime);

    protected override void Update()
    {
        base.Update();
        if (animator == null || !NetworkGuard.ClientActive(this))
            return;
        Entity? t = target.Value;
        if (t == null || caster.Value == null)
            return;
        Vector2 towards = CenterOf(t) - transform.position;
        animator.SetFloat("DirectionX", towards.X);
        animator.SetFloat("DirectionY", towards.Y);
    }

    /// <summary>At most <paramref name="maxDistance"/> from <paramref name="from"/> towards <paramref name="to"/>; exactly <paramref name="to"/> when within reach.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        Vector2 delta = to - from;
        float distance = delta.Length();
        if (distance <= maxDistance || distance == 0f)
            return to;
        return from + delta / distance * maxDistance;
    }
}
