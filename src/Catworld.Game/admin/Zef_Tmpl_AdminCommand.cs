using System.Text;
using Catworld.Engine.Content;

namespace Catworld.Game.Admin;

/// <summary>
/// One administrator command of the command table: the word typed in chat, the handler it runs (its
/// name without "Zef_Admin_"; blank leaves the command out), the lowest level allowed to use it and its
/// arguments in typed order.
/// </summary>
public class Zef_Tmpl_AdminCommand : Definition
{
    public string commandName = "";

    public string functionName = "";

    public int commandLevel;

    public List<Zef_AdminCommandArgument> arguments = [];

    /// <summary>For the people who write the table; the console never reads it.</summary>
    public string helpText = "";

    /// <summary>The usage text: the word, a blank, then "&lt;Kind&gt; " for every argument.</summary>
    public string getFormat()
    {
        var text = new StringBuilder(commandName).Append(' ');
        foreach (Zef_AdminCommandArgument argument in arguments)
            text.Append('<').Append(argument.argumentType.ToString()).Append("> ");
        return text.ToString();
    }
}
