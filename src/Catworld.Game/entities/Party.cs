namespace Catworld.Game.Entities;

/// <summary>A party: its id (0 for none), the member names with the master first, and the sharing switches.</summary>
public struct Party
{
    public int partyId;
    public string[] members;
    public bool shareExperience;
    public bool shareGold;
}
