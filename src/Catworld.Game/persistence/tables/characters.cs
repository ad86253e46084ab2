namespace Catworld.Game.Persistence;

#pragma warning disable CS8981 // the table's name is the record's name, lower case as the file has it
/// <summary>One character ever created; a deleted one keeps its row with <see cref="deleted"/> set.</summary>
[Index("account")]
public sealed class characters
#pragma warning restore CS8981
{
    /// <summary>Character names compare exactly, letter case included.</summary>
    [PrimaryKey] public string name = "";
    public string account = "";
    public string classname = "";
    public float x;
    public float y;
    public int level;
    public int health;
    public int mana;
    public int strength;
    public int intelligence;
    public long experience;
    public long skillExperience;
    public long gold;
    public long coins;
    public bool online;
    public DateTime lastsaved;
    public bool deleted;
}
