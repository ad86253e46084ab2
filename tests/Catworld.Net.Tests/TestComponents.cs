/*
 * Supplies networked components for tests to attach to objects. One group only carries
 * synchronised fields, spread over an inheritance chain or held in a dictionary, and one component
 * adds a plain field to the state by hand. TestPlayer makes behaviour visible: its start and stop
 * hooks append to one list and most of its remote calls append to another, so a test can read what
 * ran, in which order and with which arguments.
 */
using System.Numerics;
using Catworld.Net;

namespace Catworld.Net.Tests;

public class ChainBase : NetworkBehaviour
{
    public readonly SyncVar<int> a = new(1);
    public readonly SyncVar<string?> b = new("x");
}

public class ChainMiddle : ChainBase
{
    public readonly SyncList<int> items = new();
}

public class ChainLeaf : ChainMiddle
{
    public readonly SyncVar<bool> c = new();
    public readonly SyncVar<NetworkIdentity?> target = new();
}

/// <summary>A subclass whose field sits on the base class's bit 1.</summary>
public class SharedBit : ChainBase
{
    public readonly SyncVar<int> own = new();
    [SyncBit(1)] public readonly SyncVar<bool> flag = new();
}

public class Bag : NetworkBehaviour
{
    public readonly SyncDictionary<string, double> cooldowns = new();
}

/// <summary>A component that writes its own state.</summary>
public class CustomState : NetworkBehaviour
{
    public float speed;
    public readonly SyncVar<int> level = new(1);

    public override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        base.OnSerialize(writer, initialState);
        // speed is a plain field, so it travels only through this override. It is written after
        // the base state whatever initialState says.
        writer.WriteFloat(speed);
    }

    public override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        // Reads must mirror OnSerialize: base state first, then the float. Swapping them would
        // make each take the other's bytes.
        base.OnDeserialize(reader, initialState);
        speed = reader.ReadFloat();
    }
}

public class TestPlayer : NetworkBehaviour
{
    public readonly SyncVar<int> health = new(100);
    public readonly SyncList<string> tags = new();
    public readonly SyncVar<TestPlayer?> friend = new();

    public readonly List<string> calls = [];
    public readonly List<string> started = [];

    public override void OnStartServer() => started.Add("server");

    public override void OnStartClient() => started.Add("client");

    public override void OnStartAuthority() => started.Add("authority");

    public override void OnStartLocalPlayer() => started.Add("local");

    public override void OnStopClient() => started.Add("stop client");

    public void CmdHit(int amount)
    {
        // With no sender the interpolation yields nothing after "from", so a local call with 5
        // records "CmdHit 5 from " with a trailing space.
        calls.Add($"CmdHit {amount} from {commandSender?.connectionId}");
        health.Value -= amount;
    }

    public void CmdMove(Vector2 to) => transform.position = to;

    [Command(requiresAuthority = false)]
    public void CmdPoke() => calls.Add($"CmdPoke from {commandSender?.connectionId}");

    public void RpcSay(string text, int number) => calls.Add($"RpcSay {text} {number}");

    /// <summary>Commands handled (server) and lines heard (every observer): a chat line fanned out.</summary>
    public int shouts, heard;

    public void CmdShout(string text)
    {
        // shouts rises where the command runs, heard where the RPC arrives, so the two together
        // show the fan-out.
        shouts++;
        CallRpc(RpcHeard, text);
    }

    public void RpcHeard(string text) => heard++;

    public void TargetSecret(int code) => calls.Add($"TargetSecret {code}");

    public void CmdFive(byte a, ushort b, string c, Vector2 d, bool e) => calls.Add($"CmdFive {a} {b} {c} {d.X} {d.Y} {e}");
}
