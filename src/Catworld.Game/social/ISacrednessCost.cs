namespace Catworld.Game.Social;

/// <summary>The price of the global channel, paid from the player's practised attributes.</summary>
public interface ISacrednessCost
{
    /// <summary>
    /// When the player's Sacredness is above <paramref name="above"/>, lowers it by <paramref name="amount"/>
    /// with the attribute's own notice to the player and gives true; otherwise changes nothing and gives false.
    /// </summary>
    bool TrySpendSacredness(float above, float amount);
}
