using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// A bounded pool (health, mana): a synchronised value clamped to a maximum computed on every read,
/// an empty event, and a recovery step once a second on the server while the owner lives.
/// </summary>
public abstract class Energy : NetworkBehaviour
{
    /// <summary>The stored value; read through <see cref="current"/>, which clamps it to the maximum of now.</summary>
    public readonly SyncVar<int> _current = new(0);

    /// <summary>The pool whose value decides whether the owner is alive (a health pool is its own).</summary>
    public Health? health;

    /// <summary>Start at the maximum when the server starts the entity.</summary>
    public bool spawnFull = true;

    /// <summary>Fired when the value drops to zero.</summary>
    public GameEvent onEmpty = new();

    private bool _spawnFilled;

    public abstract int max { get; }

    /// <summary>Points per second; may be negative.</summary>
    public abstract int recoveryRate { get; }

    /// <summary>Never above the maximum of now, never below zero; writes clamp and fire <see cref="onEmpty"/> on the step to zero.</summary>
    public int current
    {
        get => Math.Max(0, Math.Min(_current.Value, SafeMax()));
        set
        {
            int before = _current.Value;
            int after = Math.Clamp(value, 0, SafeMax());
            _current.Value = after;
            if (before != 0 && after == 0)
                onEmpty.Invoke();
        }
    }

    public float Percent()
    {
        int c = current, m = SafeMax();
        return c != 0 && m != 0 ? (float)c / m : 0f;
    }

    // a maximum below zero (large negative bonuses) would make the clamp throw and the pool meaningless
    private int SafeMax() => Math.Max(0, max);

    /// <summary>A maximum: the base plus what each provider adds to it, never below zero.</summary>
    protected static int MaxWithBonuses<T>(int baseMax, List<T> providers, Func<T, int, int> bonus)
    {
        int sum = 0;
        foreach (T provider in providers)
            sum += bonus(provider, baseMax);
        return Math.Max(0, baseMax + sum);
    }

    /// <summary>A recovery rate: the base plus what each provider adds.</summary>
    protected static int RateWithBonuses<T>(int baseRate, List<T> providers, Func<T, int> bonus)
    {
        int sum = 0;
        foreach (T provider in providers)
            sum += bonus(provider);
        return baseRate + sum;
    }

    protected override void Awake()
    {
        base.Awake();
        health ??= GetComponent<Health>();
    }

    public override void OnStartServer()
    {
        FillOnSpawn();
        InvokeRepeating(nameof(Recover), 1f, 1f);
    }

    /// <summary>
    /// Applies <see cref="spawnFull"/> once. The entity calls it for its health before it decides whether
    /// it starts dead, whatever the order in which the components start.
    /// </summary>
    public void FillOnSpawn()
    {
        if (_spawnFilled)
            return;
        _spawnFilled = true;
        if (spawnFull)
            current = max;
    }

    /// <summary>The once-a-second step: dead owners recover nothing, neither health nor mana.</summary>
    public void Recover()
    {
        if (!NetworkGuard.Server(this))
            return;
        if (!enabled)
            return;
        if (health == null || health.current == 0)
            return;
        current = current + recoveryRate;
    }
}
