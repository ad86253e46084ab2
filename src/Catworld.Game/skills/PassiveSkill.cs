using System.Numerics;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>Never cast: its bonuses count while its record is learned.</summary>
public class PassiveSkill : NeverCastSkill
{
}
