/*
 * Tests replication through NetHarness, which steps a server world together with its clients: who
 * observes an object, which commands, calls and state reach whom, what a late observer receives,
 * and how closes, references and sync intervals behave. Tests here mostly follow one path: queue
 * spawn positions, add clients, step until the players exist, change something on the server's
 * TestPlayer, step again, then compare the copy that CopyOn finds on a client. Distance between
 * players decides who sees whom, so the queued positions set up each case.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

public class ReplicationTests
{
    /// <summary>Two clients whose players start 5 apart (within the default range of 30), both spawned everywhere.</summary>
    private static (NetHarness h, NetworkClient c1, NetworkClient c2) TwoPlayers(Link link)
    {
        var h = new NetHarness(link);
        h.spawnPositions.Enqueue(new Vector2(0, 0));
        h.spawnPositions.Enqueue(new Vector2(5, 0));
        NetworkClient c1 = h.AddClient();
        // Waiting for the first player before adding the second client fixes who takes which
        // queued position: c1 gets (0, 0) and c2 gets (5, 0), and ServerPlayer(0) and
        // ServerPlayer(1) follow the same order.
        Assert.True(h.StepUntil(() => c1.localPlayer != null), "first client got no player");
        NetworkClient c2 = h.AddClient();
        Assert.True(h.StepUntil(() => c2.localPlayer != null && c1.spawned.Count == 2 && c2.spawned.Count == 2),
            $"players not spawned on both clients: {c1.spawned.Count}, {c2.spawned.Count}");
        // The harness is handed over undisposed, so the caller has to wrap it in a using block.
        return (h, c1, c2);
    }

    [Theory]
    [InlineData(Link.InProcess)]
    [InlineData(Link.LiteNet)]
    public void Each_client_sees_the_other_player_within_range_and_loses_it_beyond(Link link)
    {
        (NetHarness h, NetworkClient c1, NetworkClient c2) = TwoPlayers(link);
        using (h)
        {
            TestPlayer p2 = h.ServerPlayer(1);
            TestPlayer? p2OnC1 = NetHarness.CopyOn<TestPlayer>(c1, p2);
            Assert.NotNull(p2OnC1);
            Assert.Equal(["client"], p2OnC1.started);
            Assert.False(p2OnC1.isLocalPlayer || p2OnC1.isOwned, "another's player is not local on the first client");
            TestPlayer own = c1.localPlayer!.GetComponent<TestPlayer>()!;
            // The owner's copy gets two callbacks more than another client's copy, and the list
            // fixes their order: client, then authority, then local.
            Assert.Equal(["client", "authority", "local"], own.started);
            Assert.Equal(new Vector2(5, 0), p2OnC1.transform.position);
            // Both connections observe the second player: its owner, and the first client at a
            // distance of 5.
            Assert.Equal(2, p2.netIdentity.observers.Count);

            // 100 is far beyond the range of 30. No rebuild is asked for here, so the removal has
            // to come from the server's own periodic one, which is why the test waits with
            // StepUntil.
            p2.transform.position = new Vector2(100, 0);
            Assert.True(h.StepUntil(() => NetHarness.CopyOn<TestPlayer>(c1, p2) == null), "the far player stayed on the first client");
            // p2OnC1 still refers to the removed copy, so its log can be read after the client has
            // let go of it.
            Assert.Equal(["client", "stop client"], p2OnC1.started);
            Assert.NotNull(NetHarness.CopyOn<TestPlayer>(c2, p2));   // its owner still has it
            Assert.Single(p2.netIdentity.observers);

            p2.transform.position = new Vector2(3, 0);
            Assert.True(h.StepUntil(() => NetHarness.CopyOn<TestPlayer>(c1, p2) != null), "the player did not come back into view");
            // The copy is looked up again rather than taken from p2OnC1, and it must stand at the
            // current position, not at (5, 0) where it was first spawned.
            Assert.Equal(new Vector2(3, 0), NetHarness.CopyOn<TestPlayer>(c1, p2)!.transform.position);
        }
    }

    [Fact]
    public void An_object_already_seen_stays_a_little_beyond_the_range_but_a_newcomer_must_come_within_it()
    {
        (NetHarness h, NetworkClient c1, NetworkClient _) = TwoPlayers(Link.InProcess);
        using (h)
        {
            h.server.defaultVisibilityRange = 10;
            // A newcomer must come within 10, while an object already observed is kept up to 10 +
            // 3 = 13. The cases build on each other: 12 and 12.9 stay, 13.5 is dropped, 12 is now
            // too far for a newcomer, and 9.5 brings it back. Changing their order changes the
            // expected results.
            h.server.visibilityHysteresis = 3;
            TestPlayer p2 = h.ServerPlayer(1);

            // (distance from the first player, whether the first client has the second player afterwards)
            foreach ((float x, bool seen) in new[] { (12f, true), (12.9f, true), (13.5f, false), (12f, false), (9.5f, true) })
            {
                p2.transform.position = new Vector2(x, 0);
                // Forcing the rebuild makes the result independent of when the periodic one falls;
                // the steps after it carry the spawn or the removal to the client.
                h.server.RebuildAllObservers();
                h.Step(3);
                Assert.True(seen == (NetHarness.CopyOn<TestPlayer>(c1, p2) != null), $"at {x}: seen should be {seen}");
            }
        }
    }

    [Theory]
    [InlineData(Link.InProcess)]
    [InlineData(Link.LiteNet)]
    public void Commands_are_accepted_only_from_the_owner(Link link)
    {
        (NetHarness h, NetworkClient c1, NetworkClient c2) = TwoPlayers(link);
        using (h)
        using (var log = new LogRecorder())
        {
            TestPlayer p1 = h.ServerPlayer(0), p2 = h.ServerPlayer(1);
            TestPlayer own = NetHarness.CopyOn<TestPlayer>(c1, p1)!;
            TestPlayer others = NetHarness.CopyOn<TestPlayer>(c1, p2)!;

            own.CallCmd(own.CmdHit, 10);
            // Sent twice on purpose: neither may change the second player, and the log check below
            // expects a single line for both refusals.
            others.CallCmd(others.CmdHit, 50);
            others.CallCmd(others.CmdHit, 50);
            Assert.True(h.StepUntil(() => p1.health.Value == 90), "the owner's command did not run");
            // The wait above ends when the owner's command has run, 100 - 10 = 90. These steps
            // give the refused commands time to arrive, so that the checks for no effect mean
            // something.
            h.Step(5);
            Assert.Equal(100, p2.health.Value);
            Assert.Empty(p2.calls);
            Assert.Equal(1, log.Count("Command CmdHit on Cat refused"));

            // CmdPoke runs although the caller does not own the object. The id it records is that
            // of the calling connection, the first client's, not that of the owner.
            others.CallCmd(others.CmdPoke);
            Assert.True(h.StepUntil(() => p2.calls.Count == 1), "a command without authority needed did not run");
            Assert.Equal($"CmdPoke from {h.ServerConnection(0).connectionId}", p2.calls[0]);
        }
    }

    [Theory]
    [InlineData(Link.InProcess)]
    [InlineData(Link.LiteNet)]
    public void Target_call_reaches_only_the_owner_and_client_call_every_observer(Link link)
    {
        (NetHarness h, NetworkClient c1, NetworkClient c2) = TwoPlayers(link);
        using (h)
        {
            TestPlayer p2 = h.ServerPlayer(1);
            p2.CallTarget(p2.TargetSecret, 7);
            p2.CallRpc(p2.RpcSay, "мяу", 3);
            TestPlayer onOwner = NetHarness.CopyOn<TestPlayer>(c2, p2)!;
            TestPlayer onOther = NetHarness.CopyOn<TestPlayer>(c1, p2)!;
            Assert.True(h.StepUntil(() => onOwner.calls.Count == 2 && onOther.calls.Count == 1), "calls did not arrive");
            // The wait can end while a call is still under way. A TargetSecret that wrongly went
            // to the other client would show up during these steps and break the exact lists
            // below.
            h.Step(3);
            Assert.Equal(["TargetSecret 7", "RpcSay мяу 3"], onOwner.calls);
            Assert.Equal(["RpcSay мяу 3"], onOther.calls);
        }
    }

    [Theory]
    [InlineData(Link.InProcess)]
    [InlineData(Link.LiteNet)]
    public void Synchronised_state_reaches_every_observer(Link link)
    {
        (NetHarness h, NetworkClient c1, NetworkClient c2) = TwoPlayers(link);
        using (h)
        {
            TestPlayer p1 = h.ServerPlayer(0), p2 = h.ServerPlayer(1);
            TestPlayer onC2 = NetHarness.CopyOn<TestPlayer>(c2, p1)!;
            var changes = new List<(int, int)>();
            // Subscribed after the copy was spawned, so the list holds just the later change and
            // not the value that came with the spawn.
            onC2.health.OnChanged += (o, n) => changes.Add((o, n));

            p1.health.Value = 70;
            p1.tags.Add("brave");
            p1.friend.Value = p2;
            TestPlayer onC1 = NetHarness.CopyOn<TestPlayer>(c1, p1)!;
            Assert.True(h.StepUntil(() => onC2.health.Value == 70 && onC2.tags.Count == 1 && onC2.friend.Value != null && onC1.health.Value == 70),
                "state did not arrive");
            Assert.Equal([(100, 70)], changes);
            Assert.Equal("brave", onC2.tags[0]);
            // The reference must resolve to the second client's own copy of p2, which is its local
            // player, and not to the server's object.
            Assert.Same(c2.localPlayer!.GetComponent<TestPlayer>(), onC2.friend.Value);
        }
    }

    [Fact]
    public void Late_observer_gets_the_full_state_and_skips_the_changes_it_already_holds()
    {
        var h = new NetHarness();
        using (h)
        {
            h.spawnPositions.Enqueue(new Vector2(0, 0));
            // At a distance of 100 neither player sees the other, so c2 has no copy of p1 until
            // the move below.
            h.spawnPositions.Enqueue(new Vector2(100, 0));
            NetworkClient c1 = h.AddClient();
            NetworkClient c2 = h.AddClient();
            Assert.True(h.StepUntil(() => c1.localPlayer != null && c2.localPlayer != null));
            TestPlayer p1 = h.ServerPlayer(0), p2 = h.ServerPlayer(1);

            // the change and the move land in one frame: c2 spawns p1 with the tag inside the full state
            p1.tags.Add("a");
            p2.transform.position = new Vector2(1, 0);
            // Rebuilding before any step makes c2 an observer while the new tag is still an unsent
            // change. The tag is then both in the full state and in the next delta, and applying
            // both would give two entries.
            h.server.RebuildAllObservers();
            h.Step(10);
            TestPlayer onC2 = NetHarness.CopyOn<TestPlayer>(c2, p1)!;
            Assert.Equal(["a"], onC2.tags);
            p1.tags.Add("b");
            h.Step(10);
            // Skipping must end with the changes the full state already held: a later one still
            // has to be applied, on the new observer as well as on the old one.
            Assert.Equal(["a", "b"], onC2.tags);
            Assert.Equal(["a", "b"], NetHarness.CopyOn<TestPlayer>(c1, p1)!.tags);
        }
    }

    [Fact]
    public void Owner_only_state_reaches_only_the_owner()
    {
        var h = new NetHarness();
        // The component joins the template before the first client is added, so both players are
        // spawned with it.
        h.playerTemplate.With<CustomState>(c => c.syncMode = SyncMode.Owner);
        using (h)
        {
            h.spawnPositions.Enqueue(new Vector2(0, 0));
            h.spawnPositions.Enqueue(new Vector2(1, 0));
            NetworkClient c1 = h.AddClient();
            NetworkClient c2 = h.AddClient();
            Assert.True(h.StepUntil(() => c1.spawned.Count == 2 && c2.spawned.Count == 2));
            CustomState serverSide = h.ServerPlayer(0).GetComponent<CustomState>()!;
            serverSide.speed = 4f;
            // speed does not travel through the field mask, so the component is marked as changed
            // by hand.
            serverSide.SetDirty();
            h.Step(10);
            Assert.Equal(4f, NetHarness.CopyOn<CustomState>(c1, serverSide)!.speed);
            // The second client does have a copy of the object, since CopyOn finds it, but its
            // speed keeps the initial 0.
            Assert.Equal(0f, NetHarness.CopyOn<CustomState>(c2, serverSide)!.speed);
        }
    }

    [Fact]
    public void Forced_hiding_removes_an_object_from_everyone_but_its_owner()
    {
        (NetHarness h, NetworkClient c1, NetworkClient c2) = TwoPlayers(Link.InProcess);
        using (h)
        {
            NetworkIdentity p2 = h.ServerPlayer(1).netIdentity;
            // The players are 5 apart, well within range, so it is the forced hiding and not the
            // distance that removes the copy.
            h.server.Hide(p2);
            Assert.True(h.server.IsHidden(p2));
            h.Step(3);
            Assert.False(c1.spawned.ContainsKey(p2.netId));
            Assert.True(c2.spawned.ContainsKey(p2.netId));
            // The one observer left is the owner, whose copy was checked just above.
            Assert.Single(p2.observers);
            h.Step(20);   // a periodic rebuild keeps it hidden
            Assert.False(c1.spawned.ContainsKey(p2.netId));
            // Show hands the decision back to the distance, and at 5 the object is spawned again
            // on the first client.
            h.server.Show(p2);
            h.Step(3);
            Assert.True(c1.spawned.ContainsKey(p2.netId));
        }
    }

    [Fact]
    public void Destroying_on_the_server_and_disconnecting_remove_the_copies()
    {
        (NetHarness h, NetworkClient c1, NetworkClient c2) = TwoPlayers(Link.InProcess);
        using (h)
        {
            GameObject extra = h.serverWorld.Instantiate(h.playerTemplate, new Vector2(2, 2));
            // Instantiate makes the object in the server's world; Spawn replicates it. At (2, 2)
            // it is in range of the first player, so that client goes from two objects to 2 + 1 =
            // 3.
            h.server.Spawn(extra);
            h.Step(3);
            Assert.Equal(3, c1.spawned.Count);
            h.server.Destroy(extra);
            h.Step(3);
            Assert.Equal(2, c1.spawned.Count);

            // The id is taken before the disconnect, because the server removes the player along
            // with its connection.
            uint p2 = h.ServerPlayer(1).netId;
            c2.Disconnect();
            h.Step(3);
            Assert.False(c1.spawned.ContainsKey(p2), "the player of a gone connection stayed");
            // The leaving client also drops its own copies; they do not outlive the connection.
            Assert.Empty(c2.spawned);
            Assert.Single(h.server.connections);
        }
    }
}

public struct FarewellMsg : INetworkMessage
{
    public string? text;
}

public class DisconnectTests
{
    [Fact]
    public void A_failed_connection_attempt_reports_its_close()
    {
        using var world = new World();
        NetworkClient client = world.Register(new NetworkClient(world, new InProcessClientTransport(new InProcessHub())));
        var closed = new List<NetworkConnection>();
        client.onDisconnect += closed.Add;
        client.Connect("nobody", 0);
        // Nobody listens on this fresh hub, yet Connect does not fail at once. The client counts
        // as active until a step lets it read the close, which then comes through onDisconnect
        // like that of an established connection.
        Assert.True(client.active);
        world.Step(0.02);
        Assert.Single(closed);
        Assert.False(client.active || client.isConnected);
    }

    [Theory]
    [InlineData(Link.InProcess)]
    [InlineData(Link.LiteNet)]
    public void A_message_sent_just_before_closing_arrives_before_the_close(Link link)
    {
        using var h = new NetHarness(link) { autoSpawnPlayers = false };
        h.server.onConnect += conn =>
        {
            conn.Send(new FarewellMsg { text = "Неизвестная ошибка" });
            // The close follows the send with no step between them, so the message is still on its
            // way. It has to be delivered first and not dropped with the connection.
            conn.Disconnect();
        };
        NetworkClient client = h.AddClient();
        var received = new List<string?>();
        bool connectedWhenReceived = false;
        // The server sends from onConnect, so the handler must be able to run on a client that is
        // not yet authenticated. It also has to be registered before the stepping starts, or the
        // message would find no handler.
        client.RegisterHandler<FarewellMsg>(m =>
        {
            received.Add(m.text);
            // Noted inside the handler, because after the wait the client is closed in any case
            // and the order could no longer be told.
            connectedWhenReceived = client.active;
        }, requireAuthentication: false);
        int disconnects = 0;
        client.onDisconnect += _ => disconnects++;
        Assert.True(h.StepUntil(() => disconnects == 1), "the client never saw the close");
        Assert.Equal(["Неизвестная ошибка"], received);
        Assert.True(connectedWhenReceived);
        Assert.Empty(h.server.connections);
    }
}

public class ReferenceTests
{
    [Fact]
    public void A_reference_to_an_object_not_yet_seen_resolves_once_it_appears()
    {
        using var h = new NetHarness();
        h.spawnPositions.Enqueue(new Vector2(0, 0));
        h.spawnPositions.Enqueue(new Vector2(100, 0));
        NetworkClient c1 = h.AddClient();
        NetworkClient c2 = h.AddClient();
        Assert.True(h.StepUntil(() => c1.localPlayer != null && c2.localPlayer != null));
        TestPlayer p1 = h.ServerPlayer(0), p2 = h.ServerPlayer(1);

        p1.friend.Value = p2;   // c1 does not see p2
        h.Step(10);
        TestPlayer own = c1.localPlayer!.GetComponent<TestPlayer>()!;
        // A reference whose object the client does not have reads as null; it is not an error.
        Assert.Null(own.friend.Value);

        p2.transform.position = new Vector2(2, 0);
        Assert.True(h.StepUntil(() => c1.spawned.ContainsKey(p2.netId)));
        // friend is not assigned again on the server between the two checks. The copy must have
        // kept the id it was sent and found the object once that was spawned.
        Assert.Same(c1.spawned[p2.netId].GetComponent<TestPlayer>(), own.friend.Value);

        // Clearing must also drop the kept id, or the copy would go on finding p2, which is now in
        // view.
        p1.friend.Value = null;
        h.Step(10);
        Assert.Null(own.friend.Value);
    }
}

public class VisibilityRangeTests
{
    [Theory]
    [InlineData(0f, 25f, true)]     // the server's default of 30
    [InlineData(0f, 35f, false)]
    [InlineData(10f, 9.5f, true)]
    [InlineData(10f, 10.5f, false)]
    [InlineData(50f, 45f, true)]
    public void An_object_is_observed_within_its_own_range_or_the_default(float range, float distance, bool seen)
    {
        using var h = new NetHarness();
        h.spawnPositions.Enqueue(Vector2.Zero);
        NetworkClient client = h.AddClient();
        Assert.True(h.StepUntil(() => client.localPlayer != null));
        GameObject thing = h.serverWorld.Instantiate(h.playerTemplate, new Vector2(distance, 0));
        NetworkIdentity identity = thing.GetComponent<NetworkIdentity>()!;
        // Set before Spawn, so that the first choice of observers already uses it. A range of its
        // own may be smaller or larger than the default: 10 hides the object at 10.5, and 50 shows
        // it at 45.
        identity.visibilityRange = range;
        h.server.Spawn(thing);
        h.Step(20);
        Assert.True(seen == client.spawned.ContainsKey(identity.netId), $"range {range}, distance {distance}: expected seen = {seen}");
        // 0 stands for no range of its own, and after the spawn the identity holds the default in
        // its place. A range above 0 is left as it was.
        Assert.Equal(range > 0 ? range : NetworkServer.DefaultVisibilityRange, identity.visibilityRange);
    }
}

public class SyncIntervalTests
{
    [Fact]
    public void Changes_wait_for_the_sync_interval_then_go_together()
    {
        using var h = new NetHarness();
        h.spawnPositions.Enqueue(Vector2.Zero);
        NetworkClient client = h.AddClient();
        Assert.True(h.StepUntil(() => client.localPlayer != null));
        TestPlayer server = h.ServerPlayer(0);
        server.syncInterval = 0.5f;
        // 30 steps of 0.02 s make 0.6 s, more than the interval of 0.5 s.
        h.Step(30);   // past the first interval since the spawn
        TestPlayer copy = client.localPlayer!.GetComponent<TestPlayer>()!;

        server.health.Value = 50;
        h.Step(2);                             // sent at the end of the server's frame, read in the next
        Assert.Equal(50, copy.health.Value);   // a full interval had passed: it went at once

        server.health.Value = 40;
        h.Step(10);                            // 0.2 s after the last send
        Assert.Equal(50, copy.health.Value);
        // A change to another field during the wait neither sends the pending health early nor
        // starts the interval anew: 10 + 16 steps after the last check, both have arrived.
        server.tags.Add("later");
        h.Step(16);                            // 0.52 s
        Assert.Equal((40, 1), (copy.health.Value, copy.tags.Count));
    }
}
