using System.Text.RegularExpressions;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Admin;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.Npcs;
using Catworld.Game.Persistence;
using Catworld.Game.WorldMap;
using Catworld.Net;

namespace Catworld.Game.Network;

/// <summary>
/// The game's network manager. On the server: the lobby of logged-in connections, character
/// creation, selection and deletion, the periodic save and the delayed save on leaving. On the
/// client: the connection progress and the last character list.
/// </summary>
public partial class NetworkManagerMMO : NetworkManager, ICombatLogoutDelay, IAdminSpawnTemplates
{
    private static readonly Regex BaseNameRule = new(@"^[a-zA-Z0-9_]+\z", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    // connections that closed, waiting for their player's combat delay to pass
    private readonly List<(double due, NetworkConnection conn)> _leaving = [];

    // players selected for a connection, from the select (before their first frame puts them in the
    // online registry) until their connection has left
    private readonly Dictionary<NetworkConnection, Player> _inPlay = [];

    // players whose save on leaving failed: out of the world, their save retried now and then
    private readonly List<SaveRetry> _saveRetries = [];

    // what the server counts per connection: its lobby budget and its refused requests
    private readonly Dictionary<NetworkConnection, ConnectionRecord> _records = [];

    private sealed class SaveRetry(Player player, double due)
    {
        public readonly Player player = player;
        public double due = due;
        public int attempts = 1;
    }

    private sealed class ConnectionRecord
    {
        public readonly RateBudget lobbyRequests = new();
    }

    public const string TooManyRequests = "too many requests";

    /// <summary>Client progress: offline, handshake, lobby, world.</summary>
    public NetworkState state = NetworkState.Offline;

    /// <summary>Server: logged-in connections that have no character in the world yet, with their account.</summary>
    public readonly Dictionary<NetworkConnection, string> lobby = [];

    /// <summary>How long after its last fight a disconnected player stays in the world.</summary>
    public float combatLogoutDelay = 5f;

    float ICombatLogoutDelay.combatLogoutDelay => combatLogoutDelay;

    /// <summary>Servers offered on the login screen.</summary>
    public List<ServerInfo> serverList = [new ServerInfo { name = "Local", ip = System.Net.Dns.GetHostName() }];

    /// <summary>Client: where the character previews stand, one per character slot.</summary>
    public Transform2D?[] selectionLocations = new Transform2D?[4];

    /// <summary>Client: where the lobby camera stands; the window moves its camera there when the list arrives.</summary>
    public Transform2D? selectionCameraLocation;

    /// <summary>Client: index of the chosen preview, -1 for none.</summary>
    public int selection = -1;

    /// <summary>The player class templates (spawnable templates with a <see cref="Player"/>), filled when created.</summary>
    public List<Template> playerClasses = [];

    public int characterLimit = 4;

    /// <summary>Longest character name, in UTF-16 code units.</summary>
    public int characterNameMaxLength = 16;

    /// <summary>Seconds between saves of all online players.</summary>
    public float saveInterval = 60f;

    /// <summary>Further attempts at the save of a leaving player when one fails; the player is out of the world meanwhile.</summary>
    public int saveRetries = 3;

    /// <summary>Seconds between two attempts at the save of a leaving player.</summary>
    public float saveRetryInterval = 2f;

    /// <summary>Lobby requests (create, select, delete) a connection may send at once; they come back at <see cref="lobbyRequestsPerSecond"/>.</summary>
    public int lobbyRequestBurst = 8;

    /// <summary>Lobby requests a connection gets back per second.</summary>
    public float lobbyRequestsPerSecond = 1f;

    public GameEvent onStartClient = new();
    public GameEvent onStopClient = new();
    public GameEvent onStartServer = new();
    public GameEvent onStopServer = new();
    public GameEvent<NetworkConnection> onClientConnect = new();
    public GameEvent<NetworkConnection> onServerConnect = new();
    public GameEvent<NetworkConnection> onClientDisconnect = new();
    public GameEvent<NetworkConnection> onServerDisconnect = new();
    public CharactersAvailableEvent onClientCharactersAvailable = new();
    public CharacterCreateEvent onServerCharacterCreate = new();
    public CharacterSelectEvent onServerCharacterSelect = new();
    public CharacterDeleteEvent onServerCharacterDelete = new();

    /// <summary>Client: the last character list received.</summary>
    public CharactersAvailableMsg? charactersAvailableMsg;

    /// <summary>One entry of the login screen's server list.</summary>
    public sealed class ServerInfo
    {
        public string name = "";
        public string ip = "";
    }

    /// <summary>The start position nearest to <paramref name="from"/>.</summary>
    public static Transform2D? GetNearestStartPosition(World world, System.Numerics.Vector2 from) =>
        Utils.GetNearestTransform(NetworkStartPositions.Of(world).positions, from);

    /// <summary>Client of a host: the manager of the server in this process, stopped by an error that disconnects.</summary>
    public NetworkManagerMMO? hostServer;

    /// <summary>Starts this world's server and joins <paramref name="clientSide"/> to it, so that the client can stop the whole host.</summary>
    public void StartHost(NetworkManagerMMO clientSide)
    {
        clientSide.hostServer = this;
        base.StartHost(clientSide);
    }

    private Database database => Database.singleton(world) ?? throw new InvalidOperationException("the server has no database");

    /// <summary>The first manager of a world is the one its players read their logout delay from.</summary>
    protected override void Awake()
    {
        if (world.Get<NetworkManagerMMO>() == null)
        {
            world.Register(this);
            world.Register<ICombatLogoutDelay>(this);
            world.Register<IAdminSpawnTemplates>(this);
        }
        playerClasses = FindPlayerClasses();
    }

    protected override void Update()
    {
        if (client is { localPlayer: not null })
            state = NetworkState.World;
        if (_saveWaiting && Database.singleton(world) is { backgroundSaveRunning: false })
            SavePlayers();
        for (int i = 0; i < _leaving.Count; i++)
        {
            if (_leaving[i].due > world.time)
                continue;
            NetworkConnection conn = _leaving[i].conn;
            _leaving.RemoveAt(i--);
            FinishLeaving(conn);
        }
        for (int i = 0; i < _saveRetries.Count; i++)
        {
            SaveRetry retry = _saveRetries[i];
            if (retry.due > world.time)
                continue;
            if (retry.player.isDestroyed)
            {
                _saveRetries.RemoveAt(i--);
                continue;
            }
            retry.attempts++;
            bool saved = SaveLeaving(retry.player, $"attempt {retry.attempts} of {1 + saveRetries}");
            if (!saved && retry.attempts <= saveRetries)
            {
                retry.due = world.time + saveRetryInterval;
                continue;
            }
            if (!saved)
                Log.Error($"gave up saving {retry.player.name} after {retry.attempts} attempts: what it did since its last save is lost");
            _saveRetries.RemoveAt(i--);
            world.Destroy(retry.player.gameObject);
        }
    }

    private List<Template> _cachedMonsters = [];

    /// <summary>The registered monster templates, collected on the first request (again while there are none); the summon commands read them.</summary>
    public IReadOnlyList<Template> cachedMonsters
    {
        get
        {
            if (_cachedMonsters.Count == 0)
                _cachedMonsters = spawnPrefabs.Where(t => t.Has(typeof(Monster))).ToList();
            return _cachedMonsters;
        }
    }

    private List<Template> _cachedNpcs = [];

    /// <summary>The registered NPC templates, collected like <see cref="cachedMonsters"/>; the summon command reads them.</summary>
    public IReadOnlyList<Template> cachedNpcs
    {
        get
        {
            if (_cachedNpcs.Count == 0)
                _cachedNpcs = spawnPrefabs.Where(t => t.Has(typeof(Npc))).ToList();
            return _cachedNpcs;
        }
    }

    public List<Template> FindPlayerClasses() => spawnPrefabs.Where(t => t.Has(typeof(Player))).ToList();

    // ---- server ------------------------------------------------------------------------------

    public override void OnStartServer()
    {
        // the scene may fill the templates after the manager was created
        playerClasses = FindPlayerClasses();
        if (Database.singleton(world) is { } db)
            db.Connect();
        server!.RegisterHandler<CharacterCreateMsg>(OnServerCharacterCreate);
        server.RegisterHandler<CharacterSelectMsg>(OnServerCharacterSelect);
        server.RegisterHandler<CharacterDeleteMsg>(OnServerCharacterDelete);
        InvokeRepeating(nameof(SavePlayers), saveInterval, saveInterval);
        onStartServer.Invoke();
    }

    /// <summary>The players whose save on leaving is still being retried get one last attempt before the store closes.</summary>
    public override void OnStopServer()
    {
        CancelInvoke(nameof(SavePlayers));
        _saveWaiting = false;
        foreach (SaveRetry retry in _saveRetries)
        {
            if (!SaveLeaving(retry.player, "the last attempt, the server stops"))
                Log.Error($"gave up saving {retry.player.name} when the server stopped: what it did since its last save is lost");
            world.Destroy(retry.player.gameObject);
        }
        _saveRetries.Clear();
        _inPlay.Clear();
        _records.Clear();
        onStopServer.Invoke();
    }

    public override void OnServerConnect(NetworkConnection conn)
    {
        if (lobby.TryGetValue(conn, out string? account))
            conn.Send(MakeCharactersAvailableMessage(account));
        onServerConnect.Invoke(conn);
    }

    public override void OnServerAddPlayer(NetworkConnection conn) => Log.Warning("Use the CharacterSelectMsg instead");

    /// <summary>Sends an error; with <paramref name="disconnect"/> the server also closes the connection rather than trusting the client to leave.</summary>
    public void ServerSendError(NetworkConnection connection, string error, bool disconnect)
    {
        connection.Send(new ErrorMsg { text = error, causesDisconnect = disconnect });
        if (disconnect)
            connection.Disconnect();
    }

    /// <summary>Whether a character of this account is in the world (account names in any letter case).</summary>
    public virtual bool AccountInWorld(string account) =>
        Player.OnlinePlayers(world).Values.Any(p => SameAccount(p.account, account));

    /// <summary>
    /// Whether the account is in play: a connection of it in the lobby, a character of it selected (in
    /// the world, or still before its first frame there), or one whose save on leaving is being retried.
    /// An account has one connection and one character in play at a time.
    /// </summary>
    public bool AccountInPlay(string account) =>
        lobby.Values.Any(a => SameAccount(a, account))
        || _inPlay.Values.Any(p => !p.isDestroyed && SameAccount(p.account, account))
        || _saveRetries.Exists(r => SameAccount(r.player.account, account))
        || AccountInWorld(account);

    /// <summary>Whether the character is in play already (in the world, on its way there, or waiting for its save).</summary>
    public bool CharacterInPlay(string characterName) =>
        Player.OnlinePlayers(world).ContainsKey(characterName)
        || _inPlay.Values.Any(p => !p.isDestroyed && p.name == characterName)
        || _saveRetries.Exists(r => r.player.name == characterName);

    private static bool SameAccount(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Counts a request the connection should not have sent (out of order, or over its budget) against
    /// it, as the network runtime counts the bad input it refuses itself; a connection that keeps on is
    /// closed. Every refusal of the lobby and the login goes through here.
    /// </summary>
    public void Penalize(NetworkConnection conn, string reason)
    {
        if (conn.isConnected)
            conn.Penalize("refused " + reason);
    }

    /// <summary>Takes a lobby request from the connection's budget; over it the request is refused (and counted).</summary>
    private bool AllowLobbyRequest(NetworkConnection conn, string what)
    {
        if (RecordOf(conn).lobbyRequests.TrySpend(world.time, lobbyRequestBurst, lobbyRequestsPerSecond))
            return true;
        ServerSendError(conn, TooManyRequests, false);
        Penalize(conn, what + " over the lobby budget");
        return false;
    }

    private ConnectionRecord RecordOf(NetworkConnection conn)
    {
        if (!_records.TryGetValue(conn, out ConnectionRecord? record))
            _records[conn] = record = new ConnectionRecord();
        return record;
    }

    public virtual bool IsAllowedCharacterName(string characterName) =>
        !string.IsNullOrEmpty(characterName) && characterName.Length <= characterNameMaxLength
        && !NameText.HasHiddenCharacters(characterName) && BaseNameRule.IsMatch(characterName);

    /// <summary>The first start position kept for the class, else the next one of the spawn method.</summary>
    public Transform2D? GetStartPositionFor(string className)
    {
        foreach (Transform2D t in startPositions)
        {
            var forClass = t.gameObject.GetComponent<NetworkStartPositionForClass>();
            if (forClass?.playerTemplate != null && forClass.playerTemplate.name == className)
                return t;
        }
        return GetStartPosition();
    }

    public Player CreateCharacter(Template classTemplate, string characterName, string account)
    {
        Transform2D? start = GetStartPositionFor(classTemplate.name);
        GameObject go = world.Instantiate(classTemplate, start?.position ?? System.Numerics.Vector2.Zero);
        go.name = characterName;
        Player player = go.GetComponent<Player>()!;
        player.account = account;
        player.className = classTemplate.name;
        FillDefaultInventory(player);
        FillDefaultEquipment(player);
        if (player.health != null)
            player.health.current = player.health.max;
        if (player.mana != null)
            player.mana.current = player.mana.max;
        return player;
    }

    // a new character carries the class's default items from slot 0 on; the other slots stay empty
    private static void FillDefaultInventory(Player player)
    {
        if (player.inventory is not PlayerInventory inventory)
            return;
        inventory.slots.Clear();
        for (int i = 0; i < inventory.size; i++)
            inventory.slots.Add(i < inventory.defaultItems.Count ? DefaultSlot(inventory.defaultItems[i]) : default);
    }

    // and wears the default item of each equipment slot that names one
    private static void FillDefaultEquipment(Player player)
    {
        if (player.equipment is not PlayerEquipment equipment)
            return;
        equipment.slots.Clear();
        foreach (EquipmentInfo info in equipment.slotInfo)
            equipment.slots.Add(DefaultSlot(info.defaultItem));
    }

    private static ItemSlot DefaultSlot(ScriptableItemAndAmount? entry) =>
        entry?.item != null && entry.amount > 0 ? new ItemSlot(new Item(entry.item), entry.amount) : default;

    /// <summary>The account's characters as lobby previews; the preview objects are gone again when it returns.</summary>
    public CharactersAvailableMsg MakeCharactersAvailableMessage(string account)
    {
        var players = new List<Player>();
        try
        {
            foreach (string name in database.CharactersForAccount(account))
                if (database.CharacterLoad(name, playerClasses, true) is { } p)
                    players.Add(p);
            var msg = new CharactersAvailableMsg();
            msg.Load(players);
            return msg;
        }
        finally
        {
            foreach (Player p in players)
                world.Destroy(p.gameObject);
        }
    }

    private void OnServerCharacterCreate(NetworkConnection conn, CharacterCreateMsg message)
    {
        if (!lobby.TryGetValue(conn, out string? account))
        {
            ServerSendError(conn, "CharacterCreate: not in lobby", true);
            return;
        }
        if (!AllowLobbyRequest(conn, nameof(CharacterCreateMsg)))
            return;
        string name = message.name ?? "";
        if (!IsAllowedCharacterName(name))
            ServerSendError(conn, "character name not allowed", false);
        else if (database.CharacterExists(name))
            ServerSendError(conn, "name already exists", false);
        else if (database.CharactersForAccount(account).Count >= characterLimit)
            ServerSendError(conn, "character limit reached", false);
        else if (message.classIndex < 0 || message.classIndex >= playerClasses.Count)
            ServerSendError(conn, "character invalid class", false);
        else
        {
            Player player = CreateCharacter(playerClasses[message.classIndex], name, account);
            try
            {
                onServerCharacterCreate.Invoke(message, player);
                database.CharacterSave(player, false);
            }
            catch (Exception e)
            {
                Log.Error($"CharacterCreate: saving {name} of {account} failed: {e.Message}");
                return;
            }
            finally
            {
                world.Destroy(player.gameObject);
            }
            conn.Send(MakeCharactersAvailableMessage(account));
        }
    }

    /// <summary>
    /// Puts the chosen character into the world as the connection's player. A connection that has a
    /// player already (a second select: a double click, or a client trying for a second character) is
    /// refused without an answer and counted. The character is loaded without touching the store and
    /// marked online only once it is the connection's player: when that fails, the loaded object is
    /// destroyed and nothing of it stays.
    /// </summary>
    private void OnServerCharacterSelect(NetworkConnection conn, CharacterSelectMsg message)
    {
        if (conn.identity != null || _inPlay.ContainsKey(conn))
        {
            Penalize(conn, "CharacterSelect with a player in the world");
            return;
        }
        if (!LobbyCharacter(conn, "CharacterSelect", "CharacterSelect: not in lobby", nameof(CharacterSelectMsg), message.index,
                out string account, out string characterName))
            return;
        if (CharacterInPlay(characterName))
        {
            Log.Warning($"CharacterSelect: {characterName} of {account} is in play already");
            ServerSendError(conn, NetworkAuthenticatorMMO.AlreadyInGame, false);
            return;
        }
        Player? player = database.CharacterLoad(characterName, playerClasses, true);
        if (player == null)
            return;
        if (!server!.AddPlayerForConnection(conn, player.gameObject))
        {
            world.Destroy(player.gameObject);
            return;
        }
        lobby.Remove(conn);
        _inPlay[conn] = player;
        try
        {
            database.CharacterSetOnline(characterName);
        }
        catch (Exception e)
        {
            Log.Error($"CharacterSelect: marking {characterName} online failed: {e.Message}");
        }
        onServerCharacterSelect.Invoke(account, player.gameObject, conn, message);
    }

    private void OnServerCharacterDelete(NetworkConnection conn, CharacterDeleteMsg message)
    {
        if (!LobbyCharacter(conn, "CharacterDelete", "CharacterDelete: not in lobby: ", nameof(CharacterDeleteMsg), message.index,
                out string account, out string characterName))
            return;
        Log.Info("delete character: " + characterName);
        database.CharacterDelete(characterName);
        onServerCharacterDelete.Invoke(message);
        conn.Send(MakeCharactersAvailableMessage(account));
    }

    /// <summary>
    /// The checks of a lobby request for one of the account's characters: the connection is in the
    /// lobby (else it is told and dropped), the request is within its budget, and the index names one of
    /// the account's characters (else it is told). <paramref name="notInLobbyLog"/> starts the log line.
    /// </summary>
    private bool LobbyCharacter(NetworkConnection conn, string request, string notInLobbyLog, string budget, int index,
        out string account, out string character)
    {
        character = "";
        if (!lobby.TryGetValue(conn, out string? found))
        {
            account = "";
            Log.Info(notInLobbyLog + conn);
            ServerSendError(conn, request + ": not in lobby", true);
            return false;
        }
        account = found;
        if (!AllowLobbyRequest(conn, budget))
            return false;
        List<string> characters = database.CharactersForAccount(account);
        if (index < 0 || index >= characters.Count)
        {
            Log.Info("invalid character index: " + account + " " + index);
            ServerSendError(conn, "invalid character index", false);
            return false;
        }
        character = characters[index];
        return true;
    }

    /// <summary>
    /// Saves every online player in one transaction, written in the background: the frame only gathers
    /// the rows (<see cref="Database.CharacterSaveManyInBackground"/>). The outcome is logged when the
    /// write ends; a failure (none of them saved) is logged every time, and the next interval tries
    /// again. While the previous save is still being written this one waits for it (a later frame
    /// starts it) instead of running beside it.
    /// </summary>
    public void SavePlayers()
    {
        Dictionary<string, Player> online = Player.OnlinePlayers(world);
        _saveWaiting = false;
        try
        {
            if (!database.CharacterSaveManyInBackground(online.Values))
            {
                _saveWaiting = true;
                Log.Warning("the previous save of the players is still being written: the next one waits for it");
            }
        }
        catch (Exception e)
        {
            Log.Error($"saving {online.Count} player(s) failed: {e.Message}");
        }
    }

    // a periodic save that came while the previous one was still being written
    private bool _saveWaiting;

    /// <summary>A player that fought recently stays in the world (and can be attacked) until its combat delay has passed.</summary>
    public override void OnServerDisconnect(NetworkConnection conn)
    {
        _records.Remove(conn);
        float delay = conn.identity?.GetComponent<Player>() is { } p ? p.remainingLogoutTime : 0f;
        if (delay <= 0)
            FinishLeaving(conn);
        else
            _leaving.Add((world.time + delay, conn));
    }

    /// <summary>
    /// Saves the leaving player (marked offline) and finishes the disconnect whatever the save does: the
    /// player leaves the world and the lobby entry goes. A failed save is logged and retried
    /// <see cref="saveRetries"/> times, <see cref="saveRetryInterval"/> seconds apart, with the player
    /// kept out of the world and out of play meanwhile; its account cannot log in until then.
    /// </summary>
    private void FinishLeaving(NetworkConnection conn)
    {
        _inPlay.Remove(conn);
        Player? player = conn.identity?.GetComponent<Player>();
        bool saved = player == null || SaveLeaving(player, $"attempt 1 of {1 + Math.Max(0, saveRetries)}");
        onServerDisconnect.Invoke(conn);
        lobby.Remove(conn);
        if (!saved && player != null && saveRetries > 0)
            KeepForRetry(player);
        base.OnServerDisconnect(conn);
    }

    private bool SaveLeaving(Player player, string attempt)
    {
        try
        {
            database.CharacterSave(player, false);
            Log.Info("saved:" + player.name);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"saving {player.name} on leaving failed ({attempt}): {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    // out of the network (its observers drop it), out of the online registry and inactive, so that
    // nothing meets it any more; only its save is still to come
    private void KeepForRetry(Player player)
    {
        server?.UnSpawn(player.gameObject);
        Dictionary<string, Player> online = Player.OnlinePlayers(world);
        if (online.TryGetValue(player.name, out Player? entry) && entry == player)
            online.Remove(player.name);
        player.gameObject.SetActive(false);
        _saveRetries.Add(new SaveRetry(player, world.time + saveRetryInterval));
    }

    // ---- client ------------------------------------------------------------------------------

    public override void OnStartClient()
    {
        playerClasses = FindPlayerClasses();
        client!.RegisterHandler<ErrorMsg>(OnClientError, requireAuthentication: false);
        client.RegisterHandler<CharactersAvailableMsg>(OnClientCharactersAvailable);
        onStartClient.Invoke();
    }

    public override void OnStopClient() => onStopClient.Invoke();

    public override void OnClientConnect(NetworkConnection conn) => onClientConnect.Invoke(conn);

    private void OnClientCharactersAvailable(CharactersAvailableMsg message)
    {
        charactersAvailableMsg = message;
        Log.Info("characters available:" + message.characters.Length);
        state = NetworkState.Lobby;
        ClearPreviews();
        for (int i = 0; i < message.characters.Length && i < selectionLocations.Length; i++)
        {
            CharactersAvailableMsg.CharacterPreview preview = message.characters[i];
            Template? classTemplate = playerClasses.FirstOrDefault(t => t.name == preview.className);
            if (classTemplate == null)
                Log.Warning("Character Selection: no prefab found for class " + preview.className);
            else if (selectionLocations[i] is { } location)
                LoadPreview(classTemplate, location, i, preview);
        }
        onClientCharactersAvailable.Invoke(message);
    }

    /// <summary>Client: forgets the choice and removes the previews standing at the selection locations.</summary>
    public void ClearPreviews()
    {
        selection = -1;
        foreach (Transform2D? location in selectionLocations)
            if (location != null && location.gameObject.Children.Count > 0)
                world.Destroy(location.gameObject.Children[0]);
    }

    /// <summary>Client: a preview of the character at the location, wearing its items, that selects it when clicked.</summary>
    public void LoadPreview(Template template, Transform2D location, int selectionIndex, CharactersAvailableMsg.CharacterPreview preview)
    {
        GameObject go = world.Instantiate(template, location.position, location.gameObject);
        go.transform.rotation = location.rotation;
        go.name = preview.name;
        if (go.GetComponent<Equipment>() is { } equipment)
        {
            equipment.slots.Clear();
            foreach (ItemSlot slot in preview.equipment ?? [])
                equipment.slots.Add(slot);
        }
        go.AddComponent<SelectableCharacter>().index = selectionIndex;
    }

    /// <summary>Set by <see cref="Quit"/>: the program ends after the frame it is in, saving and closing in order.</summary>
    public bool quitRequested { get; private set; }

    /// <summary>Ends the application: the program's loop sees the request and stops its scenes in order.</summary>
    public void Quit()
    {
        Log.Info("Quit requested");
        quitRequested = true;
    }

    private void OnClientError(ErrorMsg message)
    {
        Log.Info("OnClientError: " + message.text);
        world.Get<IMessageBox>()?.Show(message.text);
        if (message.causesDisconnect)
        {
            StopClient();
            if (hostServer?.server is { active: true })
                hostServer.StopServer();
        }
    }

    public override void OnClientDisconnect(NetworkConnection conn)
    {
        Log.Info("OnClientDisconnect");
        world.Get<IMessageBox>()?.Show("Disconnected.");
        state = NetworkState.Offline;
        onClientDisconnect.Invoke(conn);
    }
}
