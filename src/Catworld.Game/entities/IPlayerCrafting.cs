namespace Catworld.Game.Entities;

/// <summary>What the player's state machine reads of its crafting component.</summary>
public interface IPlayerCrafting
{
    /// <summary>A craft was accepted and the state machine has not seen it yet.</summary>
    bool requestPending { get; set; }

    /// <summary>Network time when the running craft is done.</summary>
    double endTime { get; }

    /// <summary>Consumes the ingredients and rolls the result.</summary>
    void Craft();
}
