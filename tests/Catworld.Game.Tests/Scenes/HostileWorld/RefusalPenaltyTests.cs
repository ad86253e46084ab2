/*
 * One client sends twenty skill commands with a direction that is not a number, and the server has
 * to close that connection while a second client plays on.
 */
using System.Numerics;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.HostileWorld;

/// <summary>Commands the game refuses cost their sender: past a few, its connection is closed, and only its.</summary>
public class RefusalPenaltyTests
{
    [Fact]
    public void A_client_that_keeps_sending_refused_commands_is_closed_and_the_others_play_on()
    {
        using var h = new SceneHarness();
        ClientScene rogue = h.Join("rogue");
        h.Create(rogue, "Rogue", 0);
        (Player rogueOnServer, Player rogueOwn) = h.Enter(rogue, "Rogue");
        ClientScene honest = h.Join("murka");
        h.Create(honest, "Murka", 1);
        h.Enter(honest, "Murka");

        PlayerSkills skills = rogueOwn.GetComponent<PlayerSkills>()!;
        for (int i = 0; i < 20; i++)
            skills.CallCmd(skills.CmdUse, 0, new Vector2(float.NaN, 0));

        // The pattern holds both for a connection that is gone (null) and for one that is still
        // there but no longer connected, so either way of closing counts.
        Assert.True(h.StepUntil(() => rogueOnServer.GetComponent<Catworld.Net.NetworkIdentity>()!.connectionToClient is not { isConnected: true }),
            "the sender of refused commands is still connected");
        // The extra frames give a wrongly spread penalty time to reach the honest client before
        // its state is read.
        h.Step(50);
        Assert.Equal(NetworkState.World, honest.manager.state);
        Assert.NotNull(honest.localPlayer);
    }
}
