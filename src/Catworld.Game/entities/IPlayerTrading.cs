namespace Catworld.Game.Entities;

/// <summary>What the player's state machine reads of its trading component.</summary>
public interface IPlayerTrading
{
    /// <summary>Name of the inviting player, or of the partner once both name each other; empty for none.</summary>
    string requestFrom { get; }

    /// <summary>The online player named by <see cref="requestFrom"/>, or none.</summary>
    Player? FindPlayerFromInvitation();

    /// <summary>Drops the offer and the request; runs on every way out of a trade.</summary>
    void Cleanup();
}
