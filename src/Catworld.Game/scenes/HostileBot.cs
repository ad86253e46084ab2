using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.Network;
using Catworld.Game.SkillSystem;
using Catworld.Game.Social;
using Catworld.Game.UI;
using Catworld.Net;

namespace Catworld.Game.Scenes;

/// <summary>
/// A client that attacks the server: it logs in like a player (its cat enters the world when the
/// lobby lets it), then misbehaves in one <see cref="HostileStyle"/> per connection: floods,
/// oversized messages, random bytes and commands, requests out of order, invalid commands of its own
/// player, chat floods. When the server closes it, it comes back on a new connection after a short
/// pause (in another style, unless one is fixed) until it is told to leave. What it counts (its
/// connections, those the server closed and why) is what the load run reports.
/// </summary>
public sealed class HostileBot : IDisposable
{
    // the largest message a server takes unless its limits say otherwise
    private static readonly int ServerMessageLimit = new ConnectionLimits().maxMessageSize;

    /// <summary>Seconds after which a connection the server tolerates turns to flooding, so that every connection ends.</summary>
    public const double StyleSeconds = 20;

    private static readonly string[] Commands =
    [
        "CmdUse", "CmdSetTarget", "CmdMoved", "CmdRespawn", "CmdCancelAction", "CmdIncrease", "CmdUpgrade",
        "CmdMsgLocal", "CmdMsgWhisper", "CmdSwapInventoryInventory", "CmdSwapInventoryEquip", "CmdUseItem", "CmdTrash",
    ];

    private readonly Func<IClientTransport> _link;
    private readonly string _address;
    private readonly int _port;
    private readonly GameRandom _random;
    private readonly HostileStyle? _fixedStyle;
    private readonly UIPopup _popup;
    private readonly HashSet<uint> _quieted = [];
    private BotTransport? _transport;
    private bool _started, _up, _leaving, _lobbyAsked;
    private double _connectedAt, _attackAt, _reconnectAt;

    public HostileBot(ClientScene scene, BotPlan plan, int seed, Func<IClientTransport> link, string address, int port, HostileStyle? style = null)
    {
        this.scene = scene;
        this.plan = plan;
        _link = link;
        _address = address;
        _port = port;
        _random = new GameRandom(seed);
        _fixedStyle = style;
        using World.Scope enter = scene.world.Enter();
        _popup = scene.world.CreateObject("Bot popup").AddComponent<UIPopup>();
        _popup.panel = new Widget("panel");
        _popup.messageText = new Label();
        _popup.panel.SetActive(false);
    }

    public ClientScene scene { get; }

    public BotPlan plan { get; }

    public HostileStyle style { get; private set; }

    /// <summary>Connections opened.</summary>
    public int connections { get; private set; }

    /// <summary>Connections the server closed (the bot's own leaving not counted).</summary>
    public int closedByServer { get; private set; }

    /// <summary>Closed connections by the style they were in.</summary>
    public Dictionary<HostileStyle, int> closedByStyle { get; } = [];

    /// <summary>Messages of its misbehaviour sent.</summary>
    public long attackMessages { get; private set; }

    /// <summary>The text the server gave with the last close, if any.</summary>
    public string? lastCloseText { get; private set; }

    private double now => scene.world.time;

    private bool Connected() => scene.client is { active: true };

    /// <summary>Told to leave, and gone.</summary>
    public bool done => _leaving && !Connected();

    public void Start()
    {
        if (_started)
            return;
        _started = true;
        Connect();
    }

    public void Update()
    {
        scene.Update();
        Think();
    }

    public void Step(double seconds)
    {
        scene.Step(seconds);
        Think();
    }

    public void Leave()
    {
        _leaving = true;
        if (Connected())
            scene.Disconnect();
    }

    public void Dispose()
    {
        scene.Dispose();
        _transport?.Dispose();
    }

    private void Connect()
    {
        _transport?.Dispose();
        _popup.panel!.SetActive(false);
        _transport = new BotTransport(_link());
        // a few accounts in turn: the player of the last connection may still be in the world
        int turn = connections % 3;
        scene.SetLogin(turn == 0 ? plan.account : plan.account + (char)('a' + turn), plan.password);
        style = _fixedStyle ?? (HostileStyle)_random.Range(0, Enum.GetValues<HostileStyle>().Length);
        connections++;
        _up = true;
        _lobbyAsked = false;
        _connectedAt = now;
        _attackAt = now + _random.Range(0.2f, 3f);
        scene.Connect(_transport, _address, _port);
    }

    public void Think()
    {
        if (!_started)
            return;
        using World.Scope scope = scene.world.Enter();
        Bot.QuietAggroAreas(scene.client, _quieted);
        if (!Connected())
        {
            if (_up)
            {
                _up = false;
                if (!_leaving)
                {
                    closedByServer++;
                    closedByStyle[style] = closedByStyle.GetValueOrDefault(style) + 1;
                    lastCloseText = _popup.panel is { activeSelf: true } ? _popup.messageText!.text : null;
                }
                _reconnectAt = now + _random.Range(1f, 3f);
            }
            else if (!_leaving && now >= _reconnectAt)
            {
                Connect();
            }
            return;
        }
        EnterIfAllowed();
        if (now - _connectedAt > StyleSeconds)
            style = HostileStyle.Flood;
        if (now >= _attackAt)
            Act();
    }

    /// <summary>In the lobby: its cat (made first when the account has none) into the world, so that its commands have a player.</summary>
    private void EnterIfAllowed()
    {
        NetworkManagerMMO manager = scene.manager;
        if (_lobbyAsked || manager.state != NetworkState.Lobby || manager.charactersAvailableMsg is not { } list)
            return;
        if (list.characters.Length == 0)
        {
            scene.CreateCharacter(new CharacterCreateMsg { name = plan.characterName + (char)('a' + connections % 3), classIndex = plan.classIndex });
            return;   // the new list comes back to the lobby
        }
        _lobbyAsked = true;
        scene.SelectCharacter(0);
    }

    private void Act()
    {
        NetworkClient client = scene.client!;
        switch (style)
        {
            case HostileStyle.Flood:
                // an identifier the server does not know is skipped, so only the budgets stop this
                for (int i = 0; i < 80; i++)
                    Raw(UnknownMessage());
                break;
            case HostileStyle.Oversized:
                // past what a server takes by default (its own link is given parts enough to send it)
                Raw(Bytes(ServerMessageLimit + 1, 64 * 1024));
                _attackAt = now + 1;
                break;
            case HostileStyle.Junk:
                for (int n = _random.Range(1, 5); n > 0; n--)
                {
                    if (_random.value < 0.3f)
                        Raw(Bytes(0, 200));
                    else
                        Send(client, RandomCommand(RandomNetId(client)));
                }
                break;
            case HostileStyle.OutOfOrder:
                OutOfOrder(client);
                _attackAt = now + _random.Range(0.05f, 0.5f);
                break;
            case HostileStyle.InvalidCommands:
                InvalidCommand(client);
                _attackAt = now + _random.Range(0.02f, 0.2f);
                break;
            case HostileStyle.ChatFlood:
                if (scene.localPlayer?.chat is { } chat)
                {
                    for (int i = 0; i < 3; i++)
                    {
                        chat.CallCmd(chat.CmdMsgLocal, Junk(60));
                        attackMessages++;
                    }
                }
                else
                {
                    style = HostileStyle.Junk;
                }
                break;
        }
    }

    private void OutOfOrder(NetworkClient client)
    {
        switch (_random.Range(0, 5))
        {
            case 0:
                Send(client, new LoginMsg { account = plan.account, password = Junk(40), version = AppInfo.version, platform = AppInfo.platform, i = Junk(10), hash = Junk(40) });
                break;
            case 1:
                client.Ready();
                Send(client, new CharacterSelectMsg { index = _random.Range(-2, 6) });
                break;
            case 2:
                Send(client, new CharacterCreateMsg { name = Junk(20), classIndex = _random.Range(-2, 4) });
                break;
            case 3:
                Send(client, new CharacterDeleteMsg { index = _random.Range(-2, 6) });
                break;
            default:
                client.Ready();
                break;
        }
    }

    private void InvalidCommand(NetworkClient client)
    {
        Player? own = scene.localPlayer;
        if (own?.skills is not PlayerSkills skills)
        {
            Send(client, RandomCommand(RandomNetId(client)));
            return;
        }
        switch (_random.Range(0, 4))
        {
            case 0:
                skills.CallCmd(skills.CmdUse, _random.Range(-5, 100), new Vector2(float.NaN, 1));
                break;
            case 1:
                skills.CallCmd(skills.CmdUse, 0, Vector2.Zero);
                break;
            case 2:
                skills.CallCmd(skills.CmdUpgrade, _random.Range(50, 1000));
                break;
            default:
                Send(client, RandomCommand(own.netId));
                return;
        }
        attackMessages++;
    }

    private void Send<T>(NetworkClient client, T message) where T : INetworkMessage
    {
        client.Send(message);
        attackMessages++;
    }

    private void Raw(byte[] payload)
    {
        _transport?.SendRaw(payload);
        attackMessages++;
    }

    private uint RandomNetId(NetworkClient client)
    {
        if (client.spawned.Count > 0 && _random.value < 0.7f)
            return client.spawned.Keys.ElementAt(_random.Range(0, client.spawned.Count));
        return (uint)_random.Range(0, 1_000_000);
    }

    private CommandMessage RandomCommand(uint netId) => new()
    {
        netId = netId,
        componentIndex = (byte)_random.Range(0, 40),
        functionHash = (ushort)(Commands[_random.Range(0, Commands.Length)].GetStableHashCode() & 0xFFFF),
        payload = Bytes(0, 64),
    };

    private byte[] UnknownMessage()
    {
        ushort id;
        do
            id = (ushort)_random.Range(0, 0x10000);
        while (NetworkMessages.TypeOf(id) != null);
        byte[] bytes = Bytes(2, 30);
        bytes[0] = (byte)id;
        bytes[1] = (byte)(id >> 8);
        return bytes;
    }

    private byte[] Bytes(int min, int spread)
    {
        var bytes = new byte[min + _random.Range(0, spread)];
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)_random.Range(0, 256);
        return bytes;
    }

    private string Junk(int max)
    {
        int n = _random.Range(1, max);
        var chars = new char[n];
        for (int i = 0; i < n; i++)
            chars[i] = _random.value < 0.1f ? (char)_random.Range(1, 32) : (char)_random.Range(32, 0x500);
        return new string(chars);
    }
}
