using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

public class TimeAndCallTests
{
    [Fact]
    public void Client_estimates_the_server_clock_from_pings()
    {
        var serverClock = new ManualClock();
        serverClock.Advance(1000);
        using var h = new NetHarnessWithClock(serverClock);
        NetworkClient client = h.harness.AddClient();
        Assert.True(h.harness.StepUntil(() => client.rtt > 0));
        double error = client.networkTime - h.harness.serverWorld.time;
        Assert.True(Math.Abs(error) <= 0.021, $"estimate off by {error} s");
        TestPlayer own = client.localPlayer!.GetComponent<TestPlayer>()!;
        Assert.Equal(client.networkTime, own.networkTime);
        Assert.Equal(h.harness.serverWorld.time, h.harness.ServerPlayer(0).networkTime);
    }

    [Fact]
    public void One_slow_answer_moves_the_estimate_only_a_little()
    {
        var estimator = new NetworkTimeEstimator();
        estimator.OnPong(clientSent: 10, serverTime: 100, now: 10.2);
        Assert.Equal((0.2, 89.9), (Math.Round(estimator.rtt, 9), Math.Round(estimator.offset, 9)));   // 100 + 0.1 - 10.2
        estimator.OnPong(clientSent: 12, serverTime: 103.1, now: 13.2);   // 1.2 s round trip, 90.5 s offset
        double alpha = 2.0 / (NetworkTimeEstimator.Window + 1);
        Assert.Equal(0.2 + alpha * 1.0, estimator.rtt, 9);
        Assert.Equal(89.9 + alpha * 0.6, estimator.offset, 9);
    }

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
        p.CallCmd(p.RpcSay, "x", 1);
        Assert.True(log.Contains("RpcSay is not a Command"));
    }
}

/// <summary>A harness whose server world runs on a given clock.</summary>
public sealed class NetHarnessWithClock(ManualClock serverClock) : IDisposable
{
    public NetHarness harness { get; } = new(serverClock: serverClock);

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
        p.CallRpc(p.RpcSay, "x", 1);
        p.CallTarget(p.TargetSecret, 2);
        Assert.Empty(p.calls);
        Assert.Empty(log.Entries);
    }
}
