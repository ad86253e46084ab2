/*
 * Spawns a named object on the server of a GameHarness and checks that the client's copy takes the
 * name, both when it first arrives and after a later rename.
 */
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Network;

public class SceneComponentTests
{
    [Fact]
    public void An_object_with_a_network_name_arrives_and_stays_renamed_on_the_client()
    {
        var player = new Template("PlayerStub").With<NetworkIdentity>();
        var sign = new Template("Sign").With<NetworkIdentity>().With<NetworkName>();
        using var game = new GameHarness(player, [sign]);
        game.Step(3);

        GameObject serverSign = game.serverWorld.Instantiate(sign, default);
        serverSign.name = "Доска объявлений";
        game.server.Spawn(serverSign);
        game.Step(3);
        Assert.Equal("Доска объявлений", game.CopyOf<NetworkName>(serverSign.GetComponent<NetworkName>()!)!.gameObject.name);

        serverSign.name = "Старая доска";
        // The name belongs to the object and not to the component, so the component is marked
        // dirty by hand to have the new name sent.
        serverSign.GetComponent<NetworkName>()!.SetDirty();
        game.Step(10);
        Assert.Equal("Старая доска", game.CopyOf<NetworkName>(serverSign.GetComponent<NetworkName>()!)!.gameObject.name);
    }
}
