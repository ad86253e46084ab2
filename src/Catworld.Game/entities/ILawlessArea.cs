namespace Catworld.Game.Entities;

/// <summary>
/// A trigger area in which hitting and killing players makes neither offenders nor murderers. The
/// world's player-versus-player zone marks itself so.
/// </summary>
public interface ILawlessArea
{
}
