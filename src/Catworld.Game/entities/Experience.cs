using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Net;

namespace Catworld.Game.Entities;

/// <summary>
/// Experience towards the next level: enough of it raises the level (possibly several at once), a
/// death costs a share of the amount needed, and nothing lowers the level or goes below zero.
/// </summary>
public class Experience : NetworkBehaviour
{
    public Level? level;

    /// <summary>Experience towards the next level; written through <see cref="current"/>.</summary>
    public readonly SyncVar<long> _current = new(0);

    /// <summary>Experience needed for the next level, by level.</summary>
    public ExponentialLong _max = new(100, 1.1f);

    /// <summary>Share of <see cref="max"/> lost on death.</summary>
    public float deathLossPercent = 0.05f;

    /// <summary>Fired once per level gained.</summary>
    public GameEvent onLevelUp = new();

    protected override void Awake()
    {
        base.Awake();
        level ??= GetComponent<Level>();
        CheckCurve();
    }

    // a curve that overflows below the top level would throw in the middle of a frame; say so at load
    private void CheckCurve()
    {
        if (level == null)
            return;
        int at = _max.FirstOverflowLevel(level.max);
        if (at > 0)
            Log.Error($"{name}: Experience._max overflows a 64-bit value at level {at} (Level.max is {level.max}); levels from {at} on cannot be reached");
    }

    public long current
    {
        get => _current.Value;
        set
        {
            if (value <= _current.Value)
            {
                _current.Value = Math.Max(value, 0);
                return;
            }
            long stored = value;
            if (level != null)
            {
                while (stored >= max && level.current.Value < level.max && CanReach(level.current.Value + 1))
                {
                    stored -= max;
                    level.current.Value = level.current.Value + 1;
                    _current.Value = stored;
                    onLevelUp.Invoke();
                }
            }
            long top = max;
            if (stored > top)
                stored = top;
            _current.Value = stored;
        }
    }

    /// <summary>Experience needed at the current level; a curve value that does not fit reads as the largest one.</summary>
    public long max
    {
        get
        {
            try
            {
                return _max.Get(level != null ? level.current.Value : 1);
            }
            catch (OverflowException)
            {
                return long.MaxValue;
            }
        }
    }

    private bool CanReach(int nextLevel)
    {
        try
        {
            _max.Get(nextLevel);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    public float Percent()
    {
        long c = current, m = max;
        return c != 0 && m != 0 ? (float)c / m : 0f;
    }

    /// <summary>
    /// The reward scaled by the level difference, clamped to +-<paramref name="maxLevelDifference"/>: twice the
    /// reward at the top, nothing at the bottom. A maximum difference of 0 (or less) ignores the levels.
    /// </summary>
    public static long BalanceExperienceReward(long reward, int attackerLevel, int victimLevel, int maxLevelDifference)
    {
        if (maxLevelDifference <= 0)
            return reward;
        int d = Math.Clamp(victimLevel - attackerLevel, -maxLevelDifference, maxLevelDifference);
        float factor = (1f / maxLevelDifference) * d + 1f;
        float result = factor * (float)reward;
        return (long)Math.Round((double)result, MidpointRounding.ToEven);
    }

    /// <summary>
    /// What a kill pays its killer alone: a monster's <paramref name="reward"/> balanced by the two levels
    /// (a missing level counts as 1); nothing for any other victim, nor while the killer is in a party that
    /// shares experience (<paramref name="sharedByParty"/>: the party pays instead).
    /// </summary>
    public static long? OwnKillReward(Entity victim, bool sharedByParty, Level? killerLevel, Func<Monster, long> reward)
    {
        if (victim is not Monster monster || sharedByParty)
            return null;
        int attackerLevel = killerLevel != null ? killerLevel.current.Value : 1;
        int victimLevel = monster.level != null ? monster.level.current.Value : 1;
        return BalanceExperienceReward(reward(monster), attackerLevel, victimLevel, 20);
    }

    /// <summary>The death loss; connected by authored data to the entity's death.</summary>
    public virtual void OnDeath()
    {
        if (!NetworkGuard.Server(this))
            return;
        float loss = deathLossPercent * (float)max;
        current = current - (long)Math.Round((double)loss, MidpointRounding.ToEven);
    }
}
