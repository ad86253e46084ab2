namespace Catworld.Game.Admin;

/// <summary>One argument of an administrator command: the kind of text it takes.</summary>
public sealed class Zef_AdminCommandArgument
{
    /// <summary>What an argument's text must be. The numbers are stored in the command table's content.</summary>
    public enum Zef_AdminCommandArgumentType
    {
        TargetType = 0,
        AnyName = 1,
        PlayerName = 2,
        ItemName = 3,
        Integer = 4,
        AnyText = 5,
        MonsterName = 6,
        NpcName = 7,
    }

    public Zef_AdminCommandArgumentType argumentType;
}
