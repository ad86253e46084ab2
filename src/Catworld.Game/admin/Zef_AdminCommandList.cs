using Catworld.Engine.Content;

namespace Catworld.Game.Admin;

/// <summary>
/// The command table the consoles read: the commands, matched in this order, and the tags that choose
/// the targets of a command. One table serves every class of cat, which is why it is content of its own.
/// </summary>
public class Zef_AdminCommandList : Definition
{
    public List<Zef_Tmpl_AdminCommand> commands = [];

    public string tagTargetPlayer = "t";

    public string tagTargetParty = "p";

    public string tagTargetGuild = "g";

    /// <summary>Passes the tag check and selects nobody: the world has no realms.</summary>
    public string tagTargetRealm = "r";

    public string tagTargetAll = "a";
}
