using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.Social;

/// <summary>
/// The player's chat with the plain rules: blank-separated whispers, no filter, no global channel, no
/// bubbles. The owning client turns a typed line into a command (<see cref="OnSubmit"/>); the server
/// checks it and delivers it with client calls; the receiving clients hand a <see cref="ChatMessage"/> to
/// the chat window registered with their world (<see cref="IChatWindow"/>). Server code of every
/// subsystem shows one player a line with <c>chat.TargetMsgInfo(text)</c> (or through CallTarget); client code
/// shows the local player one with <see cref="AddMsgInfo"/>.
/// <para>
/// Every received line first passes <see cref="Admit"/>: its fields' lengths, the sender's line budget
/// (a flooder is muted for a while, so its listeners never get more than the budget's lines), and the
/// cleaning of its text; what is delivered shows as typed, never as markup.
/// </para>
/// </summary>
public class PlayerChat : NetworkBehaviour, IPlayerChat
{
    /// <summary>Shadow mute: set by the administrators only, never stored, so it lasts as long as the player object.</summary>
    public readonly SyncVar<bool> shadow = new(false);

    public ChannelInfo globalChannel = new("/!", "(Global)", "(Global)", null);

    public IPlayerGuild? guild;

    public PlayerParty? party;

    public ChannelInfo whisperChannel = new("/w", "(TO)", "(FROM)", null);

    public ChannelInfo localChannel = new("", "", "", null);

    public ChannelInfo partyChannel = new("/p", "(Party)", "(Party)", null);

    public ChannelInfo guildChannel = new("/g", "(Guild)", "(Guild)", null);

    public ChannelInfo infoChannel = new("", "(Info)", "(Info)", null);

    /// <summary>The longest accepted text, in UTF-16 code units.</summary>
    public int maxLength = 70;

    /// <summary>The longest whisper receiver's name accepted, in UTF-16 code units (at least the longest character name).</summary>
    public int maxNameLength = 32;

    /// <summary>Lines the sender may send at once; the budget refills by this many every <see cref="chatBudgetSeconds"/>.</summary>
    public int chatBudgetLines = 5;

    /// <summary>Seconds (world time) in which a spent budget of <see cref="chatBudgetLines"/> refills.</summary>
    public float chatBudgetSeconds = 5f;

    /// <summary>Lines dropped over the budget, without a line getting through between them, after which the sender is muted.</summary>
    public int floodMuteAfter = 10;

    /// <summary>Seconds (world time) a flooding sender's lines are all dropped.</summary>
    public float floodMuteSeconds = 60f;

    /// <summary>Told once when a sender's lines start to be dropped for exceeding the budget.</summary>
    public const string FloodText = "Слишком много сообщений, подождите немного.";

    /// <summary>Told once when a flooding sender is muted.</summary>
    public const string MutedText = "Вы слишком много пишете, чат для вас закрыт на время.";

    /// <summary>Raised on the client with every non-blank typed line, whatever became of it.</summary>
    public readonly StringEvent onSubmit = new();

    /// <summary>The player this chat speaks for.</summary>
    public Player? owner;

    protected override void Awake()
    {
        base.Awake();
        guild ??= GetComponent<IPlayerGuild>();
        party ??= GetComponent<PlayerParty>();
        owner ??= GetComponent<Player>();
    }

    /// <summary>The speaker's name: always the owner's own, never one the client could choose.</summary>
    protected string speakerName => owner != null ? owner.name : name;

    // ---- client: typed lines ------------------------------------------------------------------

    /// <summary>
    /// Parses one typed line, sends it and gives the text the input box keeps (null without an active
    /// client, empty when nothing is to be kept).
    /// </summary>
    public virtual string? OnSubmit(string text)
    {
        // the warning names the chat's own kind, as the game's chat is told apart in the log
        if (!NetworkGuard.Client(this, GetType(), nameof(OnSubmit)))
            return null;
        if (string.IsNullOrWhiteSpace(text))
            return "";
        string kept = Parse(text);
        onSubmit.Invoke(text);
        return kept;
    }

    /// <summary>
    /// Client: hands a typed line to the local player's administrator console, when the local player
    /// has a level above 0 and the line is not blank; the line is not chat. The chat window's command
    /// button calls it; it fits the <see cref="onSubmit"/> listeners as well.
    /// </summary>
    public void OnSubmit_Zef_Administration(string text)
    {
        Player? local = Player.GetLocalPlayer(world);
        if (local == null || local.Zef_adminLevel.Value <= 0 || string.IsNullOrWhiteSpace(text))
            return;
        local.GetComponent<IAdminConsole>()?.ProcessCommandOnServer(text);
    }

    /// <summary>What parts a whisper's receiver from its text.</summary>
    protected virtual char WhisperSeparator => ' ';

    protected virtual string WhisperFormatError(string name, string message) => "invalid whisper format: " + name + "/" + message;

    protected virtual string WhisperToSelfError => "cant whisper to self";

    /// <summary>What the input box keeps after a whisper, ready for the next line to the same receiver.</summary>
    protected virtual string WhisperKept(string name) => whisperChannel.command + " " + name + " ";

    /// <summary>Channels a subclass adds after the built-in ones: the text to keep, or null when the line is not one of them.</summary>
    protected virtual string? ParseMoreChannels(string text) => null;

    private string Parse(string text)
    {
        if (text.StartsWith(whisperChannel.command, StringComparison.Ordinal))
        {
            (string name, string message) = SplitWhisper(RestAfter(text, whisperChannel.command), WhisperSeparator);
            if (string.IsNullOrWhiteSpace(name) || string.IsNullOrWhiteSpace(message))
            {
                Log.Info(WhisperFormatError(name, message));
                return "";
            }
            if (name == speakerName)
            {
                Log.Info(WhisperToSelfError);
                return "";
            }
            CallCmd(CmdMsgWhisper, name, message);
            return WhisperKept(name);
        }
        if (!text.StartsWith('/'))
        {
            CallCmd(CmdMsgLocal, text);
            return "";
        }
        if (text.StartsWith(partyChannel.command, StringComparison.Ordinal))
            return SendRest(text, partyChannel, CmdMsgParty);
        if (text.StartsWith(guildChannel.command, StringComparison.Ordinal))
            return SendRest(text, guildChannel, CmdMsgGuild);
        return ParseMoreChannels(text) ?? "";
    }

    protected static string RestAfter(string text, string command) =>
        text.StartsWith(command + " ", StringComparison.Ordinal) ? text[(command.Length + 1)..] : "";

    /// <summary>Splits at the first separator, nothing trimmed; without one both parts are empty.</summary>
    protected static (string name, string message) SplitWhisper(string rest, char separator)
    {
        int at = rest.IndexOf(separator);
        return at < 0 ? ("", "") : (rest[..at], rest[(at + 1)..]);
    }

    /// <summary>Sends the rest of a channel line when it is not blank and keeps the channel's command for the next line.</summary>
    protected string SendRest(string text, ChannelInfo channel, Action<string> command)
    {
        string rest = RestAfter(text, channel.command);
        if (string.IsNullOrWhiteSpace(rest))
            return "";
        CallCmd(command, rest);
        return channel.command + " ";
    }

    // ---- server: commands ---------------------------------------------------------------------

    // server: the line budget (token bucket on the world's clock) and the flood state
    private float _lineCredit = float.NaN;
    private double _lineCreditTime;
    private int _linesDropped;
    private double _mutedUntil = double.NegativeInfinity;

    /// <summary>Too long or missing texts are dropped without a reply.</summary>
    protected bool Acceptable(string? message) => message != null && message.Length <= maxLength;

    /// <summary>
    /// Server: what every received line goes through before any other work. Its length (a missing or
    /// too long text is refused without a reply), then the sender's line budget, then the text is
    /// cleaned of characters that are not text and checked by <see cref="Screen"/>; what passes comes
    /// out in <paramref name="line"/> with its markup made inert, ready to deliver.
    /// </summary>
    protected bool Admit(string? message, string command, out string line)
    {
        line = "";
        if (!Acceptable(message))
        {
            CommandRefusal.Refuse(this, command, message == null ? "no text" : $"text of {message.Length} characters, more than {maxLength}");
            return false;
        }
        if (!TakeLine(command))
            return false;
        string text = ChatText.StripControl(message!);
        if (text.Length == 0 || !Screen(text))
            return false;
        line = ChatText.EscapeTags(text);
        return true;
    }

    /// <summary>Server: a kind's own test of a cleaned text (the profanity filter); false drops the line.</summary>
    protected virtual bool Screen(string text) => true;

    /// <summary>
    /// Server: spends one line of the sender's budget. Over the budget the line is dropped and the sender
    /// told once; a sender that keeps on past <see cref="floodMuteAfter"/> dropped lines is muted for
    /// <see cref="floodMuteSeconds"/> (told once), and every line in that time is dropped. So a flood
    /// costs its listeners at most the budget's lines, never their connection.
    /// </summary>
    private bool TakeLine(string command)
    {
        double now = networkTime;
        if (now < _mutedUntil)
            return false;
        int lines = Math.Max(1, chatBudgetLines);
        double perLine = Math.Max(1e-3, chatBudgetSeconds) / lines;
        _lineCredit = float.IsNaN(_lineCredit)
            ? lines
            : (float)Math.Min(lines, _lineCredit + Math.Max(0, now - _lineCreditTime) / perLine);
        _lineCreditTime = now;
        if (_lineCredit >= 1f)
        {
            _lineCredit -= 1f;
            _linesDropped = 0;
            return true;
        }
        _linesDropped++;
        if (_linesDropped == 1)
        {
            TellSender(FloodText);
        }
        else if (_linesDropped > Math.Max(0, floodMuteAfter))
        {
            _mutedUntil = now + floodMuteSeconds;
            _linesDropped = 0;
            CommandRefusal.Refuse(this, command, FormattableString.Invariant($"chat flood, muted for {floodMuteSeconds} s"));
            TellSender(MutedText);
        }
        return false;
    }

    private void TellSender(string text)
    {
        if (connectionToClient != null)
            CallTarget(TargetMsgInfo, text);
    }

    public virtual void CmdMsgLocal(string message)
    {
        if (Admit(message, nameof(CmdMsgLocal), out string line))
            CallRpc(RpcMsgLocal, speakerName, line);
    }

    public virtual void CmdMsgParty(string message)
    {
        if (Admit(message, nameof(CmdMsgParty), out string line))
            DeliverParty(line);
    }

    public virtual void CmdMsgGuild(string message)
    {
        if (Admit(message, nameof(CmdMsgGuild), out string line))
            DeliverGuild(line);
    }

    public virtual void CmdMsgWhisper(string playerName, string message)
    {
        if (AcceptableName(playerName, nameof(CmdMsgWhisper)) && Admit(message, nameof(CmdMsgWhisper), out string line))
            DeliverWhisper(playerName, line, toReceiver: true);
    }

    /// <summary>Server: a receiver's name must be there and not longer than any name can be; otherwise the whisper is refused.</summary>
    protected bool AcceptableName(string? playerName, string command)
    {
        if (playerName != null && playerName.Length <= maxNameLength)
            return true;
        CommandRefusal.Refuse(this, command, playerName == null ? "no receiver" : $"receiver name of {playerName.Length} characters, more than {maxNameLength}");
        return false;
    }

    /// <summary>To every online member of the sender's party, the sender included; outside a party nothing.</summary>
    protected void DeliverParty(string message)
    {
        if (party == null || !party.InParty())
            return;
        DeliverTo(party.party.Value.members ?? [], message, static c => c.TargetMsgParty);
    }

    /// <summary>To every online member of the sender's clan, the sender included; outside a clan nothing.</summary>
    protected void DeliverGuild(string message)
    {
        if (guild == null || !guild.InGuild())
            return;
        DeliverTo(guild.GuildMemberNames(), message, static c => c.TargetMsgGuild);
    }

    private void DeliverTo(IEnumerable<string> memberNames, string message, Func<PlayerChat, Action<string, string>> call)
    {
        string sender = speakerName;
        Dictionary<string, Player> online = Player.OnlinePlayers(world);
        foreach (string member in memberNames.ToArray())
        {
            if (member != null && online.TryGetValue(member, out Player? player) && player.chat is { } chat)
                chat.CallTarget(call(chat), sender, message);
        }
    }

    /// <summary>A receiver who is not online gets nothing and the sender is not told.</summary>
    protected void DeliverWhisper(string? playerName, string message, bool toReceiver)
    {
        if (playerName == null || !Player.OnlinePlayers(world).TryGetValue(playerName, out Player? receiver))
            return;
        if (toReceiver && receiver.chat is { } to)
            to.CallTarget(to.TargetMsgWhisperFrom, speakerName, message);
        CallTarget(TargetMsgWhisperTo, receiver.name, message);
    }

    /// <summary>Server: sends every online player one information line (for server-wide announcements).</summary>
    public void SendGlobalMessage(string message)
    {
        foreach (Player player in Player.OnlinePlayers(world).Values.ToArray())
        {
            if (player.chat is { } chat)
                chat.CallTarget(chat.TargetMsgInfo, message);
        }
    }

    // ---- client: received lines ---------------------------------------------------------------

    public virtual void RpcMsgLocal(string sender, string message) =>
        Show(sender, sender == name ? localChannel.identifierOut : localChannel.identifierIn, message, localChannel);

    public virtual void TargetMsgGuild(string sender, string message) =>
        Show(sender, guildChannel.identifierIn, message, guildChannel);

    public virtual void TargetMsgParty(string sender, string message) =>
        Show(sender, partyChannel.identifierIn, message, partyChannel);

    public void TargetMsgLocal(string sender, string message)
    {
        Show(sender, IsLocalPlayer(sender) ? localChannel.identifierOut : localChannel.identifierIn, message, localChannel);
        Bubble(sender, message, Color.white);
    }

    public void TargetMsgGlobal(string sender, string message)
    {
        Show(sender, IsLocalPlayer(sender) ? globalChannel.identifierOut : globalChannel.identifierIn, message, globalChannel);
        Bubble(sender, message, new Color(0f, 0.4f, 1f, 0f));
    }

    public void TargetMsgWhisperFrom(string sender, string message) =>
        Show(sender, whisperChannel.identifierIn, message, whisperChannel);

    public void TargetMsgWhisperTo(string receiver, string message) =>
        Show(receiver, whisperChannel.identifierOut, message, whisperChannel);

    /// <summary>
    /// Shows the owner one information line. Server code may call it directly as well as through
    /// <c>CallTarget</c>: on the server's copy the call is forwarded to the owning client.
    /// </summary>
    public void TargetMsgInfo(string message)
    {
        if (!isClient && NetworkGuard.ServerActive(this))
        {
            CallTarget(TargetMsgInfo, message);
            return;
        }
        AddMsgInfo(message);
    }

    /// <summary>Client: shows the local player one information line.</summary>
    public void AddMsgInfo(string message) =>
        world.Get<IChatWindow>()?.AddMessage(new ChatMessage("", infoChannel.identifierIn, message, "", infoChannel.textTemplate));

    void IPlayerChat.CallTargetMsgInfo(string message) => CallTarget(TargetMsgInfo, message);

    void IPlayerChat.CallRpcMsgLocal(string sender, string message) => CallRpc(RpcMsgLocal, sender, message);

    private bool IsLocalPlayer(string sender) => Player.GetLocalPlayer(world) is { } local && local.name == sender;

    private void Show(string sender, string identifier, string message, ChannelInfo channel) =>
        world.Get<IChatWindow>()?.AddMessage(new ChatMessage(sender, identifier, message, whisperChannel.command + " " + sender + " ", channel.textTemplate));

    /// <summary>Asks the speech-bubble layer for a bubble over the named player.</summary>
    protected void Bubble(string playerName, string message, Color colour) =>
        world.Get<IWorldChat>()?.AddMessage(playerName, message, colour);
}
