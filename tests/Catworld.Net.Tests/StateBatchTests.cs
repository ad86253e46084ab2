/*
 * Checks how the changed states of one frame are grouped into EntityStatesMessage batches, and the
 * compact number format at byte level. The harness wraps the client's transport in a BatchCounter,
 * which passes everything through and counts the batches on the way. The main test spawns 30
 * objects, changes them in a single frame, then compares both the number of batches and the
 * contents of the copies.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

/// <summary>An observer's changed states of one frame travel together: whole, in order, split only where the transport needs it.</summary>
public class StateBatchTests
{
    /// <summary>Counts the state batches a client receives.</summary>
    private sealed class BatchCounter(IClientTransport inner) : IClientTransport
    {
        /// <summary>
        /// Counts from the moment of connecting, so a test has to take the difference between two
        /// readings.
        /// </summary>
        public int batches;

        public bool connected => inner.connected;
        public int maxMessageSize => inner.maxMessageSize;
        public void Connect(string address, int port) => inner.Connect(address, port);

        public bool TryReceive(out TransportEvent e)
        {
            if (!inner.TryReceive(out e))
                return false;
            // The message id is in the first two bytes, so the length is checked before they are
            // read. The event is looked at and still handed on unchanged.
            if (e.type == TransportEventType.Data && e.data.Count >= 2 && BitConverter.ToUInt16(e.data.AsSpan(0, 2)) == NetworkMessages.GetId<EntityStatesMessage>())
                batches++;
            return true;
        }

        public void Send(int connectionId, ArraySegment<byte> payload) => inner.Send(connectionId, payload);
        public void Disconnect(int connectionId) => inner.Disconnect(connectionId);
        public string GetAddress(int connectionId) => inner.GetAddress(connectionId);
        public void Flush() => inner.Flush();
        public void Dispose() => inner.Dispose();
    }

    [Theory]
    [InlineData(64 * 1024, 1, 1)]   // everything of the frame in one message
    [InlineData(400, 3, 40)]        // split where the transport's limit needs it, every piece whole
    public void Every_change_of_a_frame_arrives_whole_and_in_order(int maxMessageSize, int fewestBatches, int mostBatches)
    {
        BatchCounter? counter = null;
        // counter is set when the harness wraps the transport of a new client, so it is null until
        // AddClient has run.
        using var h = new NetHarness { wrapClientTransport = t => counter = new BatchCounter(t) };
        NetworkClient client = h.AddClient();
        Assert.True(h.StepUntil(() => client.localPlayer != null), "no player");
        var objects = new List<TestPlayer>();
        for (int i = 0; i < 30; i++)
        {
            GameObject go = h.serverWorld.Instantiate(h.playerTemplate, new Vector2(i * 0.1f, 1));
            h.server.Spawn(go);
            objects.Add(go.GetComponent<TestPlayer>()!);
        }
        // 30 objects and the client's own player make 31. The transport's limit is lowered after
        // this wait, so it applies to the state changes and not to the spawns.
        Assert.True(h.StepUntil(() => client.spawned.Count == 31), "objects not spawned");
        ((InProcessServerTransport)h.ServerConnection(0).transport).maxMessageSize = maxMessageSize;
        // the client let go of one copy: its state is passed over and the ones after it still apply
        TestPlayer gone = objects[10];
        // Destroyed on the client alone: the server still counts it as observed and goes on
        // sending its state.
        using (client.world.Enter())
            client.world.Destroy(client.spawned[gone.netId].gameObject);
        h.Step();

        // one frame of changes: a state longer than a one-byte length, list operations that only work in order
        string longTag = new('m', 300);
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].health.Value = 1000 + i;
            // The list goes [first], [first, second], [second], [third, second]. Losing or
            // swapping an operation gives another result, so the final list also proves the order.
            objects[i].tags.Add("first");
            objects[i].tags.Add(i == 20 ? longTag : "second");
            objects[i].tags.RemoveAt(0);
            objects[i].tags.Insert(0, "third");
        }
        // Object 5 refers to one whose state comes later in the same frame.
        objects[5].friend.Value = objects[25];
        int before = counter!.batches;
        TestPlayer last = NetHarness.CopyOn<TestPlayer>(client, objects[^1])!;
        // Waiting for the last object is enough because states arrive in order; the earlier ones
        // are then already applied.
        Assert.True(h.StepUntil(() => last.health.Value == 1000 + objects.Count - 1), "the changes did not arrive");

        int batches = counter.batches - before;
        // With 64 KiB exactly one batch is allowed. With 400 there must be at least three, and the
        // state with the 300-letter tag must still arrive in one piece.
        Assert.InRange(batches, fewestBatches, mostBatches);
        for (int i = 0; i < objects.Count; i++)
        {
            if (objects[i] == gone)
                continue;
            TestPlayer copy = NetHarness.CopyOn<TestPlayer>(client, objects[i])!;
            Assert.Equal(1000 + i, copy.health.Value);
            Assert.Equal(["third", i == 20 ? longTag : "second"], copy.tags.ToList());
        }
        Assert.Same(NetHarness.CopyOn<TestPlayer>(client, objects[25]), NetHarness.CopyOn<TestPlayer>(client, objects[5])!.friend.Value);
        Assert.True(h.ServerConnection(0).isConnected);
    }

    /// <summary>
    /// Seven bits go into each byte, lowest first, and the high bit says that more follow. 300 is 2
    /// * 128 + 44: 44 with the high bit set is AC, then 02. The largest value fills four bytes with
    /// 28 bits and leaves four bits for the fifth, 0F.
    /// </summary>
    [Theory]
    [InlineData(0u, "00")]
    [InlineData(127u, "7F")]
    [InlineData(128u, "8001")]
    [InlineData(300u, "AC02")]
    [InlineData(uint.MaxValue, "FFFFFFFF0F")]
    public void Compact_numbers_round_trip_in_their_fixed_bytes(uint value, string hex)
    {
        var w = new NetworkWriter();
        w.WriteCompactUInt(value);
        Assert.Equal(hex, Convert.ToHexString(w.ToArray()));
        Assert.Equal(value, new NetworkReader(w.ToArray()).ReadCompactUInt());
    }

    /// <summary>
    /// After 28 bits the fifth byte has room for four more, so 0F is its largest value and 1F must
    /// be refused, not cut down.
    /// </summary>
    [Theory]
    [InlineData("FFFFFFFF1F")]    // bits past 32
    [InlineData("8080808080")]    // no last byte within five
    [InlineData("80")]            // cut short
    public void Compact_numbers_out_of_range_fail_the_read(string hex) =>
        Assert.Throws<NetworkReadException>(() => new NetworkReader(Convert.FromHexString(hex)).ReadCompactUInt());
}
