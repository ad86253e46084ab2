using System.Numerics;

namespace Catworld.Game.Entities;

/// <summary>
/// The player's skills as the player's client steps use them: the player skills component provides it.
/// </summary>
public interface IPlayerSkills : IEntitySkills
{
    /// <summary>The local player's attempt to use a skill (queued while casting unless <paramref name="ignoreState"/>).</summary>
    void TryUse(int skillIndex, bool ignoreState = false);

    /// <summary>Sends the use of the skill at <paramref name="skillIndex"/> to the server.</summary>
    void SendUse(int skillIndex, Vector2 direction);
}
