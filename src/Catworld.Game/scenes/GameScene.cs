using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Settings;
using Catworld.Game.Network;
using Catworld.Game.Npcs;
using Catworld.Game.WorldMap;
using Catworld.Net;

namespace Catworld.Game.Scenes;

/// <summary>
/// What the server and the client scenes share: a world on the given clock that owns its content,
/// the network manager object from the scene template (manager, login stage, game clock) and the
/// world map turned into objects (navigation, walls, start positions, zones; monsters and NPCs on the server).
/// </summary>
public abstract class GameScene : IDisposable
{
    /// <summary>Template of the network manager object of every scene.</summary>
    public const string ManagerTemplate = "NetworkManager";

    protected GameScene(ContentDatabase content, SceneOptions options, IClock? clock, string name, bool server, KeyValueSettings? settings = null)
    {
        this.content = content;
        this.options = options;
        world = new World(clock, options.seed, name);
        world.Register(content);
        if (settings != null)
            world.Register(settings);
        GameWire.RegisterAll();
        using World.Scope scope = world.Enter();
        GameObject managerObject = InstantiateSceneObject(ManagerTemplate);
        manager = Need<VeskNetworkManagerMMO>(managerObject);
        authenticator = Need<VeskNetworkAuthenticatorMMO>(managerObject);
        authenticator.manager = manager;
        manager.authenticator = authenticator;
        manager.port = options.port;
        manager.connectionKey = options.connectionKey;
        manager.saveInterval = options.saveInterval;
        manager.combatLogoutDelay = options.combatLogoutDelay;
        // the map's monsters are spawned on this world's server as soon as it listens; the templates are
        // registered first, so that every object made from them carries its template's id
        if (server)
        {
            NetworkServer net = world.Register(new NetworkServer(world));
            foreach (Template spawnable in manager.spawnPrefabs)
                net.RegisterTemplate(spawnable);
        }
        map = WorldMapScene.Build(world, WorldMapScene.LoadMap(content.root), content, server);
        npcs = server ? NpcPlaces.Build(world, map, content) : [];
    }

    public ContentDatabase content { get; }

    public SceneOptions options { get; }

    public World world { get; }

    public VeskNetworkManagerMMO manager { get; }

    public VeskNetworkAuthenticatorMMO authenticator { get; }

    /// <summary>The world map as built into this scene (its monsters on the server, the places of later objects).</summary>
    public WorldMapScene map { get; }

    /// <summary>The NPCs of the map's places (server only; a client meets them through the network).</summary>
    public IReadOnlyList<Npc> npcs { get; }

    /// <summary>Builds a scene object from its template; a missing template stops the start.</summary>
    protected GameObject InstantiateSceneObject(string templateName)
    {
        Template template = content.FindTemplate(templateName)
            ?? throw new ContentLoadException([new ContentError("templates", templateName, "this scene template is missing")]);
        return world.Instantiate(template, default);
    }

    /// <summary>The component a scene object's template must carry.</summary>
    protected static T Need<T>(GameObject sceneObject) where T : Component =>
        sceneObject.GetComponent<T>()
        ?? throw new ContentLoadException([new ContentError("templates", sceneObject.name, $"the scene object has no {typeof(T).Name}")]);

    /// <summary>Runs one frame at the clock's time.</summary>
    public void Update() => world.Update();

    /// <summary>Advances a manual clock and runs one frame (tests).</summary>
    public void Step(double seconds) => world.Step(seconds);

    public virtual void Dispose() => world.Dispose();
}
