namespace Catworld.Game;

/// <summary>
/// A monster (prey kinds included). For now only the reward its killer's experience reads; the
/// monster's state machine, respawn and loot come with the monster itself.
/// </summary>
public abstract class Monster : Entity
{
    /// <summary>Experience for the killer, before level balancing.</summary>
    public long rewardExperience = 10;

    /// <summary>Skill experience for the killer, before level balancing.</summary>
    public long rewardSkillExperience = 2;
}
