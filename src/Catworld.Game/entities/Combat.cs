using System.Globalization;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// Damage, defence, block and critical chance from level curves plus <see cref="ICombatBonus"/> providers,
/// and the server's damage step: block roll, defence, critical roll, health change, stun roll, the
/// listener lists, the victim's aggro, the popup on every observer and both sides' combat time.
/// </summary>
public class Combat : NetworkBehaviour
{
    public Level? level;

    /// <summary>The attacker when this component deals damage.</summary>
    public Entity? entity;

    /// <summary>Where popups appear.</summary>
    public Collider2D? collider;

    /// <summary>No damage is taken (hits still count as combat and still aggro).</summary>
    public readonly SyncVar<bool> invincible = new(false);

    public LinearInt baseDamage = new(1, 0);

    public LinearInt baseDefense = new(1, 0);

    /// <summary>Probability in [0, 1] of blocking a hit, by level.</summary>
    public LinearFloat baseBlockChance = new(0, 0);

    /// <summary>Probability in [0, 1] of a critical hit, by level.</summary>
    public LinearFloat baseCriticalChance = new(0, 0);

    /// <summary>Popup shown on clients above the victim; its first text label gets the amount. None shows nothing.</summary>
    public Template? damagePopup;

    /// <summary>Server: this entity hit a victim (also on a block).</summary>
    public EntityEvent onDamageDealtTo = new();

    /// <summary>Server: this entity's hit took the victim from alive to zero health.</summary>
    public EntityEvent onKilledEnemy = new();

    /// <summary>Server, on the victim: attacker and damage amount.</summary>
    public EntityIntEvent onServerReceivedDamage = new();

    /// <summary>Client, on the victim: amount and type.</summary>
    public DamageEvent onClientReceivedDamage = new();

    /// <summary>The uniform [0, 1] source of the rolls; the world's random unless a test scripts it.</summary>
    public Func<float>? randomSource;

    private List<ICombatBonus>? _bonusComponents;

    protected List<ICombatBonus> bonusComponents => _bonusComponents ??= GetComponents<ICombatBonus>();

    protected override void Awake()
    {
        base.Awake();
        level ??= GetComponent<Level>();
        entity ??= GetComponent<Entity>();
        collider ??= GetComponent<Collider2D>();
    }

    private int currentLevel => level != null ? level.current.Value : 1;

    public int damage => baseDamage.Get(currentLevel) + SumBonus(static b => b.GetDamageBonus());

    public int defense => baseDefense.Get(currentLevel) + SumBonus(static b => b.GetDefenseBonus());

    public float blockChance => baseBlockChance.Get(currentLevel) + SumBonus(static b => b.GetBlockChanceBonus());

    public float criticalChance => baseCriticalChance.Get(currentLevel) + SumBonus(static b => b.GetCriticalChanceBonus());

    private int SumBonus(Func<ICombatBonus, int> bonus)
    {
        int sum = 0;
        foreach (ICombatBonus b in bonusComponents)
            sum += bonus(b);
        return sum;
    }

    // summed in single precision, provider by provider, as the chances are defined
    private float SumBonus(Func<ICombatBonus, float> bonus)
    {
        float sum = 0;
        foreach (ICombatBonus b in bonusComponents)
            sum += bonus(b);
        return sum;
    }

    private float Roll() => randomSource != null ? randomSource() : world.Random.value;

    /// <summary>The damage an unblocked hit does: the amount less defence, at least 1, doubled when critical.</summary>
    public static int HitAmount(int amount, int defense, bool critical)
    {
        int d = amount - defense;
        if (d < 2)
            d = 1;
        return critical ? d * 2 : d;
    }

    /// <summary>The game's damage step: <paramref name="critBonus"/> adds to this attacker's critical chance.</summary>
    public virtual void DealVeskDamageAt(Entity victim, int amount, float stunChance, float stunTime, float critBonus) =>
        DealDamage(victim, amount, stunChance, stunTime, critBonus, nameof(DealVeskDamageAt));

    public virtual void DealDamageAt(Entity victim, int amount, float stunChance, float stunTime) =>
        DealDamage(victim, amount, stunChance, stunTime, 0f, nameof(DealDamageAt));

    private void DealDamage(Entity victim, int amount, float stunChance, float stunTime, float critBonus, string guarded)
    {
        if (!NetworkGuard.Server(this, guarded))
            return;
        Combat? v = victim.combat;
        Health? victimHealth = victim.health;
        if (v == null || victimHealth == null)
        {
            Log.Error($"{name}: cannot damage '{victim.name}', it has no Combat or Health");
            return;
        }
        int dealt = 0;
        DamageType type = DamageType.Normal;
        if (!v.invincible.Value)
        {
            bool wasAlive = victimHealth.current > 0;
            type = DamageType.Block;
            if (Roll() >= v.blockChance)
            {
                int victimDefense = v.defense;
                bool crit = Roll() < criticalChance + critBonus;
                dealt = HitAmount(amount, victimDefense, crit);
                victimHealth.current = victimHealth.current - dealt;
                v.onServerReceivedDamage.Invoke(entity!, dealt);   // listeners get null for a source without an entity
                type = crit ? DamageType.Crit : DamageType.Normal;
                if (stunChance > Roll())
                    victim.stunTimeEnd = Math.Max(networkTime + stunTime, victim.stunTimeEnd);
            }
            onDamageDealtTo.Invoke(victim);
            // only the step from alive to zero is a kill: a hit on the dead must not pay again
            if (wasAlive && victimHealth.current == 0)
                onKilledEnemy.Invoke(victim);
        }
        // damage from a source without an entity (a trap's own combat) has nobody to aggro on
        if (entity != null)
            victim.OnAggro(entity);
        v.CallRpc(v.RpcOnReceivedDamaged, dealt, type);
        double now = networkTime;
        if (entity != null)
            entity.lastCombatTime.Value = now;
        victim.lastCombatTime.Value = now;
    }

    /// <summary>Every observer of the victim shows the popup and fires its client damage event.</summary>
    public void RpcOnReceivedDamaged(int amount, DamageType damageType)
    {
        ShowDamagePopup(amount, damageType);
        onClientReceivedDamage.Invoke(amount, damageType);
    }

    /// <summary>The popup text of a hit; null for a type that has none.</summary>
    public static string? PopupText(int amount, DamageType damageType) => damageType switch
    {
        DamageType.Crit => amount.ToString(CultureInfo.InvariantCulture) + " КРИТ!",
        DamageType.Block => "<i>УВОРОТ</i>",
        DamageType.Normal => amount.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    public void ShowDamagePopup(int amount, DamageType damageType)
    {
        if (!NetworkGuard.Client(this))
            return;
        if (damagePopup == null)
            return;
        Bounds2D b = collider != null ? collider.bounds : new Bounds2D(transform.position, default);
        GameObject popup = world.Instantiate(damagePopup, new System.Numerics.Vector2(b.center.X, b.max.Y));
        string? text = PopupText(amount, damageType);
        IOverlayLabel? label = popup.GetComponentInChildren<IOverlayLabel>(includeInactive: true);
        if (label != null && text != null)
            label.text = text;
    }
}
