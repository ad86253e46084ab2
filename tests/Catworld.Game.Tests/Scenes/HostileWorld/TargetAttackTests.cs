using System.Buffers.Binary;
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Scenes;
using Catworld.Net;

namespace Catworld.Game.Tests.HostileWorld;

/// <summary>A client that names, in a forged target command, an object its cat cannot see.</summary>
public class TargetAttackTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_target_the_client_was_never_shown_is_refused(bool liteNet)
    {
        using var h = new SceneHarness(liteNet);
        ClientScene client = h.Join("murka");
        h.Create(client, "Murka", classIndex: 0);
        (Player server, Player own) = h.Enter(client, "Murka");
        h.Step(5);
        Monster far = h.server.map.monsters
            .Where(m => !m.netIdentity.observers.Contains(server.connectionToClient!))
            .OrderByDescending(m => Vector2.Distance(m.transform.position, server.transform.position))
            .First();
        Assert.False(client.client!.spawned.ContainsKey(far.netId), "the far monster is on the client");

        // the command as the client's own call would write it, with the far monster's network id
        byte[] payload = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(payload, far.netId);
        using var log = new LogRecorder();
        client.client.Send(new CommandMessage
        {
            netId = own.netId,
            componentIndex = own.componentIndex,
            functionHash = (ushort)(nameof(Player.CmdSetTarget).GetStableHashCode() & 0xFFFF),
            payload = payload,
        });
        Assert.True(h.StepUntil(() => log.Contains("CmdSetTarget of Murka refused", LogLevel.Warning), 200), "the forged target was not refused");
        Assert.Null(server.target.Value);

        // what the client was shown it may target
        Monster near = h.server.map.monsters.First(m => client.client.spawned.ContainsKey(m.netId));
        own.CallCmd(own.CmdSetTarget, client.client.spawned[near.netId]);
        Assert.True(h.StepUntil(() => server.target.Value == near, 200), "a target in view was not taken");
    }
}
