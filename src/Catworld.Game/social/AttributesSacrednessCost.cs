/*
 * Charges the practised Sacredness attribute only when its value exceeds the caller's floor, and
 * reports whether it did.
 */
using Catworld.Game.SkillSystem;
using Catworld.Game.WorldMap;

namespace Catworld.Game.Social;

/// <summary>The global channel's price taken from the player's practised attributes.</summary>
public sealed class AttributesSacrednessCost(ProgressiveAttributes attributes) : ISacrednessCost
{
    public bool TrySpendSacredness(float above, float amount)
    {
        // The floor itself is refused: with above at 5, a value of 5 returns false and nothing is
        // taken.
        if (attributes.Sacredness.Value <= above)
            return false;
        attributes.DegradateAttribute(ProgressiveAttributes.Attribute.Sacredness, amount, true);
        return true;
    }
}
