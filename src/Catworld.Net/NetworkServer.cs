using System.Numerics;
using System.Runtime.CompilerServices;
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// The server side of a world (<c>world.Register(new NetworkServer(world))</c>): connections over one
/// or more transports, message handlers, the authenticator stage, spawned objects, interest
/// management and state sync. Receives in the frame's start, sends at its end. Every connection
/// pays for its own input (<see cref="limits"/>): over its budget its messages wait and then it is
/// closed, refused messages count as strikes, and it must authenticate in time.
/// </summary>
public sealed class NetworkServer : IWorldSystem, IDisposable
{
    private readonly List<IServerTransport> _transports = [];
    private readonly Dictionary<(IServerTransport, int), NetworkConnection> _byTransport = [];
    private readonly Dictionary<int, NetworkConnection> _connections = [];
    private readonly Dictionary<uint, NetworkIdentity> _spawned = [];
    private readonly List<NetworkIdentity> _spawnOrder = [];
    private readonly Dictionary<ushort, MessageHandler> _handlers = [];
    private readonly Dictionary<uint, Template> _templates = [];
    private readonly BoundedLog _log = new();
    private readonly List<NetworkConnection> _slowed = [];
    private readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    private ConnectionLimits _limits = new();
    private readonly NetworkReader _reader = new(Array.Empty<byte>());
    private readonly InterestGrid _grid = new();
    private NetworkAuthenticator? _authenticator;
    private InProcessHub? _hostHub;
    private int _nextConnectionId;
    private uint _nextNetId;
    private double _nextInterestTime;

    public NetworkServer(World world)
    {
        this.world = world;
        _reader.resolver = id => _spawned.GetValueOrDefault(id);
        RegisterHandler<ReadyMessage>(OnReady);
        RegisterHandler<CommandMessage>(OnCommand);
        RegisterHandler<NetworkPingMessage>(OnPing, requireAuthentication: false);
    }

    public World world { get; }

    public bool active { get; private set; }

    public const float DefaultVisibilityRange = 30f;

    /// <summary>Visibility range of objects whose identity sets none.</summary>
    public float defaultVisibilityRange { get; set; } = DefaultVisibilityRange;

    /// <summary>Seconds between two rebuilds of every object's observers.</summary>
    public float interestUpdateInterval { get; set; } = 0.25f;

    /// <summary>The budgets of every connection (see <see cref="ConnectionLimits"/>); the transports take their limits from it.</summary>
    public ConnectionLimits limits
    {
        get => _limits;
        set
        {
            _limits = value ?? throw new ArgumentNullException(nameof(value));
            ApplyTransportLimits();
        }
    }

    /// <summary>A received message larger than this closes its connection (<see cref="ConnectionLimits.maxMessageSize"/>).</summary>
    public int maxMessageSize
    {
        get => _limits.maxMessageSize;
        set
        {
            _limits.maxMessageSize = value;
            ApplyTransportLimits();
        }
    }

    /// <summary>Bytes that may wait for one connection in a frame before it is closed (<see cref="ConnectionLimits.maxQueuedBytes"/>).</summary>
    public long maxQueuedBytes
    {
        get => _limits.maxQueuedBytes;
        set => _limits.maxQueuedBytes = value;
    }

    /// <summary>The server's log of what connections make it say: rate-limited per kind, lines bounded and escaped.</summary>
    public BoundedLog log => _log;

    /// <summary>Destroy a connection's objects as soon as it closes (the game may turn this off and do it later).</summary>
    public bool destroyPlayerOnDisconnect { get; set; } = true;

    public NetworkAuthenticator? authenticator
    {
        get => _authenticator;
        set
        {
            if (_authenticator != null)
            {
                _authenticator.OnServerAuthenticated.RemoveListener(Accept);
                _authenticator.server = null;
            }
            _authenticator = value;
            if (value != null)
            {
                value.server = this;
                value.OnServerAuthenticated.AddListener(Accept);
            }
        }
    }

    public IReadOnlyDictionary<int, NetworkConnection> connections => _connections;

    /// <summary>Messages handed to the transports since the server was made, and their bytes (the messages, without the transports' framing); closed connections' included.</summary>
    public long messagesSent { get; private set; }

    public long bytesSent { get; private set; }

    /// <summary>Messages that arrived from connections, and their bytes, refused ones included.</summary>
    public long messagesReceived { get; private set; }

    public long bytesReceived { get; private set; }

    internal void CountSent(int messages, int bytes)
    {
        messagesSent += messages;
        bytesSent += bytes;
    }

    public IReadOnlyDictionary<uint, NetworkIdentity> spawned => _spawned;

    public IReadOnlyDictionary<uint, Template> templates => _templates;

    /// <summary>A connection passed the authenticator.</summary>
    public event Action<NetworkConnection>? onConnect;

    /// <summary>A connection closed (authenticated or not).</summary>
    public event Action<NetworkConnection>? onDisconnect;

    /// <summary>The transport reported a new connection, before authentication.</summary>
    public event Action<NetworkConnection>? onTransportConnect;

    public event Action? onStartServer;

    public event Action? onStopServer;

    // ---- life -------------------------------------------------------------------------------

    public void AddTransport(IServerTransport transport)
    {
        _transports.Add(transport);
        (transport as ILimitedTransport)?.ApplyLimits(_limits);
        if (active)
            transport.Start();
    }

    /// <summary>Starts every transport and accepts connections.</summary>
    public void Listen()
    {
        if (active)
            return;
        active = true;
        ApplyTransportLimits();
        foreach (IServerTransport t in _transports)
            t.Start();
        _authenticator?.OnStartServer();
        onStartServer?.Invoke();
    }

    /// <summary>
    /// Host mode: starts the server if needed and connects a client world of this process to it
    /// through an in-process link and the same authenticator stage as remote clients.
    /// </summary>
    public void StartHost(NetworkClient client)
    {
        if (_hostHub == null)
        {
            _hostHub = new InProcessHub();
            AddTransport(new InProcessServerTransport(_hostHub, "host"));
        }
        Listen();
        client.transport = new InProcessClientTransport(_hostHub);
        client.Connect("host", 0);
    }

    public void Stop()
    {
        if (!active)
            return;
        foreach (NetworkConnection conn in _connections.Values.ToArray())
            conn.Disconnect();
        FlushAll();
        foreach (NetworkIdentity identity in _spawnOrder.ToArray())
            UnSpawnInternal(identity, sendDestroy: false);
        foreach (IServerTransport t in _transports)
            t.Stop();
        foreach (NetworkConnection conn in _connections.Values.ToArray())
            RemoveConnection(conn);
        active = false;
        _authenticator?.OnStopServer();
        onStopServer?.Invoke();
    }

    public void Dispose()
    {
        Stop();
        foreach (IServerTransport t in _transports)
            t.Dispose();
    }

    // ---- handlers ------------------------------------------------------------------------------

    /// <summary>Handles a message type; without authentication required it is accepted before the authenticator accepted the connection.</summary>
    public void RegisterHandler<T>(Action<NetworkConnection, T> handler, bool requireAuthentication = true) where T : INetworkMessage
    {
        ushort id = NetworkMessages.Register<T>();
        Reader<T>.Require();   // a type that cannot be read fails here, at start
        // looked up per message, so a reader the game installs later still wins
        _handlers[id] = new MessageHandler(typeof(T).Name, requireAuthentication, (conn, reader) => handler(conn, Reader<T>.Require()(reader)));
    }

    public void UnregisterHandler<T>() where T : INetworkMessage => _handlers.Remove(NetworkMessages.GetId<T>());

    /// <summary>Sends a message to every authenticated connection.</summary>
    public void SendToAll<T>(T message) where T : INetworkMessage
    {
        foreach (NetworkConnection conn in _connections.Values)
        {
            if (conn.isAuthenticated)
                conn.Send(message);
        }
    }

    // ---- frame ------------------------------------------------------------------------------

    void IWorldSystem.OnFrameStart(World w)
    {
        // what waited for its budget goes first, so each connection's messages stay in order
        HandleHeld();
        foreach (IServerTransport transport in _transports.ToArray())
        {
            while (transport.TryReceive(out TransportEvent e))
            {
                try
                {
                    Handle(transport, e);
                }
                catch (Exception ex)
                {
                    // nothing a client sends may end the server's frame
                    _log.Once("transport-event:" + ex.GetType().Name, LogLevel.Error, $"network event failed: {ex}", world.time, multiline: true);
                }
            }
        }
        CloseUnauthenticated();
    }

    void IWorldSystem.OnFrameEnd(World w)
    {
        if (!active)
            return;
        if (world.time >= _nextInterestTime)
        {
            _nextInterestTime = world.time + interestUpdateInterval;
            RebuildAllObservers();
        }
        BroadcastChanges();
        FlushAll();
        _log.Tick(world.time);
    }

    void IWorldSystem.OnObjectDestroyed(World w, GameObject gameObject)
    {
        NetworkIdentity? identity = gameObject.GetComponent<NetworkIdentity>();
        if (identity != null && identity.server == this && identity.netId != 0)
            UnSpawnInternal(identity, sendDestroy: true);
    }

    private void FlushAll()
    {
        foreach (NetworkConnection conn in _connections.Values.ToArray())
            conn.Flush();
        foreach (IServerTransport t in _transports)
            t.Flush();
    }

    private void Handle(IServerTransport transport, TransportEvent e)
    {
        switch (e.type)
        {
            case TransportEventType.Connected:
            {
                var conn = new NetworkConnection(++_nextConnectionId, transport.GetAddress(e.connectionId), transport, e.connectionId, world, _log)
                {
                    maxQueuedBytes = maxQueuedBytes,
                    server = this,
                };
                _byTransport[(transport, e.connectionId)] = conn;
                _connections[conn.connectionId] = conn;
                int fromAddress = _perAddress[conn.address] = _perAddress.GetValueOrDefault(conn.address) + 1;
                if (!active)
                {
                    conn.Disconnect();
                    return;
                }
                int perAddress = _limits.maxConnectionsPerAddress;
                if (perAddress > 0 && fromAddress > perAddress)
                {
                    Refuse(conn, $"more than {perAddress} connections from {conn.address}");
                    return;
                }
                onTransportConnect?.Invoke(conn);
                if (_authenticator != null)
                    _authenticator.OnServerAuthenticate(conn);
                else
                    Accept(conn);
                break;
            }
            case TransportEventType.Data:
                if (_byTransport.TryGetValue((transport, e.connectionId), out NetworkConnection? from))
                    Receive(from, e.data);
                break;
            case TransportEventType.Disconnected:
                if (_byTransport.TryGetValue((transport, e.connectionId), out NetworkConnection? gone))
                {
                    if (e.reason != null && !gone.refusedLogged)
                    {
                        gone.refusedLogged = true;
                        _log.Write("closed", LogLevel.Warning, $"{gone} closed: {e.reason}", world.time);
                    }
                    RemoveConnection(gone);
                }
                break;
        }
    }

    /// <summary>Marks a connection authenticated and raises the connect event (once).</summary>
    internal void Accept(NetworkConnection conn)
    {
        if (conn.isAuthenticated || !_connections.ContainsKey(conn.connectionId))
            return;
        conn.isAuthenticated = true;
        onConnect?.Invoke(conn);
    }

    // ---- budgets ----------------------------------------------------------------------------------

    /// <summary>
    /// A message from the transport: handled now while the connection is within its budget, otherwise
    /// held back (copied, in order) until the budget refills; too much held closes the connection.
    /// </summary>
    private void Receive(NetworkConnection conn, ArraySegment<byte> data)
    {
        conn.CountReceived(data.Count);
        messagesReceived++;
        bytesReceived += data.Count;
        if (!conn.isConnected)
            return;
        if (data.Count > maxMessageSize)
        {
            Refuse(conn, $"message of {data.Count} bytes is over the limit of {maxMessageSize}");
            return;
        }
        if (conn.held.Count == 0 && TakeBudget(conn, data.Count))
        {
            HandleData(conn, data);
            return;
        }
        ConnectionLimits l = _limits;
        if (conn.held.Count >= l.maxHeldMessages || conn.heldBytes + data.Count > l.maxHeldBytes)
        {
            Refuse(conn, $"kept sending over its budget of {l.messagesPerSecond} messages and {l.bytesPerSecond} bytes per second");
            DropHeld(conn);
            return;
        }
        if (conn.held.Count == 0)
        {
            _slowed.Add(conn);
            if (conn.FirstTime("slowed"))
                _log.Write("slowed", LogLevel.Warning, $"{conn} is over its budget: its messages wait", world.time);
        }
        conn.held.Enqueue(data.AsSpan().ToArray());
        conn.heldBytes += data.Count;
    }

    private bool TakeBudget(NetworkConnection conn, int bytes)
    {
        ConnectionLimits l = _limits;
        double now = world.time;
        double byteBurst = Math.Max(l.byteBurst, l.maxMessageSize);
        double messageBurst = Math.Max(1, l.messageBurst);
        if (!conn.messageBudget.Holds(1, l.messagesPerSecond, messageBurst, now) || !conn.byteBudget.Holds(bytes, l.bytesPerSecond, byteBurst, now))
            return false;
        conn.messageBudget.TryTake(1, l.messagesPerSecond, messageBurst, now);
        conn.byteBudget.TryTake(bytes, l.bytesPerSecond, byteBurst, now);
        return true;
    }

    /// <summary>Handles the held messages the refilled budgets allow, oldest first.</summary>
    private void HandleHeld()
    {
        if (_slowed.Count == 0)
            return;
        foreach (NetworkConnection conn in _slowed.ToArray())
        {
            while (conn.isConnected && conn.held.Count > 0 && TakeBudget(conn, conn.held.Peek().Length))
            {
                byte[] message = conn.held.Dequeue();
                conn.heldBytes -= message.Length;
                HandleData(conn, message);
            }
            if (!conn.isConnected || conn.held.Count == 0)
                DropHeld(conn);
        }
    }

    private void DropHeld(NetworkConnection conn)
    {
        conn.held.Clear();
        conn.heldBytes = 0;
        _slowed.Remove(conn);
    }

    private void CloseUnauthenticated()
    {
        float timeout = _limits.authenticationTimeout;
        if (timeout <= 0)
            return;
        double now = world.time;
        foreach (NetworkConnection conn in _connections.Values)
        {
            if (!conn.isAuthenticated && conn.isConnected && now - conn.connectedAt >= timeout)
                Refuse(conn, $"not authenticated within {timeout} s");
        }
    }

    /// <summary>
    /// Counts a refused message against the connection and closes it at the limit; logs
    /// <paramref name="reason"/> under <paramref name="kind"/> when <paramref name="logReason"/>. True when closed.
    /// </summary>
    internal bool Penalize(NetworkConnection conn, string kind, string reason, bool logReason = true)
    {
        if (!conn.isConnected)
            return true;
        conn.strikes = StrikesNow(conn) + 1;
        conn.strikeTime = world.time;
        int max = Math.Max(1, _limits.maxStrikes);
        if (conn.strikes >= max - 1e-9)
        {
            Refuse(conn, $"{max} refused messages (the last: {reason})");
            return true;
        }
        if (logReason)
            _log.Write(kind, LogLevel.Warning, $"{conn}: {reason}", world.time);
        return false;
    }

    internal double StrikesNow(NetworkConnection conn)
    {
        float forgive = _limits.strikeForgiveSeconds;
        double forgiven = forgive > 0 ? (world.time - conn.strikeTime) / forgive : 0;
        return Math.Max(0, conn.strikes - Math.Max(0, forgiven));
    }

    /// <summary>Bad input a well-behaved client may rarely send too: logged once per key and connection, counted as a strike.</summary>
    private void Offence(NetworkConnection conn, string key, string message)
    {
        if (conn.FirstTime(key))
            _log.Write(KindOf(key), LogLevel.Warning, message, world.time);
        Penalize(conn, KindOf(key), message, logReason: false);
    }

    private static string KindOf(string key)
    {
        int colon = key.IndexOf(':');
        return colon < 0 ? key : key[..colon];
    }

    private void ApplyTransportLimits()
    {
        foreach (IServerTransport t in _transports)
            (t as ILimitedTransport)?.ApplyLimits(_limits);
    }

    // ---- receiving -------------------------------------------------------------------------------

    private void HandleData(NetworkConnection conn, ArraySegment<byte> data)
    {
        if (!conn.isConnected)
            return;
        if (data.Count < 2)
        {
            Refuse(conn, $"message of {data.Count} bytes has no id");
            return;
        }
        _reader.SetBuffer(data);
        ushort id = _reader.ReadUShort();
        if (!_handlers.TryGetValue(id, out MessageHandler? handler))
        {
            Offence(conn, "unknown-id:" + id, $"{conn}: message with unknown id {id} skipped");
            return;
        }
        if (handler.requireAuthentication && !conn.isAuthenticated)
        {
            Refuse(conn, $"{handler.typeName} before authentication");
            return;
        }
        try
        {
            handler.invoke(conn, _reader);
        }
        catch (NetworkReadException ex)
        {
            Refuse(conn, $"malformed {handler.typeName}: {ex.Message}");
        }
        catch (Exception ex)
        {
            world.ExceptionHandler(ex, $"handler of {handler.typeName}");
        }
    }

    /// <summary>Logs once and closes only the offending connection.</summary>
    private void Refuse(NetworkConnection conn, string reason)
    {
        if (!conn.refusedLogged && conn.isConnected)
        {
            conn.refusedLogged = true;
            _log.Write("closed", LogLevel.Warning, $"{conn} closed: {reason}", world.time);
        }
        conn.Disconnect();
    }

    private void RemoveConnection(NetworkConnection conn)
    {
        if (!_connections.Remove(conn.connectionId))
            return;
        _byTransport.Remove(((IServerTransport)conn.transport, conn.transportConnectionId));
        DropHeld(conn);
        if (_perAddress.TryGetValue(conn.address, out int open))
        {
            if (open <= 1)
                _perAddress.Remove(conn.address);
            else
                _perAddress[conn.address] = open - 1;
        }
        conn.isConnected = false;
        conn.isReady = false;
        foreach (NetworkIdentity seen in conn.observing)
            seen.observerList.Remove(conn);
        conn.observing.Clear();
        onDisconnect?.Invoke(conn);
        if (destroyPlayerOnDisconnect)
            DestroyPlayerForConnection(conn);
    }

    internal void LogOnce(string key, LogLevel level, string message) => _log.Once(key, level, message, world.time);

    // ---- runtime messages -----------------------------------------------------------------------

    private void OnReady(NetworkConnection conn, ReadyMessage _) => SetClientReady(conn);

    /// <summary>The connection starts receiving the objects around its player.</summary>
    public void SetClientReady(NetworkConnection conn)
    {
        if (conn.isReady)
            return;
        conn.isReady = true;
        RebuildFor(conn);
    }

    private void OnPing(NetworkConnection conn, NetworkPingMessage ping) =>
        conn.Send(new NetworkPongMessage { clientTime = ping.clientTime, serverTime = world.time });

    private void OnCommand(NetworkConnection conn, CommandMessage msg)
    {
        if (!_spawned.TryGetValue(msg.netId, out NetworkIdentity? identity))
        {
            // ids are handed out in order: one not above the last was an object that may have just
            // been destroyed (not an offence); any other never existed
            if (msg.netId == 0 || msg.netId > _nextNetId)
                Offence(conn, "unknown-object", $"{conn}: command for object {msg.netId}, which never existed");
            return;
        }
        NetworkBehaviour? behaviour = identity.GetBehaviour(msg.componentIndex);
        RemoteCall? call = behaviour?.behaviourType.Find(msg.functionHash);
        if (behaviour == null || call == null || call.kind != RemoteCallKind.Command)
        {
            Offence(conn, $"no-command:{msg.netId}:{msg.componentIndex}:{msg.functionHash}",
                $"{conn}: no command {msg.functionHash} on component {msg.componentIndex} of {identity.gameObject.name}");
            return;
        }
        bool allowed = call.requiresAuthority ? identity.connectionToClient == conn : identity.observerList.Contains(conn);
        if (!allowed)
        {
            Offence(conn, "refused-command:" + call.name, $"Command {call.name} on {identity.gameObject.name} refused: {conn} does not own it");
            return;
        }
        var args = new NetworkReader(msg.payload) { resolver = _reader.resolver };
        behaviour.InvokeReceived(call, args, conn);
    }

    // ---- templates and spawning ----------------------------------------------------------------

    /// <summary>The asset id of a template: the stable hash of its name.</summary>
    public static uint AssetIdOf(Template template) => unchecked((uint)template.name.GetStableHashCode());

    /// <summary>Makes a template spawnable; instances made from it carry its asset id.</summary>
    public void RegisterTemplate(Template template)
    {
        uint id = TemplateStamp.Stamp(template);
        if (_templates.TryGetValue(id, out Template? other) && other != template)
            throw new InvalidOperationException($"templates '{other.name}' and '{template.name}' share the asset id {id}");
        _templates[id] = template;
    }

    /// <summary>Spawns an object for its observers; <paramref name="owner"/> may send its commands.</summary>
    public void Spawn(GameObject obj, NetworkConnection? owner = null)
    {
        if (!active)
        {
            Log.Warning($"Spawn of {obj.name} ignored: the server is not active");
            return;
        }
        NetworkIdentity identity = obj.GetComponent<NetworkIdentity>()
            ?? throw new InvalidOperationException($"{obj.name} has no NetworkIdentity and cannot be spawned");
        if (identity.server == this && identity.netId != 0)
            return;
        if (obj.isDestroyed)
            return;
        if (!_templates.ContainsKey(identity.assetId))
            LogOnce("unregistered:" + obj.name, LogLevel.Warning, $"{obj.name} is spawned but its template is not registered; clients cannot create it");
        identity.Reset();
        identity.ResetBehaviours();   // components added since it woke are numbered too
        identity.netId = ++_nextNetId;
        identity.server = this;
        identity.connectionToClient = owner;
        owner?.owned.Add(identity);
        _spawned[identity.netId] = identity;
        _spawnOrder.Add(identity);
        foreach (NetworkBehaviour b in identity.behaviours)
            Guard(b, b.OnStartServer);
        // what was set before the spawn travels in the full state, not as changes
        foreach (NetworkBehaviour b in identity.behaviours)
            b.ClearAllDirtyBits(world.time);
        RebuildObservers(identity);
    }

    /// <summary>Makes the object the connection's player (spawning it, owned by the connection).</summary>
    public bool AddPlayerForConnection(NetworkConnection conn, GameObject player)
    {
        NetworkIdentity? identity = player.GetComponent<NetworkIdentity>();
        if (identity == null)
        {
            Log.Error($"AddPlayerForConnection: {player.name} has no NetworkIdentity");
            return false;
        }
        if (conn.identity != null)
        {
            Log.Warning($"AddPlayerForConnection: {conn} already has the player {conn.identity.gameObject.name}");
            return false;
        }
        conn.identity = identity;
        conn.isReady = true;
        if (identity.isServer)
        {
            SetOwner(identity, conn);
            RebuildObservers(identity, forceRespawnFor: conn);
        }
        else
        {
            Spawn(player, conn);
        }
        RebuildFor(conn);
        return true;
    }

    /// <summary>Gives the connection another player object; the old one stays in the world unowned.</summary>
    public bool ReplacePlayerForConnection(NetworkConnection conn, GameObject player)
    {
        NetworkIdentity? old = conn.identity;
        if (old != null)
        {
            conn.identity = null;
            SetOwner(old, null);
            RebuildObservers(old, forceRespawnFor: conn);
        }
        return AddPlayerForConnection(conn, player);
    }

    /// <summary>Destroys every object the connection owns (its player included).</summary>
    public void DestroyPlayerForConnection(NetworkConnection conn)
    {
        foreach (NetworkIdentity identity in conn.owned.ToArray())
            Destroy(identity.gameObject);
        conn.owned.Clear();
        conn.identity = null;
    }

    private void SetOwner(NetworkIdentity identity, NetworkConnection? owner)
    {
        identity.connectionToClient?.owned.Remove(identity);
        identity.connectionToClient = owner;
        owner?.owned.Add(identity);
    }

    /// <summary>Removes the object from the network (its observers drop it) and destroys it.</summary>
    public void Destroy(GameObject obj)
    {
        NetworkIdentity? identity = obj.GetComponent<NetworkIdentity>();
        if (identity != null && identity.server == this && identity.netId != 0)
            UnSpawnInternal(identity, sendDestroy: true);
        world.Destroy(obj);
    }

    /// <summary>Removes the object from the network but keeps it in the server world.</summary>
    public void UnSpawn(GameObject obj)
    {
        NetworkIdentity? identity = obj.GetComponent<NetworkIdentity>();
        if (identity != null && identity.server == this && identity.netId != 0)
            UnSpawnInternal(identity, sendDestroy: true);
    }

    private void UnSpawnInternal(NetworkIdentity identity, bool sendDestroy)
    {
        if (!_spawned.Remove(identity.netId))
            return;
        _spawnOrder.Remove(identity);
        foreach (NetworkConnection conn in identity.observerList)
        {
            conn.observing.Remove(identity);
            if (sendDestroy)
                conn.Send(new ObjectDestroyMessage { netId = identity.netId });
        }
        identity.observerList.Clear();
        foreach (NetworkBehaviour b in identity.behaviours)
            Guard(b, b.OnStopServer);
        NetworkConnection? owner = identity.connectionToClient;
        if (owner != null)
        {
            owner.owned.Remove(identity);
            if (owner.identity == identity)
                owner.identity = null;
        }
        identity.Reset();
    }

    private void Guard(NetworkBehaviour b, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            world.ExceptionHandler(e, b);
        }
    }

    // ---- interest ------------------------------------------------------------------------------

    /// <summary>Hides the object by force from every observer but its owner.</summary>
    public void Hide(NetworkIdentity identity) => identity.forceHidden = true;

    /// <summary>Returns the object to distance-based visibility.</summary>
    public void Show(NetworkIdentity identity) => identity.forceHidden = false;

    public bool IsHidden(NetworkIdentity identity) => identity.forceHidden;

    /// <summary>
    /// How much farther than its range an object stays with an observer that already has it. Without it
    /// every object near the edge of a moving player's range is destroyed and spawned again, whole, each
    /// time either of them steps across; 0 drops objects at the range itself.
    /// </summary>
    public float visibilityHysteresis { get; set; }

    /// <summary>The range within which players observe the object.</summary>
    public float GetVisibilityRange(NetworkIdentity identity) => identity.ownVisibilityRange > 0 ? identity.ownVisibilityRange : defaultVisibilityRange;

    /// <summary>Recomputes every object's observers now (otherwise done every <see cref="interestUpdateInterval"/>).</summary>
    public void RebuildAllObservers()
    {
        _grid.Rebuild(_connections.Values, defaultVisibilityRange);
        _rebuildOrder.Clear();
        _rebuildOrder.AddRange(_spawnOrder);
        foreach (NetworkIdentity identity in _rebuildOrder)
            RebuildObservers(identity, useGrid: true);
        _rebuildOrder.Clear();
    }

    internal void RebuildObservers(NetworkIdentity identity, NetworkConnection? forceRespawnFor = null) =>
        RebuildObservers(identity, useGrid: false, forceRespawnFor);

    private readonly List<NetworkConnection> _newObservers = [];
    private readonly List<NetworkIdentity> _rebuildOrder = [];

    // the connections found for the object being rebuilt carry this mark, so that finding one twice and
    // keeping an old observer are checks of a number, not searches of lists as long as the crowd
    private long _observerMark;

    private void RebuildObservers(NetworkIdentity identity, bool useGrid, NetworkConnection? forceRespawnFor = null)
    {
        if (identity.server != this || identity.netId == 0)
            return;
        _newObservers.Clear();
        long mark = ++_observerMark;
        NetworkConnection? owner = identity.connectionToClient;
        if (owner is { isReady: true, isConnected: true })
        {
            owner.observerMark = mark;
            _newObservers.Add(owner);
        }
        if (!identity.forceHidden && !identity.gameObject.isDestroyed)
        {
            Vector2 position = identity.transform.position;
            float range = GetVisibilityRange(identity);
            if (useGrid)
            {
                _grid.Query(position, range, _newObservers, mark);
            }
            else
            {
                foreach (NetworkConnection conn in _connections.Values)
                {
                    if (conn.observerMark != mark && InterestGrid.Sees(conn, position, range))
                    {
                        conn.observerMark = mark;
                        _newObservers.Add(conn);
                    }
                }
            }
        }

        List<NetworkConnection> observers = identity.observerList;
        // an observer that already has the object keeps it a little beyond the range
        if (visibilityHysteresis > 0)
        {
            foreach (NetworkConnection conn in observers)
            {
                if (conn.observerMark != mark && conn != forceRespawnFor && KeepsBeyondRange(conn, identity))
                    conn.observerMark = mark;
            }
        }

        // the observers that stay keep their order; the others are told the object is gone
        int kept = 0;
        for (int i = 0; i < observers.Count; i++)
        {
            NetworkConnection conn = observers[i];
            if (conn.observerMark == mark && conn != forceRespawnFor)
            {
                observers[kept++] = conn;
                conn.keptMark = mark;
                continue;
            }
            conn.observing.Remove(identity);
            conn.Send(new ObjectDestroyMessage { netId = identity.netId });
        }
        observers.RemoveRange(kept, observers.Count - kept);
        foreach (NetworkConnection conn in _newObservers)
        {
            // a connection observes an object exactly when the object is in its set: one kept above has it,
            // and most of a crowd's observers are kept, so their sets need not be asked
            if (conn.keptMark == mark || !conn.observing.Add(identity))
                continue;
            observers.Add(conn);
            SendSpawn(identity, conn);
        }
    }

    /// <summary>
    /// Brings what one connection observes up to date at once (its player came or changed): every
    /// object it should see now is spawned for it, in spawn order, and what it no longer sees goes.
    /// The other connections' observers wait for the next rebuild; nothing of theirs changed.
    /// </summary>
    private void RebuildFor(NetworkConnection conn)
    {
        _rebuildOrder.Clear();
        _rebuildOrder.AddRange(_spawnOrder);
        foreach (NetworkIdentity identity in _rebuildOrder)
        {
            bool should = ShouldObserve(conn, identity);
            if (should && conn.observing.Add(identity))
            {
                identity.observerList.Add(conn);
                SendSpawn(identity, conn);
            }
            else if (!should && !KeepsBeyondRange(conn, identity) && conn.observing.Remove(identity))
            {
                identity.observerList.Remove(conn);
                conn.Send(new ObjectDestroyMessage { netId = identity.netId });
            }
        }
        _rebuildOrder.Clear();
    }

    private bool KeepsBeyondRange(NetworkConnection conn, NetworkIdentity identity) =>
        visibilityHysteresis > 0 && conn.observing.Contains(identity) && !identity.forceHidden && !identity.gameObject.isDestroyed
        && conn is { isReady: true, isConnected: true }
        && InterestGrid.Sees(conn, identity.transform.position, GetVisibilityRange(identity) + visibilityHysteresis);

    private bool ShouldObserve(NetworkConnection conn, NetworkIdentity identity)
    {
        if (identity.server != this || identity.netId == 0)
            return false;
        if (identity.connectionToClient == conn)
            return conn is { isReady: true, isConnected: true };
        if (identity.forceHidden || identity.gameObject.isDestroyed)
            return false;
        return InterestGrid.Sees(conn, identity.transform.position, GetVisibilityRange(identity));
    }

    private void SendSpawn(NetworkIdentity identity, NetworkConnection conn)
    {
        bool owner = identity.connectionToClient == conn;
        NetworkWriter payload = NetworkWriterPool.Get();
        try
        {
            StateWriter.Write(payload, identity, initialState: true, forOwner: owner, world.time);
            conn.Send(new SpawnMessage
            {
                netId = identity.netId,
                assetId = identity.assetId,
                flags = (byte)((owner ? 1 : 0) | (conn.identity == identity ? 2 : 0)),
                position = identity.transform.position,
                payload = payload.ToArraySegment(),
            });
        }
        catch (NetworkWriteException e)
        {
            Log.Error($"spawn of {identity.gameObject.name} not sent: {e.Message}");
        }
        finally
        {
            NetworkWriterPool.Return(payload);
        }
    }

    // ---- state sync ------------------------------------------------------------------------------

    // the connections that have states waiting in their frame's batch
    private readonly List<NetworkConnection> _batched = [];

    private void BroadcastChanges()
    {
        double now = world.time;
        NetworkWriter forOwner = NetworkWriterPool.Get();
        NetworkWriter forObservers = NetworkWriterPool.Get();
        try
        {
            foreach (NetworkIdentity identity in _spawnOrder)
            {
                if (!StateWriter.AnyDue(identity, now))
                    continue;
                forOwner.Reset();
                forObservers.Reset();
                try
                {
                    // the state is packed once per audience and the same bytes go to each observer's batch
                    PackState(forOwner, identity, now, owner: true);
                    if (StateWriter.HasOwnerOnly(identity))
                        PackState(forObservers, identity, now, owner: false);
                    else
                        forObservers.WriteBytes(forOwner.AsSpan());
                    foreach (NetworkConnection conn in identity.observerList)
                    {
                        NetworkWriter packed = conn == identity.connectionToClient ? forOwner : forObservers;
                        if (packed.Position > 0)
                            Batch(conn, packed.AsSpan());
                    }
                }
                catch (NetworkWriteException e)
                {
                    LogOnce("state-write:" + identity.netId, LogLevel.Error, $"state of {identity.gameObject.name} not sent: {e.Message}");
                }
                StateWriter.ClearDue(identity, now);
            }
            foreach (NetworkConnection conn in _batched)
                SendBatch(conn);
            _batched.Clear();
        }
        finally
        {
            NetworkWriterPool.Return(forOwner);
            NetworkWriterPool.Return(forObservers);
        }
    }

    // the message id and the payload's 32-bit length in front of a batch
    private const int BatchHeader = 6;

    /// <summary>Adds one object's state to the connection's batch of this frame; a full batch goes out first, so none outgrows the transport.</summary>
    private void Batch(NetworkConnection conn, ReadOnlySpan<byte> entry)
    {
        if (!conn.isConnected)
            return;
        NetworkWriter? batch = conn.stateBatch;
        if (batch == null)
            batch = conn.stateBatch = new NetworkWriter(1024);
        if (batch.Position > 0 && BatchHeader + batch.Position + entry.Length > conn.transport.maxMessageSize)
            SendBatch(conn);
        if (batch.Position == 0)
            _batched.Add(conn);
        batch.WriteBytes(entry);
    }

    private static void SendBatch(NetworkConnection conn)
    {
        NetworkWriter? batch = conn.stateBatch;
        if (batch == null || batch.Position == 0)
            return;
        NetworkWriter packed = NetworkWriterPool.Get();
        try
        {
            NetworkMessages.Pack(packed, new EntityStatesMessage { payload = batch.ToArraySegment() });
            conn.SendBytes(packed.AsSpan(), nameof(EntityStatesMessage));
        }
        finally
        {
            NetworkWriterPool.Return(packed);
            batch.Reset();
        }
    }

    /// <summary>Packs an object's due changes as one entry of a batch (its id, then its states); leaves the writer empty when none is due for this audience.</summary>
    private static void PackState(NetworkWriter packed, NetworkIdentity identity, double now, bool owner)
    {
        int start = packed.Position;
        packed.WriteCompactUInt(identity.netId);
        if (!StateWriter.Write(packed, identity, initialState: false, forOwner: owner, now))
            packed.Position = start;
    }

    internal void SendToObservers<T>(NetworkIdentity identity, T message) where T : INetworkMessage
    {
        NetworkWriter packed = NetworkWriterPool.Get();
        try
        {
            NetworkMessages.Pack(packed, message);
            foreach (NetworkConnection conn in identity.observerList)
                conn.SendBytes(packed.AsSpan(), typeof(T).Name);
        }
        catch (NetworkWriteException e)
        {
            Log.Error($"{typeof(T).Name} for {identity.gameObject.name} not sent: {e.Message}");
        }
        finally
        {
            NetworkWriterPool.Return(packed);
        }
    }
}

/// <summary>Stamps a template's network identity with the template's asset id, once.</summary>
internal static class TemplateStamp
{
    private static readonly ConditionalWeakTable<Template, object> Stamped = [];   // the id is the template's name hash, the same for every world

    public static uint Stamp(Template template)
    {
        uint id = NetworkServer.AssetIdOf(template);
        lock (Stamped)
        {
            if (Stamped.TryGetValue(template, out _))
                return id;
            int index = template.components.FindIndex(c => c.type == typeof(NetworkIdentity));
            if (index < 0)
                throw new InvalidOperationException($"template '{template.name}' has no NetworkIdentity and cannot be spawned");
            TemplateComponent old = template.components[index];
            Action<Component>? configure = old.configure;
            template.components[index] = new TemplateComponent(typeof(NetworkIdentity), c =>
            {
                configure?.Invoke(c);
                ((NetworkIdentity)c).assetId = id;
            });
            Stamped.Add(template, template);
        }
        return id;
    }
}
