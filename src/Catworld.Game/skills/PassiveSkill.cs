namespace Catworld.Game;

/// <summary>Never cast: its bonuses count while its record is learned.</summary>
public class PassiveSkill : NeverCastSkill
{
}
