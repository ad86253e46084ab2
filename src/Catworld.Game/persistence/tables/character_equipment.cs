namespace Catworld.Game.Persistence;

/// <summary>One filled equipment slot of a character.</summary>
[Index("character", "slot")]
public sealed class character_equipment
{
    public string character = "";
    public int slot;

    /// <summary>The item definition's name.</summary>
    public string name = "";
    public int amount;
    public int summonedHealth;
    public int summonedLevel;
    public long summonedExperience;
}
