using System.Text;
using Catworld.Game.Common;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// A skill that carries bonuses per level. They count only while a learned passive skill holds them or
/// while a buff they granted runs (at the buff's level).
/// </summary>
public abstract class BonusSkill : BonusValuesSkill
{
    /// <summary>Added to the entity's stealth.</summary>
    public LinearFloat stealthBonus;
}
