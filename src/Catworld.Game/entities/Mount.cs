namespace Catworld.Game.Entities;

/// <summary>A summonable the player rides. For now only its place in the entity kinds; its behaviour comes with mounts.</summary>
public abstract class Mount : Summonable
{
    /// <summary>Companions follow their owner even where no client looks.</summary>
    public override bool IsWorthUpdating() => true;
}
