using Catworld.Engine.Core;

namespace Catworld.Game.Entities;

/// <summary>
/// The players one world knows, by character name, and the player its client owns. One per world, so
/// a server world and client worlds in one process keep their own; reach it through
/// <see cref="Player.OnlinePlayers"/> and <see cref="Player.GetLocalPlayer"/>.
/// </summary>
public sealed class PlayerRegistry
{
    /// <summary>Character name to player; a later player of the same name replaces the earlier one.</summary>
    public readonly Dictionary<string, Player> onlinePlayers = [];

    /// <summary>The player this world's client owns, or none.</summary>
    public Player? localPlayer;

    public static PlayerRegistry Of(World world) => world.Get<PlayerRegistry>() ?? world.Register(new PlayerRegistry());
}
