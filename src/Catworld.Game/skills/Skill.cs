using System.Globalization;
using System.Numerics;
using System.Text;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// One skill an entity can use (learned or not): the hash of its definition's name plus the values that
/// differ per entity. Everything else is read through <see cref="data"/> on each use, so the record stays
/// four plain fields and copies freely. Times are absolute network times in seconds.
/// </summary>
public struct Skill : IEquatable<Skill>
{
    public int hash;

    /// <summary>1 or more is learned; 0 (and -1 from the game's level rule) is not.</summary>
    public int level;

    public double castTimeEnd;

    public double cooldownEnd;

    /// <summary>A fresh record, ready at once; learned at level 1 when the definition says so.</summary>
    public Skill(ScriptableSkill data, double now)
    {
        hash = data.name.GetStableHashCode();
        level = data.learnDefault ? 1 : 0;
        castTimeEnd = now;
        cooldownEnd = now;
    }

    public readonly ScriptableSkill data => ScriptableSkill.Find(hash);

    public readonly string name => data.name;

    public readonly string image => data.image;

    public readonly bool followupDefaultAttack => data.followupDefaultAttack;

    public readonly bool learnDefault => data.learnDefault;

    public readonly bool showCastBar => data.showCastBar;

    public readonly bool cancelCastIfTargetDied => data.cancelCastIfTargetDied;

    public readonly bool allowMovement => data.allowMovement;

    public readonly int maxLevel => data.maxLevel;

    public readonly ScriptableSkill? predecessor => data.predecessor;

    public readonly int predecessorLevel => data.predecessorLevel;

    public readonly string requiredWeaponCategory => data.requiredWeaponCategory;

    public readonly float castTime => data.castTime.Get(level);

    public readonly float cooldown => data.cooldown.Get(level);

    public readonly float castRange => data.castRange.Get(level);

    public readonly int manaCosts => data.manaCosts.Get(level);

    /// <summary>Player level needed for the next level.</summary>
    public readonly int upgradeRequiredLevel => data.requiredLevel.Get(level + 1);

    /// <summary>Skill experience the next level costs.</summary>
    public readonly long upgradeRequiredSkillExperience => data.requiredSkillExperience.Get(level + 1);

    public readonly float CastTimeRemaining(double now) => Remaining(castTimeEnd, now);

    public readonly float CooldownRemaining(double now) => Remaining(cooldownEnd, now);

    public readonly bool IsCasting(double now) => CastTimeRemaining(now) > 0;

    public readonly bool IsOnCooldown(double now) => CooldownRemaining(now) > 0;

    public readonly bool IsReady(double now) => !IsCasting(now) && !IsOnCooldown(now);

    internal static float Remaining(double end, double now) => now >= end ? 0f : (float)(end - now);

    /// <summary>The definition's own check at this record's level; with <paramref name="checkSkillReady"/> a busy record fails first.</summary>
    public readonly bool CheckSelf(Entity caster, bool checkSkillReady)
    {
        if (checkSkillReady && !IsReady(caster.networkTime))
            return false;
        return data.CheckSelf(caster, level);
    }

    public readonly bool CheckTarget(Entity caster) => data.CheckTarget(caster);

    public readonly bool CheckDistance(Entity caster, out Vector2 destination) => data.CheckDistance(caster, level, out destination);

    public readonly void Apply(Entity caster, Vector2 direction) => data.Apply(caster, level, direction);

    /// <summary>The definition text, then the hooks, then the next level's requirements while there is one to learn.</summary>
    public readonly string ToolTip(bool showRequirements)
    {
        var tip = new StringBuilder(data.ToolTip(Math.Max(1, level), showRequirements));
        Utils.InvokeMany(typeof(Skill), this, "ToolTip_", tip);
        if (level > 0 && level < maxLevel)
        {
            tip.Append('\n');
            tip.Append("<i>Upgrade:</i>\n");
            tip.Append("<i>  Required Level: ").Append(upgradeRequiredLevel.ToString(CultureInfo.InvariantCulture)).Append("</i>\n");
            tip.Append("<i>  Required Skill Exp.: ").Append(upgradeRequiredSkillExperience.ToString(CultureInfo.InvariantCulture)).Append("</i>\n");
        }
        return tip.ToString();
    }

    /// <summary>A tooltip hook: extensions add more methods named "ToolTip_..." that extend the text.</summary>
    public readonly void ToolTip_Example(StringBuilder tip) { }

    /// <summary>
    /// The game's tooltip: the definition at the record's true level (an unlearned skill says so), and
    /// never the requirement lines, which the skills window shows apart.
    /// </summary>
    public readonly void ToolTip_Vesk(StringBuilder tip)
    {
        tip.Clear();
        tip.Append(data.ToolTip(level, false));
    }

    public readonly bool Equals(Skill other) =>
        hash == other.hash && level == other.level && castTimeEnd.Equals(other.castTimeEnd) && cooldownEnd.Equals(other.cooldownEnd);

    public override readonly bool Equals(object? obj) => obj is Skill other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(hash, level, castTimeEnd, cooldownEnd);

    public static bool operator ==(Skill a, Skill b) => a.Equals(b);

    public static bool operator !=(Skill a, Skill b) => !a.Equals(b);
}
