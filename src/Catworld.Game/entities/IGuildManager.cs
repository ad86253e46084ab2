namespace Catworld.Game.Entities;

/// <summary>
/// A clan-management offer on a non-player character: the clan commands that cost gold or change the
/// clan's standing are only taken from a player whose target carries one within reach. The NPC's
/// offer implements it.
/// </summary>
public interface IGuildManager
{
}
