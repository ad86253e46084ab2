namespace Catworld.Game;

/// <summary>A summonable the player rides. For now only its place in the entity kinds; its behaviour comes with mounts.</summary>
public abstract class Mount : Summonable
{
}
