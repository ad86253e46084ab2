namespace Catworld.Game.Entities;

/// <summary>How a hit landed; travels as a 32-bit int.</summary>
public enum DamageType
{
    Normal = 0,
    Block = 1,
    Crit = 2,
}
