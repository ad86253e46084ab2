using Catworld.Net;

namespace Catworld.Game;

/// <summary>
/// The entity's skills and buffs. For now only the sums the entity core reads; the skill and buff
/// lists, casting and the bonus contracts come with the skills component itself.
/// </summary>
public class Skills : NetworkBehaviour
{
    /// <summary>Speed added by learned passive skills and running buffs.</summary>
    public virtual float GetSpeedBonus() => 0f;

    /// <summary>Stealth added by learned passive skills and running buffs.</summary>
    public virtual float GetStealthBonus() => 0f;
}
