using System.Reflection;
using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// A networked component: it lives on an object with a <see cref="NetworkIdentity"/> and carries
/// synchronised fields (<see cref="SyncVar{T}"/>), collections (<see cref="SyncList{T}"/>,
/// <see cref="SyncDictionary{TKey,TValue}"/>) and remote calls (methods named Cmd..., Rpc..., Target...,
/// reached through <c>CallCmd</c>, <c>CallRpc</c>, <c>CallTarget</c>).
/// <para>
/// State goes out when the component is dirty and <see cref="syncInterval"/> has passed since its last
/// send. Synchronised fields and collections mark themselves dirty. A component that writes its own
/// state overrides <see cref="OnSerialize"/> and <see cref="OnDeserialize"/> (calling the base
/// versions keeps its synchronised fields in the stream) and calls <see cref="SetDirty"/> when its
/// state changed.
/// </para>
/// </summary>
public abstract partial class NetworkBehaviour : Component
{
    private NetworkIdentity? _identity;
    private NetworkBehaviourType? _type;
    private SyncVarBase[][]? _syncVars;
    private SyncObject[]? _syncObjects;
    private bool _customDirty;

    // the call being built by CallCmd/CallRpc/CallTarget
    private NetworkBehaviour? _callTarget;
    private RemoteCall? _call;
    private NetworkConnection? _callConnection;
    private CallRoute _callRoute;

    protected NetworkBehaviour() => Bind();

    internal NetworkBehaviourType behaviourType => _type ??= NetworkBehaviourType.Of(GetType());

    /// <summary>Seconds between two sends of this component's changes.</summary>
    public float syncInterval { get; set; } = 0.1f;

    /// <summary>Whether every observer or only the owner receives this component's state.</summary>
    public SyncMode syncMode { get; set; } = SyncMode.Observers;

    /// <summary>This component's index among the networked components of its object.</summary>
    public byte componentIndex { get; internal set; }

    public NetworkIdentity netIdentity =>
        _identity ??= GetComponent<NetworkIdentity>() ?? GetComponentInParent<NetworkIdentity>(includeInactive: true)
            ?? throw new InvalidOperationException($"{this} has no NetworkIdentity");

    private NetworkIdentity? identityOrNull => _identity ?? (gameObject == null ? null : _identity = GetComponent<NetworkIdentity>() ?? GetComponentInParent<NetworkIdentity>(true));

    public uint netId => identityOrNull?.netId ?? 0;

    public bool isServer => identityOrNull?.isServer ?? false;

    public bool isClient => identityOrNull?.isClient ?? false;

    public bool isLocalPlayer => identityOrNull?.isLocalPlayer ?? false;

    public bool isOwned => identityOrNull?.isOwned ?? false;

    public bool isServerOnly => isServer && !isClient;

    public bool isClientOnly => isClient && !isServer;

    /// <summary>Server side: the owner's connection.</summary>
    public NetworkConnection? connectionToClient => identityOrNull?.connectionToClient;

    /// <summary>Client side: the connection to the server.</summary>
    public NetworkConnection? connectionToServer => identityOrNull?.connectionToServer;

    /// <summary>The connection whose command is running right now (null outside a command).</summary>
    protected NetworkConnection? commandSender { get; private set; }

    /// <summary>Seconds on the server's clock: the server world's time there, the estimate on a client.</summary>
    public double networkTime
    {
        get
        {
            NetworkIdentity? id = identityOrNull;
            if (id?.server != null)
                return world.time;
            if (id?.client != null)
                return id.client.networkTime;
            return world.NetworkTime();
        }
    }

    internal double lastSyncTime;
    internal ulong syncVarDirtyBits;
    internal ulong syncObjectDirtyBits;

    public virtual void OnStartServer() { }

    public virtual void OnStopServer() { }

    public virtual void OnStartClient() { }

    public virtual void OnStopClient() { }

    /// <summary>On the owning client, for its player object, after OnStartClient.</summary>
    public virtual void OnStartLocalPlayer() { }

    /// <summary>On the owning client, for every object it owns, after OnStartClient.</summary>
    public virtual void OnStartAuthority() { }

    // ---- state ------------------------------------------------------------------------------

    /// <summary>Marks the component's own state (written in an overridden OnSerialize) as changed.</summary>
    public void SetDirty() => _customDirty = true;

    public void SetSyncVarDirtyBit(ulong bits) => syncVarDirtyBits |= bits;

    public void SetSyncObjectDirtyBit(ulong bits) => syncObjectDirtyBits |= bits;

    public bool isDirty => syncVarDirtyBits != 0 || syncObjectDirtyBits != 0 || _customDirty;

    internal bool IsDueForSync(double now) => isDirty && now - lastSyncTime >= syncInterval;

    internal void ClearAllDirtyBits(double now)
    {
        lastSyncTime = now;
        syncVarDirtyBits = 0;
        syncObjectDirtyBits = 0;
        _customDirty = false;
        foreach (SyncObject o in _syncObjects!)
            o.ClearChanges();
    }

    /// <summary>
    /// Writes the state: collections first, then fields. Full: every collection whole, then every field
    /// of every class from the base down. Delta: the mask of changed collections and their changes,
    /// then per class with fields the whole dirty mask and the fields whose bits are set.
    /// </summary>
    public virtual void OnSerialize(NetworkWriter writer, bool initialState)
    {
        SerializeSyncObjects(writer, initialState);
        SerializeSyncVars(writer, initialState);
    }

    public virtual void OnDeserialize(NetworkReader reader, bool initialState)
    {
        DeserializeSyncObjects(reader, initialState);
        DeserializeSyncVars(reader, initialState);
    }

    protected void SerializeSyncObjects(NetworkWriter writer, bool initialState)
    {
        SyncObject[] objects = _syncObjects!;
        if (initialState)
        {
            foreach (SyncObject o in objects)
                o.WriteFull(writer);
            return;
        }
        writer.WriteULong(syncObjectDirtyBits);
        for (int i = 0; i < objects.Length; i++)
        {
            if ((syncObjectDirtyBits & (1UL << i)) != 0)
                objects[i].WriteDelta(writer);
        }
    }

    protected void DeserializeSyncObjects(NetworkReader reader, bool initialState)
    {
        SyncObject[] objects = _syncObjects!;
        if (initialState)
        {
            foreach (SyncObject o in objects)
                o.ReadFull(reader);
            return;
        }
        ulong mask = reader.ReadULong();
        if (objects.Length < 64 && (mask >> objects.Length) != 0)
            throw new NetworkReadException($"{GetType().Name}: collection mask {mask:X} names collections it does not have");
        for (int i = 0; i < objects.Length; i++)
        {
            if ((mask & (1UL << i)) != 0)
                objects[i].ReadDelta(reader);
        }
    }

    protected void SerializeSyncVars(NetworkWriter writer, bool initialState)
    {
        SyncClass[] classes = behaviourType.syncClasses;
        for (int c = 0; c < classes.Length; c++)
        {
            SyncVarBase[] vars = _syncVars![c];
            int[] bits = classes[c].bits;
            if (!initialState)
                writer.WriteULong(syncVarDirtyBits);
            for (int i = 0; i < vars.Length; i++)
            {
                if (initialState || (syncVarDirtyBits & (1UL << bits[i])) != 0)
                    vars[i].Write(writer);
            }
        }
    }

    protected void DeserializeSyncVars(NetworkReader reader, bool initialState)
    {
        SyncClass[] classes = behaviourType.syncClasses;
        for (int c = 0; c < classes.Length; c++)
        {
            SyncVarBase[] vars = _syncVars![c];
            int[] bits = classes[c].bits;
            ulong mask = initialState ? ulong.MaxValue : reader.ReadULong();
            for (int i = 0; i < vars.Length; i++)
            {
                if ((mask & (1UL << bits[i])) != 0)
                    vars[i].Read(reader);
            }
        }
    }

    /// <summary>Finds the synchronised fields and collections of this instance and tells them their bits.</summary>
    private void Bind()
    {
        NetworkBehaviourType type = behaviourType;
        _syncVars = new SyncVarBase[type.syncClasses.Length][];
        for (int c = 0; c < type.syncClasses.Length; c++)
        {
            SyncClass sc = type.syncClasses[c];
            _syncVars[c] = new SyncVarBase[sc.fields.Length];
            for (int i = 0; i < sc.fields.Length; i++)
            {
                var v = (SyncVarBase)FieldValue(sc.fields[i]);
                v.Bind(this, sc.bits[i], sc.fields[i].Name);
                _syncVars[c][i] = v;
            }
        }
        _syncObjects = new SyncObject[type.syncCollections.Length];
        for (int i = 0; i < _syncObjects.Length; i++)
        {
            FieldInfo f = type.syncCollections[i];
            var o = (SyncObject)FieldValue(f);
            o.Bind(this, i, f.Name);
            _syncObjects[i] = o;
        }
    }

    private object FieldValue(FieldInfo field)
    {
        object? value = field.GetValue(this);
        if (value == null)
        {
            // a field declared without an initialiser still gets its synchronised value
            value = Activator.CreateInstance(field.FieldType)!;
            field.SetValue(this, value);
        }
        return value;
    }

    internal NetworkIdentity? LookupSpawned(uint id)
    {
        NetworkIdentity? identity = identityOrNull;
        if (identity?.server != null)
            return identity.server.spawned.GetValueOrDefault(id);
        if (identity?.client != null)
            return identity.client.spawned.GetValueOrDefault(id);
        if (gameObject == null)
            return null;
        return world.Get<NetworkClient>()?.spawned.GetValueOrDefault(id) ?? world.Get<NetworkServer>()?.spawned.GetValueOrDefault(id);
    }

    // ---- remote calls -------------------------------------------------------------------------

    private NetworkWriter? BeginCall(Delegate method, RemoteCallKind kind, NetworkConnection? conn)
    {
        if (method.Target is not NetworkBehaviour target)
        {
            Log.Error($"{method.Method.Name} is not a method of a networked component");
            return null;
        }
        RemoteCall? call = target.behaviourType.Find(method.Method.Name);
        if (call == null || call.kind != kind)
        {
            Log.Error($"{target.GetType().Name}.{method.Method.Name} is not a {kind} (name it Cmd..., Rpc... or Target...)");
            return null;
        }
        NetworkIdentity? identity = target.identityOrNull;
        bool serverHere = world.Get<NetworkServer>() is { active: true };
        CallRoute route;
        if (kind == RemoteCallKind.Command)
            route = identity?.client is { isConnected: true } ? CallRoute.Send : CallRoute.Local;
        else if (serverHere)
            route = identity?.server is { active: true } ? CallRoute.Send : CallRoute.Drop;   // not spawned: nobody to tell
        else
            route = CallRoute.Local;
        if (route == CallRoute.Drop)
            return null;
        _callTarget = target;
        _call = call;
        _callConnection = conn;
        _callRoute = route;
        return NetworkWriterPool.Get();
    }

    private void AbortCall(Delegate method, NetworkWriter args, NetworkWriteException e)
    {
        Log.Error($"{method.Method.Name}: argument cannot be sent: {e.Message}");
        _callTarget = null;
        _call = null;
        _callConnection = null;
        NetworkWriterPool.Return(args);
    }

    private void EndCall(NetworkWriter args)
    {
        NetworkBehaviour target = _callTarget!;
        RemoteCall call = _call!;
        NetworkConnection? conn = _callConnection;
        bool sends = _callRoute == CallRoute.Send;
        _callTarget = null;
        _call = null;
        _callConnection = null;
        try
        {
            if (!sends)
            {
                target.InvokeLocally(call, args.ToArraySegment());
                return;
            }
            NetworkIdentity identity = target.netIdentity;
            switch (call.kind)
            {
                case RemoteCallKind.Command:
                    identity.client!.Send(new CommandMessage
                    {
                        netId = identity.netId, componentIndex = target.componentIndex, functionHash = call.hash, payload = args.ToArraySegment(),
                    });
                    break;
                case RemoteCallKind.ClientRpc:
                    identity.server!.SendToObservers(identity, new RpcMessage
                    {
                        netId = identity.netId, componentIndex = target.componentIndex, functionHash = call.hash, payload = args.ToArraySegment(),
                    });
                    break;
                case RemoteCallKind.TargetRpc:
                    NetworkConnection? to = conn ?? identity.connectionToClient;
                    if (to == null)
                    {
                        Log.Warning($"TargetRpc {call.name} on {target.name} has no owner to go to");
                        return;
                    }
                    to.Send(new RpcMessage
                    {
                        netId = identity.netId, componentIndex = target.componentIndex, functionHash = call.hash, payload = args.ToArraySegment(),
                    });
                    break;
            }
        }
        finally
        {
            NetworkWriterPool.Return(args);
        }
    }

    /// <summary>
    /// Runs a call here instead of sending it: a command in a world whose server is active (a server
    /// calling its own command), a client call in a client world without a server. Otherwise refused
    /// with the log line of the missing side.
    /// </summary>
    private void InvokeLocally(RemoteCall call, ArraySegment<byte> args)
    {
        var reader = new NetworkReader(args) { resolver = LookupSpawned };
        if (call.kind == RemoteCallKind.Command)
        {
            if (world.Get<NetworkServer>() is not { active: true })
            {
                Log.Error("Command " + call.name + " called on client.");
                return;
            }
            Guarded(call, reader, identityOrNull?.connectionToClient);
            return;
        }
        if (world.Get<NetworkClient>() is not { active: true })
        {
            Log.Error(ClientCallLabel(call) + call.name + " called on server.");
            return;
        }
        Guarded(call, reader, null);
    }

    // calls to every observer and calls to the owner are told apart in the misuse line
    private static string ClientCallLabel(RemoteCall call) => call.kind == RemoteCallKind.TargetRpc ? "TargetRPC " : "RPC ";

    /// <summary>Runs a received call; a read failure of its arguments escapes to the caller (a malformed message).</summary>
    internal void InvokeReceived(RemoteCall call, NetworkReader args, NetworkConnection? sender)
    {
        if (call.kind == RemoteCallKind.Command && !isServer)
        {
            Log.Error("Command " + call.name + " called on client.");
            return;
        }
        if (call.kind != RemoteCallKind.Command && !isClient)
        {
            Log.Error(ClientCallLabel(call) + call.name + " called on server.");
            return;
        }
        Guarded(call, args, sender);
    }

    private void Guarded(RemoteCall call, NetworkReader args, NetworkConnection? sender)
    {
        NetworkConnection? previous = commandSender;
        commandSender = sender;
        try
        {
            call.invoke(this, args);
        }
        catch (NetworkReadException)
        {
            throw;
        }
        catch (Exception e)
        {
            world.ExceptionHandler(e, this);
        }
        finally
        {
            commandSender = previous;
        }
    }

    private enum CallRoute
    {
        Send,
        Local,
        Drop,
    }
}
