namespace Catworld.Game.Items;

/// <summary>The coin shop's orders as the game sees them; the database provides them.</summary>
public interface ICoinOrders
{
    /// <summary>
    /// The coins of the character's unprocessed orders, in order; each order read counts as processed
    /// and its coins as the character's at once, so no order is credited twice or lost.
    /// </summary>
    List<long> GrabCharacterOrders(string characterName);
}
