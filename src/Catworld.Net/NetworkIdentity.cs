using Catworld.Engine.Core;

namespace Catworld.Net;

/// <summary>
/// Makes an object networked: a network id once spawned, its networked components numbered in
/// order, its owner, and (on the server) the connections that observe it.
/// </summary>
public sealed class NetworkIdentity : Component
{
    private NetworkBehaviour[]? _behaviours;
    private bool _forceHidden;
    internal readonly List<NetworkConnection> observerList = [];

    public uint netId { get; internal set; }

    /// <summary>The id of the registered template it was made from (stamped by RegisterTemplate).</summary>
    public uint assetId { get; set; }

    /// <summary>
    /// How far away a player may be and still observe this object. Unset (or set to 0) it reads as the
    /// server's default range, or <see cref="NetworkServer.DefaultVisibilityRange"/> where there is no server.
    /// </summary>
    public float visibilityRange
    {
        get => ownVisibilityRange > 0 ? ownVisibilityRange : server?.defaultVisibilityRange ?? NetworkServer.DefaultVisibilityRange;
        set => ownVisibilityRange = value;
    }

    internal float ownVisibilityRange;

    internal NetworkServer? server;
    internal NetworkClient? client;

    public bool isServer => server != null && netId != 0;

    public bool isClient => client != null && netId != 0;

    /// <summary>On a client: this is the client's own player object.</summary>
    public bool isLocalPlayer { get; internal set; }

    /// <summary>On a client: the client owns this object (its commands are accepted).</summary>
    public bool isOwned { get; internal set; }

    /// <summary>On the server: the connection that owns this object, if any.</summary>
    public NetworkConnection? connectionToClient { get; internal set; }

    /// <summary>On a client: the connection to the server.</summary>
    public NetworkConnection? connectionToServer => client?.connection;

    /// <summary>On the server: the connections this object is currently spawned on.</summary>
    public IReadOnlyList<NetworkConnection> observers => observerList;

    /// <summary>Hidden by force from every observer but its owner, whatever the distance.</summary>
    public bool forceHidden
    {
        get => _forceHidden;
        set
        {
            if (_forceHidden == value)
                return;
            _forceHidden = value;
            if (isServer)
                server!.RebuildObservers(this);
        }
    }

    /// <summary>The networked components of this object (and its children), in order; index = component index.</summary>
    public NetworkBehaviour[] behaviours
    {
        get
        {
            if (_behaviours == null)
            {
                _behaviours = [.. gameObject.GetComponentsInChildren<NetworkBehaviour>(includeInactive: true)
                    .Where(b => b.GetComponentInParent<NetworkIdentity>(includeInactive: true) == this)];
                if (_behaviours.Length > 255)
                    throw new InvalidOperationException($"{gameObject.name} has {_behaviours.Length} networked components; at most 255 fit an index");
                for (int i = 0; i < _behaviours.Length; i++)
                    _behaviours[i].componentIndex = (byte)i;
            }
            return _behaviours;
        }
    }

    public NetworkBehaviour? GetBehaviour(int index)
    {
        NetworkBehaviour[] all = behaviours;
        return index >= 0 && index < all.Length ? all[index] : null;
    }

    internal void ResetBehaviours() => _behaviours = null;

    protected override void Awake() => _ = behaviours;

    internal void Reset()
    {
        netId = 0;
        server = null;
        client = null;
        isLocalPlayer = false;
        isOwned = false;
        connectionToClient = null;
        observerList.Clear();
    }

    public override string ToString() => gameObject == null ? "NetworkIdentity" : $"{gameObject.name} (netId {netId})";
}
