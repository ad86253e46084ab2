namespace Catworld.Game.Entities;

/// <summary>
/// The practised attributes as the entity's stealth and the game player's speed read them: the progressive attributes provide it,
/// and the skills and everything above reach the whole component as <c>entity.Attributes</c>.
/// </summary>
public interface IPractisedAttributes
{
    /// <summary>The hunting level, which replaces the base stealth by level.</summary>
    int Hunting { get; }

    /// <summary>The Agility value, fractional, which adds to the game player's speed.</summary>
    float Agility { get; }
}
