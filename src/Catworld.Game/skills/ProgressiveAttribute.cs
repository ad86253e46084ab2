namespace Catworld.Game;

/// <summary>The practised attribute a skill is tied to; the numbers are stored and authored.</summary>
public enum ProgressiveAttribute
{
    None = 0,
    Strong = 1,
    Agility = 2,
    Endurance = 3,
    Sacredness = 4,
    Herbology = 5,
    Hunting = 6,
    Farma = 7,
}
