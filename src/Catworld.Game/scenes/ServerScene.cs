using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Catworld.Game.Persistence;
using Catworld.Game.Social;
using Catworld.Game.WorldMap;
using Catworld.Engine.Physics;
using Catworld.Net;

namespace Catworld.Game.Scenes;

/// <summary>
/// The server's scene: the network manager with the database (its template's listeners create the
/// game's tables and load and save the parts of a character), the map with its zones, start
/// positions and monsters. <see cref="Start"/> opens the database and listens; <see cref="Stop"/>
/// saves every character still in the world and closes the database.
/// </summary>
public sealed class ServerScene : GameScene
{
    /// <summary>Template of the server's database object (the table and character hooks are its listeners).</summary>
    public const string DatabaseTemplate = "Database";

    public ServerScene(ContentDatabase content, SceneOptions options, IClock? clock = null)
        : base(content, options, clock, "Server", server: true)
    {
        using World.Scope scope = world.Enter();
        database = Need<Database>(InstantiateSceneObject(DatabaseTemplate));
        database.dataFolder = Path.GetDirectoryName(Path.GetFullPath(options.databaseFile));
        database.databaseFile = Path.GetFileName(options.databaseFile);
        metrics = new ServerMetrics(world);
        // dormant unless switched on: the switch removes itself as it is made
        GuildSystem.Of(world).warDaySwitchedOn = options.guildWarsDay > 0;
        if (options.guildWarsDay > 0)
            GuildSystem.Of(world).warsDay = options.guildWarsDay;
        manager.gameObject.AddComponent<VeskGuildsWars>();
        guildPoints = BuildGuildPoints();
        herbs = WorldMap.HerbPlaces.Spawn(world, map, content);
    }

    /// <summary>The territory points of the map, spawned on the network once the server listens.</summary>
    public IReadOnlyList<VeskGuildPoint> guildPoints { get; }

    public const string GuildPointTemplate = "GuildPoint";

    private List<VeskGuildPoint> BuildGuildPoints()
    {
        var points = new List<VeskGuildPoint>();
        foreach (MapPlace place in map.places.Where(p => p.type == MapObjectTypes.GuildPoint))
        {
            GameObject go = InstantiateSceneObject(GuildPointTemplate);
            go.name = place.name;
            go.transform.position = place.position;
            if (go.GetComponent<BoxCollider2D>() is { } area)
                area.size = place.size;
            VeskGuildPoint point = Need<VeskGuildPoint>(go);
            point.Title = place.properties.GetString("Title");
            point.Location = place.properties.GetString("Location");
            points.Add(point);
        }
        return points;
    }

    /// <summary>The herbs of the map's herb places.</summary>
    public IReadOnlyList<WorldMap.HerbNode> herbs { get; }

    public Database database { get; }

    /// <summary>The server's figures; the frame loop reports each frame's duration to it.</summary>
    public ServerMetrics metrics { get; }

    public NetworkServer? server => manager.server;

    public bool running => manager.server is { active: true };

    /// <summary>Opens the database and listens on the given transport (LiteNetLib on the scene's port by default).</summary>
    public void Start(IServerTransport? transport = null)
    {
        using World.Scope scope = world.Enter();
        manager.StartServer(transport ?? new LiteNetServerTransport(options.port, options.connectionKey) { maxConnections = manager.maxConnections });
        if (!database.isConnected)
            database.Connect();
        if (!string.IsNullOrWhiteSpace(options.makeAdmin))
        {
            // an account that exists goes by its stored name, whatever letter case the operator typed
            string account = database.FindAccount(options.makeAdmin)?.name ?? options.makeAdmin;
            database.SetAdminAccount(account, options.makeAdminLevel);
            Log.Info($"account {account} is an administrator of level {options.makeAdminLevel}");
        }
        foreach (VeskGuildPoint point in guildPoints)
        {
            if (!point.isDestroyed && point.netIdentity.netId == 0)
                server!.Spawn(point.gameObject);
        }
    }

    /// <summary>Starts the server (if it is not running) and joins <paramref name="client"/> to it in process.</summary>
    public void StartHost(ClientScene client, IServerTransport? transport = null)
    {
        if (!running)
            Start(transport);
        using World.Scope scope = world.Enter();
        manager.StartHost(client.manager);
    }

    /// <summary>Saves every character in the world (marked offline), stops listening and closes the database.</summary>
    public void Stop()
    {
        using World.Scope scope = world.Enter();
        try
        {
            if (database.isConnected)
            {
                List<Player> online = [.. Player.OnlinePlayers(world).Values];
                if (online.Count > 0)
                {
                    database.CharacterSaveMany(online, online: false);
                    Log.Info($"saved {online.Count} player(s) on shutdown");
                }
            }
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidOperationException)
        {
            // the server stops and the file is closed all the same; what the periodic save wrote stays
            Log.Error($"the save on shutdown failed: {e.Message}");
        }
        finally
        {
            manager.StopServer();
            database.Close();
        }
    }

    public override void Dispose()
    {
        if (running || database.isConnected)
            Stop();
        metrics.Dispose();
        base.Dispose();
    }
}
