namespace Catworld.Game.Entities;

/// <summary>
/// A trigger area in which entities can neither attack nor be attacked: the entity sets its safe flag
/// while it stands in one. The world's safe zone marks itself so.
/// </summary>
public interface ISafeArea
{
}
