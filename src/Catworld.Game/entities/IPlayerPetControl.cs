namespace Catworld.Game.Entities;

/// <summary>What the player reads of its pet control.</summary>
public interface IPlayerPetControl
{
    /// <summary>The summoned pet, or none.</summary>
    Pet? activePet { get; set; }

    /// <summary>Whether the active pet attacks whoever attacks its owner.</summary>
    bool activePetDefendsOwner { get; }
}
