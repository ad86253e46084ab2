using Catworld.Engine.Core;

namespace Catworld.Game.SkillSystem;

/// <summary>A listener list with one skill record: a cast started or finished.</summary>
public class SkillEvent : GameEvent<Skill>
{
}
