namespace Catworld.Game.Entities;

/// <summary>A player's fighting companion. For now only its place in the entity kinds; its behaviour comes with pets.</summary>
public abstract class Pet : Summonable
{
    /// <summary>Companions follow their owner even where no client looks.</summary>
    public override bool IsWorthUpdating() => true;
}
