/*
 * Runs one client connection inside a world, driven by the world's frame hooks. At frame start the
 * queued transport events are drained: connecting leads through the optional authenticator to
 * Accept, data is dispatched by message id to the registered handlers, and a close leads to
 * Finish. The built-in handlers keep _spawned, the map from network id to local copy, in step with
 * the server and run calls on those copies. At frame end pings and queued messages are flushed
 * out. Templates and handlers should be registered before the messages that need them arrive.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// The client side of a world (<c>world.Register(new NetworkClient(world, transport))</c>): one
/// connection to the server, message handlers, the authenticator stage, the client copies of
/// spawned objects and the estimate of the server's clock.
/// </summary>
public sealed class NetworkClient : IWorldSystem, IDisposable
{
    /// <summary>
    /// Keyed by the id that opens a message on the wire.
    /// </summary>
    private readonly Dictionary<ushort, MessageHandler> _handlers = [];
    private readonly Dictionary<uint, NetworkIdentity> _spawned = [];
    private readonly Dictionary<uint, Template> _templates = [];
    private readonly BoundedLog _log = new();
    /// <summary>
    /// Reused for each incoming message, so a handler must not hold on to it; nested payloads get
    /// readers of their own that share its resolver.
    /// </summary>
    private readonly NetworkReader _reader = new(Array.Empty<byte>());
    private readonly NetworkTimeEstimator _time = new();
    private NetworkAuthenticator? _authenticator;
    private double _nextPingTime;

    public NetworkClient(World world, IClientTransport? transport = null)
    {
        this.world = world;
        this.transport = transport;
        // References to objects inside messages resolve through the live map, and to null when the
        // object is not spawned here.
        _reader.resolver = id => _spawned.GetValueOrDefault(id);
        RegisterHandler<SpawnMessage>(OnSpawn);
        RegisterHandler<ObjectDestroyMessage>(OnObjectDestroy);
        RegisterHandler<EntityStateMessage>(OnEntityState);
        RegisterHandler<EntityStatesMessage>(OnEntityStates);
        RegisterHandler<RpcMessage>(OnRpc);
        // Pings start as soon as the transport connects, so their answers have to pass before
        // authentication is done.
        RegisterHandler<NetworkPongMessage>(OnPong, requireAuthentication: false);
    }

    public World world { get; }

    public IClientTransport? transport { get; set; }

    /// <summary>Connecting or connected.</summary>
    public bool active { get; private set; }

    /// <summary>
    /// Narrower than active, which is already true while the attempt is still running.
    /// </summary>
    public bool isConnected => connection is { isConnected: true };

    public bool isAuthenticated => connection is { isAuthenticated: true };

    /// <summary>The connection to the server, from the connection attempt until it closed.</summary>
    public NetworkConnection? connection { get; private set; }

    /// <summary>This client's own player object, once spawned.</summary>
    public NetworkIdentity? localPlayer { get; private set; }

    public IReadOnlyDictionary<uint, NetworkIdentity> spawned => _spawned;

    public IReadOnlyDictionary<uint, Template> templates => _templates;

    /// <summary>Seconds between two clock pings.</summary>
    public float pingInterval { get; set; } = 2f;

    /// <summary>The estimated server time, in seconds.</summary>
    public double networkTime => world.time + _time.offset;

    /// <summary>The smoothed round-trip time, in seconds (0 before the first answer).</summary>
    public double rtt => _time.rtt;

    public NetworkAuthenticator? authenticator
    {
        get => _authenticator;
        set
        {
            // The old authenticator is detached first, so assigning the same one again leaves
            // Accept registered once, and assigning null simply removes it.
            if (_authenticator != null)
            {
                _authenticator.OnClientAuthenticated.RemoveListener(Accept);
                _authenticator.client = null;
            }
            _authenticator = value;
            if (value != null)
            {
                value.client = this;
                value.OnClientAuthenticated.AddListener(Accept);
            }
        }
    }

    /// <summary>The authenticator accepted this client (or there is none and the transport connected).</summary>
    public event Action<NetworkConnection>? onConnect;

    public event Action<NetworkConnection>? onDisconnect;

    public event Action? onStartClient;

    public event Action? onStopClient;

    // ---- life -------------------------------------------------------------------------------

    public void Connect(string address, int port)
    {
        if (transport == null)
            throw new InvalidOperationException("NetworkClient.Connect needs a transport");
        // A second call during an attempt or a live connection is ignored, even for another
        // address.
        if (active)
            return;
        active = true;
        // An estimate from an earlier server would be wrong for this one.
        _time.Reset();
        // the connection exists from the attempt on, so that a failed attempt reports its close too
        connection = new NetworkConnection(0, address, transport, 0, world, _log) { isConnected = false };
        // The start callbacks run before the transport connects, so handlers they register are in
        // place for the first message.
        _authenticator?.OnStartClient();
        onStartClient?.Invoke();
        transport.Connect(address, port);
    }

    public void Disconnect()
    {
        // A live connection is only asked to close; the copies and events are dealt with in Finish
        // once the Disconnected event is drained. An attempt still under way is finished at once.
        if (connection is { isConnected: true })
            connection.Disconnect();
        else if (active)
        {
            transport?.Disconnect(0);
            Finish();
        }
    }

    public void Dispose()
    {
        if (connection != null)
        {
            // Flushed before the transport closes, so that messages already queued are handed over
            // first.
            connection.Flush();
            transport?.Disconnect(0);
        }
        Finish();
        transport?.Dispose();
    }

    /// <summary>Asks the server for the objects around this client's player.</summary>
    public void Ready()
    {
        if (connection == null)
        {
            Log.Warning("Ready called without a connection");
            return;
        }
        Send(new ReadyMessage());
    }

    /// <summary>
    /// False when there is no connection; otherwise whatever the connection reports.
    /// </summary>
    public bool Send<T>(T message) where T : INetworkMessage => connection?.Send(message) ?? false;

    public void RegisterHandler<T>(Action<T> handler, bool requireAuthentication = true) where T : INetworkMessage
    {
        ushort id = NetworkMessages.Register<T>();
        Reader<T>.Require();   // a type that cannot be read fails here, at start
        // Registering a type again replaces its handler, the built-in ones included. The type name
        // is kept for log lines.
        _handlers[id] = new MessageHandler(typeof(T).Name, requireAuthentication, (_, reader) => handler(Reader<T>.Require()(reader)));
    }

    public void UnregisterHandler<T>() where T : INetworkMessage => _handlers.Remove(NetworkMessages.GetId<T>());

    /// <summary>Makes a template known to this client, so that objects spawned from it appear here.</summary>
    public void RegisterTemplate(Template template)
    {
        uint id = TemplateStamp.Stamp(template);
        // A spawn message names its template by this id alone, so two templates may not share it;
        // registering the same template again is fine.
        if (_templates.TryGetValue(id, out Template? other) && other != template)
            throw new InvalidOperationException($"templates '{other.name}' and '{template.name}' share the asset id {id}");
        _templates[id] = template;
    }

    // ---- frame ------------------------------------------------------------------------------

    void IWorldSystem.OnFrameStart(World w)
    {
        if (transport == null)
            return;
        // Drains everything that is queued, with the try inside the loop so that one failing event
        // does not hold up those behind it.
        while (transport.TryReceive(out TransportEvent e))
        {
            try
            {
                Handle(e);
            }
            catch (Exception ex)
            {
                _log.Once("event:" + ex.GetType().Name, LogLevel.Error, $"network event failed: {ex}", world.time, multiline: true);
            }
        }
    }

    void IWorldSystem.OnFrameEnd(World w)
    {
        if (connection != null)
        {
            if (connection.isConnected && world.time >= _nextPingTime)
            {
                // Counted from now rather than from the planned time, so a long frame causes no
                // burst of pings: sent at 10.3 with an interval of 2, the next is due at 12.3.
                _nextPingTime = world.time + pingInterval;
                Send(new NetworkPingMessage { clientTime = world.time });
            }
            // The connection goes first, as it passes its queued messages to the transport, which
            // is flushed after it.
            connection.Flush();
        }
        transport?.Flush();
        _log.Tick(world.time);
    }

    void IWorldSystem.OnObjectDestroyed(World w, GameObject gameObject)
    {
        NetworkIdentity? identity = gameObject.GetComponent<NetworkIdentity>();
        // Skips objects that are not networked, belong to another client or the server, or carry
        // no network id.
        if (identity == null || identity.client != this || identity.netId == 0)
            return;
        // destroyed locally: it stops being a copy of the server's object
        StopClient(identity);
        _spawned.Remove(identity.netId);
        if (localPlayer == identity)
            localPlayer = null;
        // Reset comes last because the removal above still needs the network id.
        identity.Reset();
    }

    private void Handle(TransportEvent e)
    {
        switch (e.type)
        {
            case TransportEventType.Connected:
                // A connect event that arrives after Finish has no attempt to belong to.
                if (connection == null)
                    return;
                connection.isConnected = true;
                // Makes the first ping due at the end of this same frame.
                _nextPingTime = world.time;
                // With an authenticator, Accept waits until its OnClientAuthenticated fires; until
                // then handlers that require authentication are not run.
                if (_authenticator != null)
                    _authenticator.OnClientAuthenticate();
                else
                    Accept();
                break;
            case TransportEventType.Data:
                if (connection != null)
                {
                    connection.CountReceived(e.data.Count);
                    HandleData(e.data);
                }
                break;
            case TransportEventType.Disconnected:
                Finish();
                break;
        }
    }

    private void Accept()
    {
        // A verdict that is repeated, or comes after the close, must not raise onConnect.
        if (connection == null || connection.isAuthenticated)
            return;
        connection.isAuthenticated = true;
        onConnect?.Invoke(connection);
    }

    private void HandleData(ArraySegment<byte> data)
    {
        NetworkConnection conn = connection!;
        // Data still queued behind a close is ignored.
        if (!conn.isConnected)
            return;
        // The id is a ushort, so anything under two bytes cannot name a handler, and the
        // connection is closed.
        if (data.Count < 2)
        {
            Refuse($"message of {data.Count} bytes has no id");
            return;
        }
        _reader.SetBuffer(data);
        ushort id = _reader.ReadUShort();
        // Each data event holds one message, so skipping an unknown one does not disturb the next
        // and the connection stays open.
        if (!_handlers.TryGetValue(id, out MessageHandler? handler))
        {
            LogOnce("unknown-id:" + id, LogLevel.Warning, $"message with unknown id {id} skipped");
            return;
        }
        if (handler.requireAuthentication && !conn.isAuthenticated)
        {
            LogOnce("unauth:" + id, LogLevel.Warning, $"{handler.typeName} before authentication dropped");
            return;
        }
        try
        {
            handler.invoke(conn, _reader);
        }
        catch (NetworkReadException ex)
        {
            // Bytes that cannot be read end the connection, whereas other exceptions from a
            // handler go to the world's exception handler and leave it open.
            Refuse($"malformed {handler.typeName}: {ex.Message}");
        }
        catch (Exception ex)
        {
            world.ExceptionHandler(ex, $"handler of {handler.typeName}");
        }
    }

    private void Refuse(string reason)
    {
        LogOnce("refused", LogLevel.Warning, $"disconnecting from the server: {reason}");
        connection?.Disconnect();
    }

    private void LogOnce(string key, LogLevel level, string message) => _log.Once(key, level, message, world.time);

    /// <summary>The connection is gone: every client copy is destroyed.</summary>
    private void Finish()
    {
        // The old values are taken and the fields cleared before any callback, so callbacks see an
        // inactive client, and a later Finish raises no event twice.
        NetworkConnection? conn = connection;
        bool wasActive = active;
        active = false;
        connection = null;
        // Works on a copy, since OnStopClient runs component code that may change the map.
        foreach (NetworkIdentity identity in _spawned.Values.ToArray())
        {
            StopClient(identity);
            if (!identity.gameObject.isDestroyed)
                world.Destroy(identity.gameObject);
            identity.Reset();
        }
        _spawned.Clear();
        localPlayer = null;
        // The connection exists from the attempt on, so a failed attempt raises onDisconnect
        // without an earlier onConnect.
        if (conn != null)
        {
            conn.isConnected = false;
            onDisconnect?.Invoke(conn);
        }
        if (wasActive)
        {
            _authenticator?.OnStopClient();
            onStopClient?.Invoke();
        }
    }

    // ---- runtime messages -----------------------------------------------------------------------

    private void OnSpawn(SpawnMessage msg)
    {
        // Zero marks an object that is not spawned; the exception makes HandleData drop the
        // connection.
        if (msg.netId == 0)
            throw new NetworkReadException("spawn with network id 0");
        bool fresh = false;
        // A spawn for an id already here refreshes position, flags and state of the existing copy
        // but runs no start callbacks.
        if (!_spawned.TryGetValue(msg.netId, out NetworkIdentity? identity))
        {
            // Nothing is recorded for the id, so later state and calls for it are passed over as
            // well.
            if (!_templates.TryGetValue(msg.assetId, out Template? template))
            {
                LogOnce("asset:" + msg.assetId, LogLevel.Error, $"spawn of unknown template {msg.assetId} ignored");
                return;
            }
            GameObject obj = world.Instantiate(template, msg.position);
            // The template's root object has to carry a NetworkIdentity.
            identity = obj.GetComponent<NetworkIdentity>()!;
            identity.netId = msg.netId;
            identity.client = this;
            // Entered before the state is read, so a reference to the object within its own state
            // resolves.
            _spawned[msg.netId] = identity;
            fresh = true;
        }
        else
        {
            identity.transform.position = msg.position;
        }
        // Bit 0 is ownership and bit 1 the player object: flags 3 means both, 1 an owned object
        // that is not the player.
        identity.isOwned = (msg.flags & 1) != 0;
        identity.isLocalPlayer = (msg.flags & 2) != 0;
        if (identity.isLocalPlayer)
            localPlayer = identity;
        var reader = new NetworkReader(msg.payload) { resolver = _reader.resolver };
        // Read before the callbacks below, so OnStartClient already sees the server's values.
        StateWriter.Read(reader, identity, initialState: true);
        if (!fresh)
            return;
        // Each stage finishes for the whole object before the next: every component has had
        // OnStartClient before any gets OnStartAuthority, and OnStartLocalPlayer comes last.
        foreach (NetworkBehaviour b in identity.behaviours)
            Guard(b, b.OnStartClient);
        if (identity.isOwned)
        {
            foreach (NetworkBehaviour b in identity.behaviours)
                Guard(b, b.OnStartAuthority);
        }
        if (identity.isLocalPlayer)
        {
            foreach (NetworkBehaviour b in identity.behaviours)
                Guard(b, b.OnStartLocalPlayer);
        }
    }

    private void OnObjectDestroy(ObjectDestroyMessage msg)
    {
        // An unknown id is normal when the object was already destroyed here. Removal comes before
        // the stop callbacks, so they can no longer find the object by its id.
        if (!_spawned.Remove(msg.netId, out NetworkIdentity? identity))
            return;
        StopClient(identity);
        if (localPlayer == identity)
            localPlayer = null;
        identity.Reset();
        world.Destroy(identity.gameObject);
    }

    private void StopClient(NetworkIdentity identity)
    {
        foreach (NetworkBehaviour b in identity.behaviours)
            Guard(b, b.OnStopClient);
    }

    private void OnEntityState(EntityStateMessage msg)
    {
        if (!_spawned.TryGetValue(msg.netId, out NetworkIdentity? identity))
            return;   // destroyed here before the state arrived
        var reader = new NetworkReader(msg.payload) { resolver = _reader.resolver };
        StateWriter.Read(reader, identity, initialState: false);
    }

    private void OnEntityStates(EntityStatesMessage msg)
    {
        var reader = new NetworkReader(msg.payload) { resolver = _reader.resolver };
        // The payload is a run of entries, each a compact id followed by one state. Skip must
        // consume exactly that state, or the next id would be read from the middle of it.
        while (reader.Remaining > 0)
        {
            uint netId = reader.ReadCompactUInt();
            // an object destroyed here before its state arrived is passed over
            if (_spawned.TryGetValue(netId, out NetworkIdentity? identity))
                StateWriter.Read(reader, identity, initialState: false);
            else
                StateWriter.Skip(reader);
        }
    }

    private void OnRpc(RpcMessage msg)
    {
        if (!_spawned.TryGetValue(msg.netId, out NetworkIdentity? identity))
            return;
        NetworkBehaviour? behaviour = identity.GetBehaviour(msg.componentIndex);
        RemoteCall? call = behaviour?.behaviourType.Find(msg.functionHash);
        // Commands are refused here because they run on the server; the hash lookup alone would
        // find them too.
        if (behaviour == null || call == null || call.kind == RemoteCallKind.Command)
        {
            LogOnce($"no-rpc:{msg.componentIndex}:{msg.functionHash}", LogLevel.Warning,
                $"no client call {msg.functionHash} on component {msg.componentIndex} of {identity.gameObject.name}");
            return;
        }
        var args = new NetworkReader(msg.payload) { resolver = _reader.resolver };
        // Arguments that cannot be read throw out of here to HandleData, which closes the
        // connection.
        behaviour.InvokeReceived(call, args, null);
    }

    /// <summary>
    /// The arrival is stamped with the time of the frame that drains the event, not the moment the
    /// packet came in.
    /// </summary>
    private void OnPong(NetworkPongMessage msg) => _time.OnPong(msg.clientTime, msg.serverTime, world.time);

    /// <summary>
    /// Keeps one component's failing callback from stopping the rest. Even a NetworkReadException
    /// ends here, so a callback cannot close the connection by throwing.
    /// </summary>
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
}
