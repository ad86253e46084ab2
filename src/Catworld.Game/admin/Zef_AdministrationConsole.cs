using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.Persistence;
using Catworld.Game.Social;
using Catworld.Net;
using static Catworld.Game.Admin.Zef_AdminCommandArgument;

namespace Catworld.Game.Admin;

/// <summary>
/// The administrators' chat commands. The owning client sends a typed line (<see cref="CmdProcessCommand"/>);
/// the server matches it against the command table by prefix, checks the sender's level and the
/// arguments, and runs one of the fixed handlers by name. Replies to the administrator begin with
/// "[Sys] ", notices to the targets with "[Admin] ". The console stands down before its first frame on
/// a player without a level, so a level granted later takes effect at the next login.
/// </summary>
public partial class Zef_AdministrationConsole : NetworkBehaviour, IAdminConsole
{
    private static readonly Regex Ipv4 = new(@"\b\d{1,3}\.\d{1,3}\.\d{1,3}\.\d{1,3}\b", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    public const string HandlerPrefix = "Zef_Admin_";

    public const string NoRights = "[Sys] You do not have the admin rights for this command!";
    public const string Executing = "[Sys] Executing admin command...";
    public const string FormatError = "[Sys] Format error, use: ";
    public const string PlayerNotOnline = "[Sys] Player not online or invalid name";
    public const string InvalidItem = "[Sys] Invalid item name";

    /// <summary>The command table (content).</summary>
    public Zef_AdminCommandList? adminCommands;

    /// <summary>The player the console belongs to (found at start).</summary>
    public Player? player;

    /// <summary>The command that reached parsing last.</summary>
    [NotAuthored]
    public Zef_Tmpl_AdminCommand? currentCommandTmpl;

    /// <summary>The templates the summon commands choose from: the scene's network manager (found at start).</summary>
    [NotAuthored]
    public IAdminSpawnTemplates? manager;

    /// <summary>The longest line accepted, in UTF-16 code units; a longer one is refused without a reply.</summary>
    public int maxLineLength = 512;

    /// <summary>The most monsters one summon brings: a mistyped count must not stop the server.</summary>
    public int maxSummonCount = 50;

    /// <summary>Ban lengths are cut to a hundred years either way, the dates they make stay dates.</summary>
    public const int MaxBanHours = 876_600;

    /// <summary>Whether the console stood down at start (its player had no level then).</summary>
    public bool standingDown { get; private set; }

    protected override void Start()
    {
        base.Start();
        player ??= GetComponentInParent<Player>();
        manager ??= world.Get<IAdminSpawnTemplates>();
        if (player == null || player.Zef_adminLevel.Value <= 0)
        {
            standingDown = true;
            enabled = false;
        }
    }

    /// <summary>Whether this console takes lines: it did not stand down and its player has a level now.</summary>
    public bool usable => !standingDown && player != null && player.Zef_adminLevel.Value > 0;

    /// <summary>The first IPv4 address in a connection's address text, or "" when it has none.</summary>
    public static string GetIpFromAddress(string? address)
    {
        if (string.IsNullOrEmpty(address))
            return "";
        Match m = Ipv4.Match(address);
        return m.Success ? m.Value : "";
    }

    // ---- client ------------------------------------------------------------------------------------

    /// <summary>Client: sends a typed line to the server when the console is in use and the line is not blank.</summary>
    public void ProcessCommandOnServer(string text)
    {
        if (!usable || string.IsNullOrWhiteSpace(text))
            return;
        CallCmd(CmdProcessCommand, text);
    }

    // ---- server ------------------------------------------------------------------------------------

    /// <summary>Server: one typed line of the owner. Lines of a player without a level are refused.</summary>
    public void CmdProcessCommand(string text)
    {
        if (text == null || text.Length > maxLineLength)
        {
            CommandRefusal.Refuse(this, nameof(CmdProcessCommand), text == null ? "no text" : $"line of {text.Length} characters, more than {maxLineLength}");
            return;
        }
        if (!usable)
        {
            if (!string.IsNullOrWhiteSpace(text))
                CommandRefusal.Refuse(this, nameof(CmdProcessCommand), "not an administrator");
            return;
        }
        ProcessCommand(text);
    }

    /// <summary>
    /// Server: matches the line against the table in order. A command whose word begins the line and
    /// whose level the sender lacks answers with the rights reply and matching goes on; the first one
    /// whose arguments pass runs, after the executing reply.
    /// </summary>
    public void ProcessCommand(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || player == null || player.Zef_adminLevel.Value <= 0 || adminCommands == null)
            return;
        text = ChatText.StripControl(text);
        foreach (Zef_Tmpl_AdminCommand command in adminCommands.commands)
        {
            if (command == null || string.IsNullOrEmpty(command.commandName) || string.IsNullOrWhiteSpace(command.functionName)
                || !text.StartsWith(command.commandName, StringComparison.Ordinal))
                continue;
            if (player.Zef_adminLevel.Value < command.commandLevel)
            {
                Reply(NoRights);
                continue;
            }
            currentCommandTmpl = command;
            List<string?> arguments = ParseArguments(text, command);
            if (!CheckArguments(command, arguments))
                continue;
            Reply(Executing);
            if (Handlers.TryGetValue(HandlerPrefix + command.functionName, out Action<Zef_AdministrationConsole, List<string>>? handler))
                handler(this, [.. arguments.Select(a => a!)]);
            else
                Log.Warning($"admin command '{command.commandName}' names no handler: {HandlerPrefix}{command.functionName}");
            return;
        }
    }

    /// <summary>
    /// The argument texts of a line, in order: the line is the word, one blank, then the arguments
    /// separated by bare commas (nothing trimmed); the last one takes the rest of the line, commas
    /// included. Without the word and its blank every argument is missing (null).
    /// </summary>
    public static List<string?> ParseArguments(string text, Zef_Tmpl_AdminCommand command)
    {
        int count = command.arguments.Count;
        var result = new List<string?>(count);
        string word = command.commandName + " ";
        if (!text.StartsWith(word, StringComparison.Ordinal))
        {
            for (int i = 0; i < count; i++)
                result.Add(null);
            return result;
        }
        string rest = text[word.Length..];
        for (int i = 0; i < count; i++)
        {
            int comma = rest.IndexOf(',');
            if (comma < 0 || i == count - 1)
            {
                result.Add(rest);
                continue;
            }
            result.Add(rest[..comma]);
            rest = rest[(comma + 1)..];
        }
        return result;
    }

    private bool CheckArguments(Zef_Tmpl_AdminCommand command, List<string?> arguments)
    {
        for (int i = 0; i < command.arguments.Count; i++)
        {
            if (!CheckArgument(command.arguments[i].argumentType, arguments[i]))
            {
                Reply(FormatError + command.getFormat());
                return false;
            }
        }
        return true;
    }

    private bool CheckArgument(Zef_AdminCommandArgumentType type, string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return false;
        switch (type)
        {
            case Zef_AdminCommandArgumentType.TargetType:
                return IsTag(text);
            case Zef_AdminCommandArgumentType.PlayerName:
                if (Player.OnlinePlayers(world).ContainsKey(text))
                    return true;
                Reply(PlayerNotOnline);
                return false;
            case Zef_AdminCommandArgumentType.ItemName:
                if (ScriptableItem.All.ContainsKey(text.GetStableHashCode()))
                    return true;
                Reply(InvalidItem);
                return false;
            case Zef_AdminCommandArgumentType.Integer:
                return TryInt(text, out _);
            default:
                return true;
        }
    }

    private bool IsTag(string text)
    {
        Zef_AdminCommandList table = adminCommands!;
        return text == table.tagTargetPlayer || text == table.tagTargetParty || text == table.tagTargetGuild
            || text == table.tagTargetRealm || text == table.tagTargetAll;
    }

    /// <summary>A decimal 32-bit integer with an optional sign and nothing else: no blanks, no separators.</summary>
    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// The online players a tag and a player name select: "t" the player, "p" the online members of
    /// the player's party, "g" the online members of the player's clan, "a" everybody; "r" and any
    /// other tag nobody, and so does a blank tag or name.
    /// </summary>
    public List<Player> GetTargets(string? tag, string? playerName)
    {
        var targets = new List<Player>();
        if (string.IsNullOrWhiteSpace(tag) || string.IsNullOrWhiteSpace(playerName) || adminCommands == null)
            return targets;
        Dictionary<string, Player> online = Player.OnlinePlayers(world);
        online.TryGetValue(playerName, out Player? named);
        if (tag == adminCommands.tagTargetPlayer)
        {
            if (named != null)
                targets.Add(named);
        }
        else if (tag == adminCommands.tagTargetParty)
        {
            if (named?.GetComponent<PlayerParty>() is { } party && party.InParty())
                AddOnline(targets, online, party.party.Value.members ?? []);
        }
        else if (tag == adminCommands.tagTargetGuild)
        {
            if (named?.guild is { } guild && guild.InGuild())
                AddOnline(targets, online, guild.GuildMemberNames());
        }
        else if (tag == adminCommands.tagTargetAll)
        {
            targets.AddRange(online.Values);
        }
        return targets;
    }

    private static void AddOnline(List<Player> targets, Dictionary<string, Player> online, IEnumerable<string> names)
    {
        foreach (string name in names)
        {
            if (name != null && online.TryGetValue(name, out Player? member) && !targets.Contains(member))
                targets.Add(member);
        }
    }

    /// <summary>Server: one line to the administrator.</summary>
    public void Reply(string text) => Tell(player, text);

    private static void Tell(Player? to, string text)
    {
        if (to?.chat is { } chat && chat.connectionToClient != null)
            chat.TargetMsgInfo(text);
    }

    private Database? database => Database.singleton(world);

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
