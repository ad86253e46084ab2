namespace Catworld.Game.Entities;

/// <summary>
/// The entity's skills as the entity's own reads use them: the skills component provides it, and the
/// skills and everything above reach the whole component as <c>entity.skills</c>.
/// </summary>
public interface IEntitySkills
{
    /// <summary>Speed added by the learned skills and running buffs, units per second.</summary>
    float GetSpeedBonus();

    /// <summary>Stealth added by the learned skills and running buffs.</summary>
    float GetStealthBonus();
}
