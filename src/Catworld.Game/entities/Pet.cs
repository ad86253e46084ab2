namespace Catworld.Game;

/// <summary>A player's fighting companion. For now only its place in the entity kinds; its behaviour comes with pets.</summary>
public abstract class Pet : Summonable
{
}
