using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's passive skill: never cast, and since it is not a <see cref="PassiveSkill"/> the bonus sums
/// never count it: its bonuses show in its tooltip only.
/// </summary>
public class VeskPassiveSkill : NeverCastSkill
{
}
