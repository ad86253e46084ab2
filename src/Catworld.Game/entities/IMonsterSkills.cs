namespace Catworld.Game.Entities;

/// <summary>
/// The monster's skills as its state machine takes them in turn: the monster skills component provides it.
/// </summary>
public interface IMonsterSkills : IEntitySkills
{
    /// <summary>The skill cast last, -1 before the first.</summary>
    int lastSkill { get; set; }

    /// <summary>Index of the skill to cast next.</summary>
    int NextSkill();

    /// <summary>Cast range of the current skill; 0 without one.</summary>
    float CurrentCastRange();
}
