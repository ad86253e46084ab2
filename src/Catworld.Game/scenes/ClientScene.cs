using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Settings;
using Catworld.Game.Entities;
using Catworld.Game.Network;
using Catworld.Net;

namespace Catworld.Game.Scenes;

/// <summary>
/// A client's scene: the network manager and login stage of the scene template, the stored settings,
/// the sound (the program's volume groups and the ambience) and the map (navigation and zones;
/// monsters and players arrive from the server).
/// </summary>
public sealed class ClientScene : GameScene
{
    /// <summary>Template of the volume groups' manager and the world's ambience.</summary>
    public const string AudioTemplate = "Audio";

    /// <summary>Template of the day light that tints the world by the hour.</summary>
    public const string DayLightTemplate = "DayLight";

    public ClientScene(ContentDatabase content, SceneOptions options, KeyValueSettings? settings = null, IClock? clock = null)
        : base(content, options, clock, "Client", server: false, settings)
    {
        // the volume groups read the stored settings registered by the base; a server has none of this
        using (world.Enter())
        {
            InstantiateSceneObject(AudioTemplate);
            InstantiateSceneObject(DayLightTemplate);
        }
        authenticator.settings = settings;
    }

    public NetworkClient? client => manager.client;

    /// <summary>Logs in with these words when the connection is made.</summary>
    public void SetLogin(string account, string password)
    {
        authenticator.loginAccount = account;
        authenticator.loginPassword = password;
    }

    /// <summary>Connects over LiteNetLib to a server.</summary>
    public void Connect(string address, int port) =>
        Connect(new LiteNetClientTransport(options.connectionKey), address, port);

    /// <summary>Connects over the given transport (in process for tests).</summary>
    public void Connect(IClientTransport transport, string address, int port)
    {
        using World.Scope scope = world.Enter();
        manager.StartClient(transport, address, port);
    }

    public void Disconnect()
    {
        using World.Scope scope = world.Enter();
        manager.StopClient();
    }

    /// <summary>Asks for a new character (its name, class and look).</summary>
    public void CreateCharacter(CharacterCreateMsg message) => client?.Send(message);

    /// <summary>Enters the world with the character at <paramref name="index"/> of the lobby's list.</summary>
    public void SelectCharacter(int index)
    {
        if (client == null)
            return;
        client.Ready();
        client.Send(new CharacterSelectMsg { index = index });
    }

    public void DeleteCharacter(int index) => client?.Send(new CharacterDeleteMsg { index = index });

    /// <summary>The player this client plays, once it is in the world.</summary>
    public Player? localPlayer => Player.GetLocalPlayer(world);
}
