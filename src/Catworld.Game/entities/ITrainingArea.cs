namespace Catworld.Game.Entities;

/// <summary>
/// A trigger area in which the game's player cannot die until its training time runs out. The world's
/// training zone marks itself so.
/// </summary>
public interface ITrainingArea
{
}
