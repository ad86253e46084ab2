/*
 * Keeps one row per character: the sole primary key makes TableMap's insert-or-replace overwrite
 * the earlier row, all seven values included.
 */
namespace Catworld.Game.Persistence;

/// <summary>A character's practised attribute levels.</summary>
[Index("character")]
public sealed class character_progressive_attributes
{
    [PrimaryKey] public string character = "";
    public float strong;
    public float agility;
    public float endurance;
    public float sacredness;
    public float herbology;
    public float farma;
    public float hunting;
}
