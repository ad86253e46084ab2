/*
 * Runs administrator lines through a server with four connected clients and checks the replies,
 * the notices and the changes to the players. World builds the harness from PlayerTemplate and
 * fills in party, bags and clan on the server. Type then submits a line on one client and steps
 * the harness, and Lines reads what a client's chat window received. Most tests use the shipped
 * command table, while the one on matching order passes its own. Changes are asserted on the
 * server's players, replies and notices on the clients.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Content;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.Admin;

/// <summary>Gives its player an administrator level as it is created, as the character load does.</summary>
public sealed class AdminLevelGrant : Component
{
    public int level;

    /// <summary>
    /// Awake runs as the object is created, so the level is there before the login is complete. The
    /// console depends on that: a level given later opens none until the next login. The component
    /// needs a Player on the same object.
    /// </summary>
    protected override void Awake() => GetComponent<Player>()!.Zef_adminLevel.Value = level;
}

/// <summary>
/// Lines typed into the console of the shipped command table, with the replies the administrator sees
/// and the notices the targets get. Boss has level 5 and Lesser level 2; Murka and Barsik share a
/// party, Murka and Boss a clan.
/// </summary>
public class AdminConsoleTests
{
    /// <summary>
    /// Also serves as the list of player names: World fills a bag for each key, PlayerTemplate
    /// looks its name up here, and the theory walks the keys to check the others. A player added to
    /// World without an entry here would fail the lookup.
    /// </summary>
    private static readonly Dictionary<string, int> Levels = new() { ["Boss"] = 5, ["Lesser"] = 2, ["Murka"] = 0, ["Barsik"] = 0 };

    /// <summary>
    /// A missing table stops the test with a plain message instead of a null reference further on.
    /// </summary>
    internal static Zef_AdminCommandList ShippedTable =>
        SceneHarness.content.Find<Zef_AdminCommandList>("AdminCommands") ?? throw new Xunit.Sdk.XunitException("no AdminCommands table");

    /// <summary>
    /// Every player gets a console component, whatever the level, so the tests can also send
    /// commands from players who have no right to use it.
    /// </summary>
    private static Template PlayerTemplate(string name, Zef_AdminCommandList table) => ChatHarness.PlayerTemplate<VeskPlayerChat>(name)
        .With<PlayerInventory>(i => i.size = 4)
        .With<AdminLevelGrant>(g => g.level = Levels[name])
        .With<Zef_AdministrationConsole>(c => c.adminCommands = table);

    private static ChatHarness World(Zef_AdminCommandList? table = null)
    {
        // Without a table of its own, a test runs against the commands the game ships with.
        table ??= ShippedTable;
        var h = new ChatHarness(name => PlayerTemplate(name, table),
            ("Boss", Vector2.Zero), ("Lesser", new Vector2(1, 0)), ("Murka", new Vector2(2, 0)), ("Barsik", new Vector2(3, 0)));
        // Target kind "p" reaches these two. Boss and Lesser are given no party, which is why a
        // party message aimed at Lesser reaches nobody.
        var party = new Party { partyId = 1, members = ["Murka", "Barsik"] };
        foreach (string member in party.members)
            h.ServerPlayer(member).GetComponent<PlayerParty>()!.party.Value = party;
        // an empty bag of four slots, as a new character's
        foreach (string name in Levels.Keys)
            for (int i = 0; i < 4; i++)
                h.ServerPlayer(name).inventory!.slots.Add(default);
        // Each of the two gets the full member list, so target kind "g" finds both through either
        // one. Lesser and Barsik are not in it.
        foreach (string member in new[] { "Murka", "Boss" })
            h.ServerPlayer(member).GetComponent<StubGuild>()!.members = ["Murka", "Boss"];
        h.Step(5);
        return h;
    }

    private static Zef_AdministrationConsole Console(ChatHarness h, string name) => h.ServerPlayer(name).GetComponent<Zef_AdministrationConsole>()!;

    /// <summary>
    /// Copies the texts into a new list, so the result does not change when Type later clears the
    /// window.
    /// </summary>
    private static List<string> Lines(ChatHarness h, string name) => [.. h[name].window.messages.Select(m => m.message)];

    private static void Type(ChatHarness h, string sender, string line)
    {
        // Every window is emptied, not just the sender's, so Lines afterwards holds what this one
        // line caused and nothing from the setup or an earlier line.
        foreach (ChatClient c in h.clients)
            c.window.messages.Clear();
        // Submits on the client, as the chat box would, so the client's own check on whether it
        // has a console applies. The steps after it give the command time to reach the server and
        // the replies time to come back.
        h[sender].chat.OnSubmit_Zef_Administration(line);
        h.Step(10);
    }

    private const string Exec = "[Sys] Executing admin command...";
    private const string Rights = "[Sys] You do not have the admin rights for this command!";
    /// <summary>
    /// Comes before the format error when the name is not found. A blank after the comma is enough
    /// for that, since " Murka" is looked up untrimmed.
    /// </summary>
    private const string NotOnline = "[Sys] Player not online or invalid name";
    /// <summary>
    /// The blank at the end belongs to the text: the usage line puts one after every argument.
    /// </summary>
    private const string GoldFormat = "[Sys] Format error, use: /givegold <TargetType> <PlayerName> <Integer> ";
    private const string MsgSent = "[Sys] Target(s) received the message.";

    /// <summary>
    /// Each line, typed by <paramref name="sender"/>: the replies it sees in order ("|" between them), and
    /// who of the other three got <paramref name="notice"/> (the sender's own notices are among its replies).
    /// </summary>
    [Theory]
    // no arguments: the word alone, or anything after it, runs the command
    [InlineData("Boss", "/online", Exec + "|[Sys] There are currently <4> players online.", "", "")]
    [InlineData("Lesser", "/onlinexyz", Exec + "|[Sys] There are currently <4> players online.", "", "")]
    [InlineData("Boss", "/cleandb", Exec + "|[Sys] Starting Database Cleanup...", "", "")]
    // unknown words and blank lines: silence
    [InlineData("Boss", "/fly t,Murka", "", "", "")]
    [InlineData("Boss", "online", "", "", "")]
    [InlineData("Boss", "   ", "", "", "")]
    // levels: the rights reply, and nothing runs
    [InlineData("Lesser", "/setadmin t,Murka,3", Rights, "", "")]
    [InlineData("Lesser", "/cleandb", Rights, "", "")]
    [InlineData("Lesser", "/delete t,Murka", Rights, "", "")]
    // arguments: one blank after the word, bare commas, nothing trimmed, integers strict
    [InlineData("Boss", "/givegold t,Murka,5", Exec + "|[Sys] Target(s) received gold: 5", "Murka", "[Admin] You just received gold: 5")]
    [InlineData("Boss", "/givegold t, Murka,5", NotOnline + "|" + GoldFormat, "", "")]
    [InlineData("Boss", "/givegold t,Murka, 5", GoldFormat, "", "")]
    [InlineData("Boss", "/givegold t,Murka,5x", GoldFormat, "", "")]
    [InlineData("Boss", "/givegold t,Murka,99999999999", GoldFormat, "", "")]
    [InlineData("Boss", "/givegold x,Murka,5", GoldFormat, "", "")]
    [InlineData("Boss", "/givegold T,Murka,5", GoldFormat, "", "")]
    [InlineData("Boss", "/givegold t,Murka", GoldFormat, "", "")]
    [InlineData("Boss", "/givegold", GoldFormat, "", "")]
    [InlineData("Boss", "/givegoldt,Murka,5", GoldFormat, "", "")]
    [InlineData("Boss", "/givegold t,Nobody,5", NotOnline + "|" + GoldFormat, "", "")]
    [InlineData("Boss", "/givegold t,Murka,0", Exec, "", "")]
    [InlineData("Boss", "/giveitem t,Murka,2,Health Potion", Exec + "|[Sys] Target(s) received Health Potion x2", "Murka", "[Admin] You just received Health Potion x2")]
    [InlineData("Boss", "/giveitem t,Murka,2,Bone", "[Sys] Invalid item name|[Sys] Format error, use: /giveitem <TargetType> <PlayerName> <Integer> <ItemName> ", "", "")]
    [InlineData("Boss", "/giveitem t,Murka,0,Health Potion", Exec, "", "")]
    // the target kinds: one player, the party, the clan, everybody, and the realm (nobody)
    [InlineData("Boss", "/msg t,Barsik,hi", Exec + "|" + MsgSent, "Barsik", "hi")]
    [InlineData("Boss", "/msg p,Murka,hi, all, of you", Exec + "|" + MsgSent, "Murka,Barsik", "hi, all, of you")]
    [InlineData("Boss", "/msg p,Lesser,nobody", Exec + "|" + MsgSent, "", "")]
    [InlineData("Lesser", "/msg g,Murka,clan", Exec + "|" + MsgSent, "Boss,Murka", "clan")]
    [InlineData("Boss", "/msg g,Barsik,nobody", Exec + "|" + MsgSent, "", "")]
    [InlineData("Lesser", "/msg a,Murka,all", Exec + "|all|" + MsgSent, "Boss,Murka,Barsik", "all")]
    [InlineData("Boss", "/msg r,Murka,nobody", Exec + "|" + MsgSent, "", "")]
    [InlineData("Boss", "/msg t,Murka,<b>loud</b>", Exec + "|" + MsgSent, "Murka", "<" + ChatText.InertTag + "b>loud<" + ChatText.InertTag + "/b>")]
    // the other handlers' replies and notices
    [InlineData("Boss", "/setadmin t,Murka,300", Exec + "|[Sys] Target(s) admin level is now: 44", "Murka", "[Admin] Your admin level was adjusted to: 44")]
    [InlineData("Boss", "/setadmin t,Murka,-1", Exec + "|[Sys] Target(s) admin level is now: 255", "Murka", "[Admin] Your admin level was adjusted to: 255")]
    [InlineData("Boss", "/setadmin r,Murka,3", Exec + "|[Sys] Target(s) admin level is now: 3", "", "")]
    [InlineData("Boss", "/givecoins t,Murka,5", Exec + "|" + Zef_AdministrationConsole.NoItemMall, "", "")]
    [InlineData("Boss", "/kill t,Barsik", Exec + "|[Sys] Target(s) successfully killed.", "Barsik", "[Admin] You where just killed by admin!")]
    [InlineData("Boss", "/shadow t,Barsik", Exec + "|[Sys] Target(s) have been shadowed.", "", "")]
    [InlineData("Boss", "/teleport t,Murka", Exec + "|[Sys] Target(s) successfully teleported to your location.", "Murka", "[Admin] You where summoned to admins location!")]
    [InlineData("Boss", "/unban someone", Exec + "|[Sys] Account someone was unbanned.", "", "")]
    [InlineData("Boss", "/account Murka", Exec + "|[Sys] Murka's account name is: ", "", "")]
    [InlineData("Boss", "/undelete Murka", Exec + "|[Sys] Target(s) successfully undeleted.", "", "")]
    [InlineData("Boss", "/summon Beetle,0", Exec, "", "")]
    [InlineData("Boss", "/summon Dragon,2", Exec + "|[Sys] You just summoned 2 Dragon's at your location.", "", "")]
    [InlineData("Boss", "/summonnpc Elder", Exec + "|" + Zef_AdministrationConsole.NoNpcs, "", "")]
    [InlineData("Boss", "/unsummon", Exec, "", "")]
    public void A_line_gets_its_replies_and_its_targets_their_notices(string sender, string line, string replies, string noticeTo, string notice)
    {
        using ChatHarness h = World();
        Type(h, sender, line);

        // An empty expectation is handled apart because splitting "" gives one empty string, which
        // would demand one blank reply instead of silence.
        Assert.Equal(replies.Length == 0 ? [] : replies.Split('|'), Lines(h, sender));
        string[] told = noticeTo.Length == 0 ? [] : noticeTo.Split(',');
        // The others must have exactly the one notice or nothing, so a notice that reaches a
        // player outside the target fails the case as well.
        foreach (string other in Levels.Keys.Where(n => n != sender))
            Assert.Equal(told.Contains(other) ? [notice] : [], Lines(h, other));
    }

    [Fact]
    public void The_handlers_change_their_targets_and_only_them()
    {
        using ChatHarness h = World();
        // These are the server's objects, so the asserts below read the state that counts and not
        // a client's copy.
        Player murka = h.ServerPlayer("Murka"), barsik = h.ServerPlayer("Barsik");

        // Naming Murka with kind "p" pays the whole party, so Barsik gets 7 too, while Boss, who
        // typed it, gets nothing.
        Type(h, "Boss", "/givegold p,Murka,7");
        Assert.Equal((7L, 7L, 0L), (murka.gold, barsik.gold, h.ServerPlayer("Boss").gold));
        // A negative amount takes gold away and stops at zero: 7 - 100 leaves 0, not -93.
        Type(h, "Boss", "/givegold t,Murka,-100");
        Assert.Equal(0L, murka.gold);

        // The level is kept in a byte and wraps: 300 - 256 = 44, and -1 becomes 255.
        Type(h, "Boss", "/setadmin t,Murka,300");
        Assert.Equal(44, murka.Zef_adminLevel.Value);
        Type(h, "Boss", "/setadmin t,Murka,-1");
        Assert.Equal(255, murka.Zef_adminLevel.Value);

        Type(h, "Boss", "/shadow t,Barsik");
        Assert.True(barsik.chat!.shadow.Value);
        Assert.False(murka.chat!.shadow.Value);

        // what fits: two potions into an empty bag, but not a hundred stacks more
        Type(h, "Boss", "/giveitem t,Murka,2,Health Potion");
        Assert.Equal(("Health Potion", 2), (murka.inventory!.slots[0].item.name, murka.inventory.slots[0].amount));
        // Too many for four slots, and nothing is added: the bag still holds the 2 from before.
        // The reply to Boss names the 2000 asked for all the same, while Murka gets no notice.
        Type(h, "Boss", "/giveitem t,Murka,2000,Health Potion");
        Assert.Equal(2, murka.inventory.slots.Sum(s => s.amount));
        Assert.Equal(["[Sys] Executing admin command...", "[Sys] Target(s) received Health Potion x2000"], Lines(h, "Boss"));
        Assert.Empty(Lines(h, "Murka"));

        // Kind "r" reaches nobody, even with a player named. It has to run before the real kill,
        // or Barsik's health would prove nothing.
        Type(h, "Boss", "/kill r,Barsik");
        Assert.True(barsik.health!.current > 0);
        Type(h, "Boss", "/kill t,Barsik");
        Assert.Equal(0, barsik.health.current);
    }

    [Fact]
    public void A_level_given_while_logged_in_opens_no_console_until_the_next_login_and_a_non_administrator_is_refused()
    {
        using ChatHarness h = World();
        Type(h, "Boss", "/setadmin t,Murka,5");
        // The server has the new level at once; what is still missing is the console, which is
        // settled at login.
        Assert.Equal(5, h.ServerPlayer("Murka").Zef_adminLevel.Value);

        // the client keeps the line (its console stood down), and a line sent around it is refused on the server
        Type(h, "Murka", "/online");
        Assert.Empty(Lines(h, "Murka"));
        // The component on Murka's own client, needed to send the command directly and so pass by
        // the chat submit that kept the line back.
        Zef_AdministrationConsole own = h["Murka"].client.localPlayer!.GetComponent<Zef_AdministrationConsole>()!;
        NetworkConnection murkaConn = h.ServerPlayer("Murka").connectionToClient!;
        // Read before the call, so the later comparison shows that this one line raised the count.
        int strikes = murkaConn.strikeCount;
        own.CallCmd(own.CmdProcessCommand, "/online");
        h.Step(10);
        Assert.Empty(Lines(h, "Murka"));
        Assert.True(murkaConn.strikeCount > strikes, "a line from a player without a console cost nothing");

        // the same for Barsik, who never had a level
        NetworkConnection barsikConn = h.ServerPlayer("Barsik").connectionToClient!;
        Zef_AdministrationConsole barsik = h["Barsik"].client.localPlayer!.GetComponent<Zef_AdministrationConsole>()!;
        barsik.CallCmd(barsik.CmdProcessCommand, "/givegold t,Barsik,1000");
        h.Step(10);
        // Barsik aimed the gold at himself, so an unchanged balance shows that the command did not
        // run.
        Assert.Equal(0L, h.ServerPlayer("Barsik").gold);
        Assert.True(barsikConn.strikeCount > 0);

        // a level taken away leaves the console, but every line is refused
        Type(h, "Boss", "/setadmin t,Lesser,0");
        Type(h, "Lesser", "/online");
        // Both the "Executing" and the rights reply begin with "[Sys]", so an empty result means
        // that Lesser is refused without either. Lines of other kinds are left out of the check.
        Assert.Empty(Lines(h, "Lesser").Where(l => l.StartsWith("[Sys]", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_typed_bodies_of_the_handlers_are_not_remote_calls()
    {
        // only the typed line reaches the server: a client cannot call a handler around the table and its levels
        System.Reflection.MethodInfo[] methods = typeof(Zef_AdministrationConsole).GetMethods(
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
        // Remote calls are recognised by the prefixes Cmd, Rpc and Target. A new method on the
        // console with such a name fails this test, even a private one; inherited methods are not
        // looked at.
        Assert.Equal(["CmdProcessCommand"], methods.Select(m => m.Name).Where(n => n.StartsWith("Cmd", StringComparison.Ordinal) || n.StartsWith("Rpc", StringComparison.Ordinal) || n.StartsWith("Target", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds one table entry. The arguments are read from the line in the order given here, and
    /// leaving them out makes a command that takes none.
    /// </summary>
    private static Zef_Tmpl_AdminCommand Command(string word, string function, int level, params Zef_AdminCommandArgument.Zef_AdminCommandArgumentType[] arguments) => new()
    {
        name = word,
        commandName = word,
        functionName = function,
        commandLevel = level,
        arguments = [.. arguments.Select(a => new Zef_AdminCommandArgument { argumentType = a })],
    };

    [Fact]
    public void Matching_goes_on_past_a_refused_or_ill_formed_command_and_a_shorter_word_listed_first_answers_the_longer_ones_lines()
    {
        // The order of the entries is what is tested: the table is tried from the top, and "/g"
        // stands between two entries for "/gold".
        var table = new Zef_AdminCommandList
        {
            commands =
            [
                Command("/gold", "GiveGold", 5, Zef_AdminCommandArgument.Zef_AdminCommandArgumentType.TargetType, Zef_AdminCommandArgument.Zef_AdminCommandArgumentType.PlayerName, Zef_AdminCommandArgument.Zef_AdminCommandArgumentType.Integer),
                Command("/g", "OnlinePlayers", 1, Zef_AdminCommandArgument.Zef_AdminCommandArgumentType.Integer),
                Command("/gold", "GiveGold", 2, Zef_AdminCommandArgument.Zef_AdminCommandArgumentType.TargetType, Zef_AdminCommandArgument.Zef_AdminCommandArgumentType.PlayerName, Zef_AdminCommandArgument.Zef_AdminCommandArgumentType.Integer),
                Command("/blank", "", 1),
                Command("/nohandler", "Fly", 1),
            ],
        };
        using ChatHarness h = World(table);

        // the level-5 entry refuses Lesser; "/g" begins the line too and fails its format; the level-2 entry runs
        Type(h, "Lesser", "/gold t,Murka,3");
        // Lesser has level 2. The first entry wants 5 and gives the rights reply; "/g" matches the
        // start of the line, but "old t,Murka,3" is no integer; the third entry fits and runs.
        // Each failure leaves its reply, and the search goes on.
        Assert.Equal([Rights, "[Sys] Format error, use: /g <Integer> ", Exec, "[Sys] Target(s) received gold: 3"], Lines(h, "Lesser"));
        // Three and not six: the refused entry for the same word gave nothing.
        Assert.Equal(3L, h.ServerPlayer("Murka").gold);

        // a command without a handler name is left out; one whose handler does not exist runs nothing
        Type(h, "Boss", "/blank");
        // Boss has the level for this command, so the silence comes from the empty handler name
        // and not from missing rights.
        Assert.Empty(Lines(h, "Boss"));
        Type(h, "Boss", "/nohandler");
        // The "Executing" reply goes out once level and format are accepted, so it appears even
        // when no handler is found.
        Assert.Equal([Exec], Lines(h, "Boss"));
    }

    /// <summary>
    /// A port or an IPv6 prefix around the address is dropped. Text without an IPv4 address gives
    /// an empty string, not an error.
    /// </summary>
    [Theory]
    [InlineData("10.1.2.3:7777", "10.1.2.3")]
    [InlineData("::ffff:192.168.0.7", "192.168.0.7")]
    [InlineData("server", "")]
    [InlineData("", "")]
    public void The_address_of_a_connection_is_its_first_ipv4_address(string address, string ip) =>
        Assert.Equal(ip, Zef_AdministrationConsole.GetIpFromAddress(address));

    [Fact]
    public void The_usage_text_names_each_argument_kind_and_the_shipped_table_uses_only_known_handlers()
    {
        // Single also requires that exactly one shipped command uses this handler.
        Zef_Tmpl_AdminCommand ban = ShippedTable.commands.Single(c => c.functionName == "BanAccount");
        Assert.Equal("/ban <TargetType> <PlayerName> <AnyText> <AnyText> ", ban.getFormat());
        Assert.All(ShippedTable.commands, c => Assert.Contains(Zef_AdministrationConsole.HandlerPrefix + c.functionName, Zef_AdministrationConsole.HandlerNames));
        // Taken with the check above, this proves the reverse too: every handler has at least one
        // command. Distinct allows several words to share a handler.
        Assert.Equal(Zef_AdministrationConsole.HandlerNames.Count, ShippedTable.commands.Select(c => c.functionName).Distinct().Count());
        // a word that begins a later one would answer that one's lines
        List<string> words = [.. ShippedTable.commands.Select(c => c.commandName)];
        // Compares each word with the later ones only, because a longer word may come first. So
        // "/summonnpc" has to be listed before "/summon", which would otherwise match its lines.
        // Two equal words fail as well.
        for (int i = 0; i < words.Count; i++)
            for (int j = i + 1; j < words.Count; j++)
                Assert.False(words[j].StartsWith(words[i], StringComparison.Ordinal), $"{words[i]} comes before {words[j]}");
    }
}
