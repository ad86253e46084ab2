namespace Catworld.Game.Entities;

/// <summary>What the player reads of its mount control.</summary>
public interface IPlayerMountControl
{
    /// <summary>The summoned mount, or none.</summary>
    Mount? activeMount { get; set; }
}
