using System.Text;
using Catworld.Engine.Core;
using Catworld.Game.Common;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// One running buff on an entity: the hash of the granting definition's name, the level its values are
/// read at, and its end (absolute network time in seconds). A buff of the same name replaces the older one.
/// </summary>
public struct Buff : IEquatable<Buff>
{
    public int hash;

    /// <summary>The level it was granted at; later changes of the caster's skill do not touch it.</summary>
    public int level;

    public double buffTimeEnd;

    public Buff(BuffSkill data, int level, double now)
    {
        hash = data.name.GetStableHashCode();
        this.level = level;
        buffTimeEnd = now + data.buffTime.Get(level);
    }

    /// <summary>The granting definition; one of another kind is a content error.</summary>
    public readonly BuffSkill data
    {
        get
        {
            ScriptableSkill definition = ScriptableSkill.Find(hash);
            return definition as BuffSkill
                ?? throw new InvalidCastException($"Buff: the skill '{definition.name}' is a {definition.GetType().Name}, not a BuffSkill");
        }
    }

    public readonly string name => data.name;

    public readonly string image => data.image;

    public readonly bool remainAfterDeath => data.remainAfterDeath;

    public readonly int maxLevel => data.maxLevel;

    public readonly float buffTime => data.buffTime.Get(level);

    public readonly int healthMaxBonus => data.healthMaxBonus.Get(level);

    public readonly int manaMaxBonus => data.manaMaxBonus.Get(level);

    public readonly int damageBonus => data.damageBonus.Get(level);

    public readonly int defenseBonus => data.defenseBonus.Get(level);

    public readonly float blockChanceBonus => data.blockChanceBonus.Get(level);

    public readonly float criticalChanceBonus => data.criticalChanceBonus.Get(level);

    public readonly float healthPercentPerSecondBonus => data.healthPercentPerSecondBonus.Get(level);

    public readonly float manaPercentPerSecondBonus => data.manaPercentPerSecondBonus.Get(level);

    public readonly float speedBonus => data.speedBonus.Get(level);

    public readonly float stealthBonus => data.stealthBonus.Get(level);

    public readonly float BuffTimeRemaining(double now) => Skill.Remaining(buffTimeEnd, now);

    public readonly string ToolTip()
    {
        var tip = new StringBuilder(data.ToolTip(level, false));
        Utils.InvokeMany(typeof(Buff), this, "ToolTip_", tip);
        return tip.ToString();
    }

    public readonly bool Equals(Buff other) => hash == other.hash && level == other.level && buffTimeEnd.Equals(other.buffTimeEnd);

    public override readonly bool Equals(object? obj) => obj is Buff other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(hash, level, buffTimeEnd);

    public static bool operator ==(Buff a, Buff b) => a.Equals(b);

    public static bool operator !=(Buff a, Buff b) => !a.Equals(b);
}
