/*
 * Checks how a NetworkAuthenticator decides who may join, over a test harness and in host mode.
 * The client sends HelloMsg with its name; the server either rejects the connection or stores the
 * name, answers with WelcomeMsg and accepts, and the welcome makes the client accept too. One
 * authenticator class plays both sides, with an instance in each world. The tests step the worlds
 * until the exchange is over and then compare connection events, flags and the local player.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

public struct HelloMsg : INetworkMessage
{
    public string? name;
}

public struct WelcomeMsg : INetworkMessage;

/// <summary>The client says its name; the server admits "good" and answers.</summary>
public sealed class NameAuthenticator : NetworkAuthenticator
{
    public string userName = "good";

    /// <summary>A client that connects and then says nothing.</summary>
    public bool silent;

    /// <summary>
    /// Hello arrives before the connection is authenticated, so the handler must be open to
    /// unauthenticated connections, or no client could get in.
    /// </summary>
    public override void OnStartServer() => server!.RegisterHandler<HelloMsg>(OnHello, requireAuthentication: false);

    public override void OnStartClient() => client!.RegisterHandler<WelcomeMsg>(_ => ClientAccept(), requireAuthentication: false);

    public override void OnClientAuthenticate()
    {
        if (!silent)
            client!.Send(new HelloMsg { name = userName });
    }

    private void OnHello(NetworkConnection conn, HelloMsg msg)
    {
        if (msg.name != "good")
        {
            ServerReject(conn);
            return;
        }
        // The data is stored before ServerAccept so that onConnect handlers can already read it.
        conn.authenticationData = msg.name;
        conn.Send(new WelcomeMsg());
        ServerAccept(conn);
    }
}

public class AuthenticationTests
{
    [Theory]
    [InlineData("good", true)]
    [InlineData("bad", false)]
    public void The_authenticator_decides_who_connects(string name, bool admitted)
    {
        using var h = new NetHarness(authenticator: w => w.CreateObject("auth").AddComponent<NameAuthenticator>());
        var serverConnects = new List<NetworkConnection>();
        h.server.onConnect += serverConnects.Add;
        // The name is set after the client is added but before the first step, in time for
        // OnClientAuthenticate to read it.
        NetworkClient client = h.AddClient();
        ((NameAuthenticator)client.authenticator!).userName = name;
        int clientConnects = 0;
        client.onConnect += _ => clientConnects++;
        h.Step(10);

        Assert.Equal(admitted ? 1 : 0, serverConnects.Count);
        Assert.Equal(admitted ? 1 : 0, clientConnects);
        Assert.Equal(admitted, client.isAuthenticated);
        Assert.Equal(admitted, client.localPlayer != null);
        Assert.Equal(admitted, client.isConnected);
        if (admitted)
            Assert.Equal("good", serverConnects[0].authenticationData);
    }

    [Fact]
    public void Host_runs_a_local_client_through_the_same_authenticator()
    {
        using var serverWorld = new World(name: "host server");
        using var clientWorld = new World(name: "host client");
        var template = new Template("Cat").With<NetworkIdentity>().With<TestPlayer>();
        NetworkServer server = serverWorld.Register(new NetworkServer(serverWorld));
        NetworkClient client = clientWorld.Register(new NetworkClient(clientWorld));
        server.authenticator = serverWorld.CreateObject("auth").AddComponent<NameAuthenticator>();
        client.authenticator = clientWorld.CreateObject("auth").AddComponent<NameAuthenticator>();
        server.RegisterTemplate(template);
        client.RegisterTemplate(template);
        server.onConnect += conn => server.AddPlayerForConnection(conn, serverWorld.Instantiate(template, new Vector2(1, 1)));

        server.StartHost(client);
        // Both worlds are stepped by hand, since the host's client lives in a world of its own;
        // ten rounds leave room for hello, welcome and spawn.
        for (int i = 0; i < 10; i++)
        {
            clientWorld.Step(0.02);
            serverWorld.Step(0.02);
        }

        Assert.True(client.isAuthenticated);
        Assert.Equal("localhost", server.connections.Values.Single().address);
        Assert.Equal("good", server.connections.Values.Single().authenticationData);
        TestPlayer player = client.localPlayer!.GetComponent<TestPlayer>()!;
        // started lists the callbacks in the order they ran: client first, then authority, then
        // local player.
        Assert.Equal(["client", "authority", "local"], player.started);
        Assert.Equal(new Vector2(1, 1), player.transform.position);
    }
}
