using System.Text;
using Catworld.Game.Common;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's own bonus base, apart from <see cref="BonusSkill"/> (no stealth). The bonus sums never read
/// it: its values show in tooltips only.
/// </summary>
public abstract class VeskBonusSkill : BonusValuesSkill
{
}
