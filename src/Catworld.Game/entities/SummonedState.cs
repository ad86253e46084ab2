namespace Catworld.Game.Entities;

/// <summary>What a summoned creature writes back into its item: health, level, and for pets experience (none for mounts).</summary>
public readonly record struct SummonedState(int health, int level, long? experience);
