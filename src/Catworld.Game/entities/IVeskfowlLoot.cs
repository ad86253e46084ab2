namespace Catworld.Game.Entities;

/// <summary>
/// The extra loot of a caught prey, rolled on top of what its death put in the loot slots: the prey's
/// inventory provides it, and the skills reach the whole component by its own type.
/// </summary>
public interface IVeskfowlLoot
{
    /// <summary>Server: rolls the prey table, each row more likely by the hunter's <paramref name="huntSkill"/> in percent.</summary>
    void AddVeskfowl(float huntSkill);
}
