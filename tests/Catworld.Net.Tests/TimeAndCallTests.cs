/*
 * Tests the estimate of server time and the path of remote calls, from the caller to the bytes
 * sent. Some tests use a harness with a server and clients, stepped until a condition holds;
 * others build a bare world with one TestPlayer and watch its call list, its health or the log.
 * The wire test slips a recording transport around the client's own and looks for a hand-built
 * frame in what was sent. LogRecorder has to exist before the call under test, since its entries
 * are checked afterwards.
 */
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

public class TimeAndCallTests
{
    [Fact]
    public void Client_estimates_the_server_clock_from_pings()
    {
        var serverClock = new ManualClock();
        // The server clock starts 1000 s ahead, so a client that ignored the offset would miss the
        // 0.021 s tolerance by far.
        serverClock.Advance(1000);
        using var h = new NetHarnessWithClock(serverClock);
        NetworkClient client = h.harness.AddClient();
        // A positive round trip time shows that a ping has been answered, so there is an estimate
        // to compare.
        Assert.True(h.harness.StepUntil(() => client.rtt > 0));
        double error = client.networkTime - h.harness.serverWorld.time;
        Assert.True(Math.Abs(error) <= 0.021, $"estimate off by {error} s");
        TestPlayer own = client.localPlayer!.GetComponent<TestPlayer>()!;
        // The same property has two sources: the client's estimate on a client's component, the
        // world's own time on the server's.
        Assert.Equal(client.networkTime, own.networkTime);
        Assert.Equal(h.harness.serverWorld.time, h.harness.ServerPlayer(0).networkTime);
    }

    [Fact]
    public void One_slow_answer_moves_the_estimate_only_a_little()
    {
        var estimator = new NetworkTimeEstimator();
        // The first answer is taken whole, without smoothing: the round trip is 10.2 - 10 = 0.2,
        // and half of it is added to the server's time.
        estimator.OnPong(clientSent: 10, serverTime: 100, now: 10.2);
        Assert.Equal((0.2, 89.9), (Math.Round(estimator.rtt, 9), Math.Round(estimator.offset, 9)));   // 100 + 0.1 - 10.2
        // The offset of this sample is 103.1 + 0.6 - 13.2 = 90.5, where 0.6 is half the round
        // trip.
        estimator.OnPong(clientSent: 12, serverTime: 103.1, now: 13.2);   // 1.2 s round trip, 90.5 s offset
        // Weight of a new sample in an exponential moving average. The estimate moves by alpha
        // times the difference: 1.2 - 0.2 = 1.0 for the round trip and 90.5 - 89.9 = 0.6 for the
        // offset.
        double alpha = 2.0 / (NetworkTimeEstimator.Window + 1);
        Assert.Equal(0.2 + alpha * 1.0, estimator.rtt, 9);
        Assert.Equal(89.9 + alpha * 0.6, estimator.offset, 9);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call to make and the error text it must
    /// log.
    /// </summary>
    public static TheoryData<string, Action<TestPlayer>, string> RefusedCalls => new()
    {
        { "command without a server", p => p.CallCmd(p.CmdHit, 1), "Command CmdHit called on client." },
        { "client call without a client", p => p.CallRpc(p.RpcSay, "x", 1), "RPC RpcSay called on server." },
        { "owner call without a client", p => p.CallTarget(p.TargetSecret, 1), "TargetRPC TargetSecret called on server." },
    };

    [Theory]
    [MemberData(nameof(RefusedCalls))]
    public void Calls_in_a_world_without_the_receiving_side_are_logged_and_dropped(string name, Action<TestPlayer> call, string expected)
    {
        // Neither a server nor a client is registered in this world, so all three kinds of call
        // lack their receiving side.
        using var world = new World();
        GameObject go = world.CreateObject("cat");
        go.AddComponent<NetworkIdentity>();
        TestPlayer p = go.AddComponent<TestPlayer>();
        using var log = new LogRecorder();
        call(p);
        Assert.True(log.Contains(expected, LogLevel.Error), $"{name}: no '{expected}'");
        Assert.Empty(p.calls);
    }

    [Fact]
    public void A_server_calling_a_command_of_its_own_object_runs_it()
    {
        using var world = new World();
        // Once the server listens, the command runs directly on the local object, although that
        // object is never spawned: 100 - 5 leaves 95.
        world.Register(new NetworkServer(world)).Listen();
        GameObject go = world.CreateObject("cat");
        go.AddComponent<NetworkIdentity>();
        TestPlayer p = go.AddComponent<TestPlayer>();
        p.CallCmd(p.CmdHit, 5);
        Assert.Equal(95, p.health.Value);
    }

    [Fact]
    public void Calling_a_method_that_is_not_a_remote_call_is_an_error()
    {
        using var world = new World();
        GameObject go = world.CreateObject("cat");
        go.AddComponent<NetworkIdentity>();
        TestPlayer p = go.AddComponent<TestPlayer>();
        using var log = new LogRecorder();
        // RpcSay fits the delegate CallCmd takes, so the compiler accepts it. The kind of method
        // is checked at run time and reported in the log, not by an exception.
        p.CallCmd(p.RpcSay, "x", 1);
        Assert.True(log.Contains("RpcSay is not a Command"));
    }
}

/// <summary>A harness whose server world runs on a given clock.</summary>
public sealed class NetHarnessWithClock(ManualClock serverClock) : IDisposable
{
    public NetHarness harness { get; } = new(serverClock: serverClock);

    /// <summary>
    /// The wrapper owns the harness and must be disposed by the test; the clock stays with the
    /// caller.
    /// </summary>
    public void Dispose() => harness.Dispose();
}

public class ServerCallTests
{
    [Fact]
    public void Client_calls_of_an_object_not_spawned_on_an_active_server_go_nowhere_quietly()
    {
        using var world = new World();
        world.Register(new NetworkServer(world)).Listen();
        GameObject go = world.CreateObject("cat");
        go.AddComponent<NetworkIdentity>();
        TestPlayer p = go.AddComponent<TestPlayer>();
        using var log = new LogRecorder();
        // The same calls log errors in a world without a server. Here a server is active, so
        // having nobody to send to is normal and must leave the log empty.
        p.CallRpc(p.RpcSay, "x", 1);
        p.CallTarget(p.TargetSecret, 2);
        Assert.Empty(p.calls);
        Assert.Empty(log.Entries);
    }
}

public class CallWireTests
{
    [Fact]
    public void A_command_sends_its_arguments_in_order_each_through_its_own_writer()
    {
        var sent = new List<byte[]>();
        using var h = new NetHarness { wrapClientTransport = t => new RecordingTransport(t, sent) };
        NetworkClient client = h.AddClient();
        Assert.True(h.StepUntil(() => client.localPlayer != null));
        TestPlayer own = client.localPlayer!.GetComponent<TestPlayer>()!;
        // Drops the packets of connecting and entering, so the search below sees only what is sent
        // from here on.
        sent.Clear();

        own.CallCmd(own.CmdFive, (byte)7, (ushort)0x0102, "мяу", new System.Numerics.Vector2(3, -2), true);
        Assert.True(h.StepUntil(() => h.ServerPlayer(0).calls.Count > 0));

        // Single also fails if the command ran twice. 258 is 0x0102, so swapped bytes would show
        // up as 513.
        Assert.Equal("CmdFive 7 258 мяу 3 -2 True", Assert.Single(h.ServerPlayer(0).calls));
        var args = new NetworkWriter();
        args.WriteByte(7);
        args.WriteUShort(0x0102);
        args.WriteString("мяу");
        args.WriteVector2(new System.Numerics.Vector2(3, -2));
        args.WriteBool(true);
        // The expected frame is message id, object id, component index, the low 16 bits of the
        // method name's hash, then the arguments behind their size. Renaming CmdFive therefore
        // changes the bytes.
        var framed = new NetworkWriter();
        framed.WriteUShort(NetworkMessages.GetId<CommandMessage>());
        framed.WriteUInt(own.netId);
        framed.WriteByte(own.componentIndex);
        framed.WriteUShort((ushort)("CmdFive".GetStableHashCode() & 0xFFFF));
        framed.WriteBytesAndSize(args.ToArraySegment());
        byte[] expected = framed.ToArraySegment().ToArray();
        // The frame is searched for inside each packet, not compared with a whole one, so other
        // bytes may surround it.
        Assert.Contains(sent, packet => packet.AsSpan().IndexOf(expected) >= 0);
    }

    [Fact]
    public void An_argument_that_cannot_be_written_drops_that_call_only()
    {
        using var world = new World();
        world.Register(new NetworkServer(world)).Listen();
        GameObject go = world.CreateObject("cat");
        go.AddComponent<NetworkIdentity>();
        TestPlayer p = go.AddComponent<TestPlayer>();
        using var log = new LogRecorder();

        // A lone surrogate has no valid UTF-8 form, so writing the string fails. The call is
        // logged and dropped before the method runs, even on the server itself.
        p.CallCmd(p.CmdFive, (byte)1, (ushort)2, "\uD800", default(System.Numerics.Vector2), false);   // a lone surrogate
        Assert.True(log.Contains("CmdFive: argument cannot be sent", LogLevel.Error));
        Assert.Empty(p.calls);

        p.CallCmd(p.CmdFive, (byte)1, (ushort)2, "ok", default(System.Numerics.Vector2), false);
        p.CallCmd(p.CmdHit, 5);
        // Both later calls went through, in order, so the failed write left nothing behind that
        // disturbs them.
        Assert.Equal(["CmdFive 1 2 ok 0 0 False", "CmdHit 5 from "], p.calls);
    }
}

/// <summary>A client transport that keeps a copy of every packet it sends.</summary>
public sealed class RecordingTransport(IClientTransport inner, List<byte[]> sent) : IClientTransport
{
    public bool connected => inner.connected;

    public int maxMessageSize => inner.maxMessageSize;

    public void Connect(string address, int port) => inner.Connect(address, port);

    public bool TryReceive(out TransportEvent transportEvent) => inner.TryReceive(out transportEvent);

    public void Send(int connectionId, ArraySegment<byte> payload)
    {
        // The segment is a view of the caller's array, which may change after the call, so its
        // bytes are copied. Recording comes before forwarding, so a send that throws is still in
        // the list.
        sent.Add(payload.ToArray());
        inner.Send(connectionId, payload);
    }

    public void Disconnect(int connectionId) => inner.Disconnect(connectionId);

    public string GetAddress(int connectionId) => inner.GetAddress(connectionId);

    public void Flush() => inner.Flush();

    /// <summary>
    /// Disposing the wrapper disposes the wrapped transport, which makes the wrapper its owner.
    /// </summary>
    public void Dispose() => inner.Dispose();
}
