/*
 * Feeds damaged, oversized and random bytes to the server and to NetworkReader, and checks that
 * the harm stays with the sender. RawClient gives a bare transport with no NetworkClient behind
 * it, so a test can send frames built by hand beside a well-behaved client. The tests step the
 * harness so that the server reads the bytes, then ask Closed whether the raw connection survived
 * and LogRecorder what was reported.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

public class RobustnessTests
{
    /// <summary>
    /// Tells whether the connection has closed, either by the transport's flag or by a Disconnected
    /// event still waiting. It empties the queue as it goes, so a second call sees just what
    /// arrived since the first. Step the harness before calling it, or the server has not yet read
    /// what was sent.
    /// </summary>
    private static bool Closed(InProcessClientTransport raw)
    {
        bool closed = !raw.connected;
        while (raw.TryReceive(out TransportEvent e))
            closed |= e.type == TransportEventType.Disconnected;
        return closed;
    }

    /// <summary>
    /// Builds a frame: the id in two bytes, low byte first, then the body. 0xBEEF becomes EF BE.
    /// </summary>
    private static byte[] Message(ushort id, params byte[] body) => [(byte)id, (byte)(id >> 8), .. body];

    /// <summary>
    /// Each row gives a name, the raw bytes, whether the server closes the connection, and the text
    /// expected in the log. The unknown id is the one case that leaves the connection open; it is
    /// logged in decimal, 0xBEEF being 48879.
    /// </summary>
    public static TheoryData<string, byte[], bool, string> BadMessages => new()
    {
        { "no id", [0x01], true, "has no id" },
        { "unknown id", Message(0xBEEF, 1, 2, 3), false, "unknown id 48879" },
        { "truncated command", Message(NetworkMessages.GetId<CommandMessage>(), 1, 0), true, "malformed CommandMessage" },
        { "payload count beyond the message", Message(NetworkMessages.GetId<CommandMessage>(), 1, 0, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0, 0), true, "malformed CommandMessage" },
        { "oversized", Message(NetworkMessages.GetId<NetworkPingMessage>(), new byte[70_000]), true, "over the limit" },
    };

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void Bad_input_closes_only_the_offending_connection_and_is_logged_once(string name, byte[] bytes, bool closes, string logged)
    {
        using var h = new NetHarness();
        using var log = new LogRecorder();
        NetworkClient good = h.AddClient();
        InProcessClientTransport raw = h.RawClient();
        Assert.True(h.StepUntil(() => good.localPlayer != null && h.server.connections.Count == 2));

        raw.Send(0, bytes);
        // The second copy checks the logging: whether the connection was closed by the first or
        // stays open, the count below must still be one.
        raw.Send(0, bytes);
        h.Step(3);
        Assert.True(closes == Closed(raw), $"{name}: expected closed = {closes}");
        Assert.True(good.isConnected, $"{name}: the well-behaved client lost its connection");
        Assert.True(log.Count(logged) == 1, $"{name}: expected one log line with '{logged}', got {log.Count(logged)}");
    }

    [Fact]
    public void Message_that_needs_authentication_before_it_closes_the_connection()
    {
        using var h = new NetHarness(authenticator: w => w.CreateObject("auth").AddComponent<NeverAccepts>());
        using var log = new LogRecorder();
        InProcessClientTransport raw = h.RawClient();
        h.Step(2);
        raw.Send(0, Message(NetworkMessages.GetId<NetworkPingMessage>(), new byte[8]));   // allowed before
        h.Step(2);
        Assert.False(Closed(raw), "a message allowed before authentication closed the connection");
        // The earlier call to Closed emptied the queue, so a close found after this message was
        // caused by it and not by the ping.
        raw.Send(0, Message(NetworkMessages.GetId<ReadyMessage>()));
        h.Step(2);
        Assert.True(Closed(raw), "a message that needs authentication was accepted before it");
        Assert.True(log.Contains("ReadyMessage before authentication"));
    }

    [Fact]
    public void Random_and_mutated_bytes_never_escape_from_the_server_frame()
    {
        using var h = new NetHarness();
        using var log = new LogRecorder();
        var escaped = new List<Exception>();
        // Collects exceptions that reach the world's handler, so the test can demand at the end
        // that there were none.
        h.serverWorld.ExceptionHandler = (e, source) => escaped.Add(e);
        NetworkClient good = h.AddClient();
        Assert.True(h.StepUntil(() => good.localPlayer != null));
        TestPlayer player = h.ServerPlayer(0);

        var valid = new List<byte[]>();
        var w = new NetworkWriter();
        void Add<T>(T msg) where T : INetworkMessage
        {
            // The writer is shared by the calls, and without the reset each message would start
            // with the bytes of those before it.
            w.Reset();
            NetworkMessages.Pack(w, msg);
            valid.Add(w.ToArray());
        }
        Add(new ReadyMessage());
        Add(new NetworkPingMessage { clientTime = 1 });
        // Both commands name the well-behaved client's player, so even an undamaged copy comes
        // from a connection that does not own the object.
        Add(new CommandMessage { netId = player.netId, componentIndex = 0, functionHash = Hash("CmdHit"), payload = new byte[] { 1, 0, 0, 0 } });
        Add(new CommandMessage { netId = player.netId, componentIndex = 0, functionHash = Hash("CmdMove"), payload = new byte[8] });

        // The fixed seed makes a failing run repeat with the same bytes.
        var random = new GameRandom(7);
        InProcessClientTransport raw = h.RawClient();
        int closedCount = 0;
        for (int i = 0; i < 1500; i++)
        {
            byte[] bytes;
            // Even rounds send 0 to 63 random bytes. Odd rounds take a valid message, keep a
            // prefix of at least one byte, possibly the whole, and overwrite up to two bytes,
            // which gets further into the parser than noise does.
            if (i % 2 == 0)
            {
                bytes = new byte[random.Range(0, 64)];
                for (int j = 0; j < bytes.Length; j++)
                    bytes[j] = (byte)random.Range(0, 256);
            }
            else
            {
                byte[] source = valid[random.Range(0, valid.Count)];
                bytes = [.. source.Take(random.Range(1, source.Length + 1))];
                for (int flips = random.Range(0, 3); flips > 0 && bytes.Length > 0; flips--)
                    bytes[random.Range(0, bytes.Length)] = (byte)random.Range(0, 256);
            }
            raw.Send(0, bytes);
            h.Step();
            if (Closed(raw))
            {
                closedCount++;
                // A closed connection takes no more input, so a fresh one replaces it; otherwise
                // the remaining rounds would test nothing.
                raw = h.RawClient();
            }
        }
        Assert.Empty(escaped);
        // The receive loop logs a failed event, so the log is searched as well as the list of
        // escaped exceptions.
        Assert.False(log.Contains("network event failed"), "an exception reached the server's receive loop");
        Assert.True(closedCount > 0, "no input was ever refused: the fuzzer is not reaching the parser");
        Assert.True(good.isConnected, "the well-behaved client was closed by another's input");
    }

    [Fact]
    public void Reader_fed_random_bytes_fails_only_with_read_errors()
    {
        var random = new GameRandom(11);
        var readers = new Func<NetworkReader, object?>[]
        {
            r => r.ReadString(), r => r.ReadArray<string>(), r => r.ReadArray<int>(), r => r.ReadBytesAndSize(),
            r => r.Read<SpawnMessage>(), r => r.Read<CommandMessage>(), r => r.ReadNetworkBehaviour(), r => r.ReadDecimal(),
        };
        for (int i = 0; i < 2000; i++)
        {
            var bytes = new byte[random.Range(0, 24)];
            for (int j = 0; j < bytes.Length; j++)
                bytes[j] = (byte)random.Range(0, 256);
            // The resolver knows no object, so an id read from the random bytes resolves to null,
            // which must not make a read throw anything but NetworkReadException.
            var reader = new NetworkReader(bytes) { resolver = _ => null };
            // The readers take turns: 2000 rounds over eight of them give each 250 buffers of 0 to
            // 23 bytes.
            Func<NetworkReader, object?> read = readers[i % readers.Length];
            Exception? e = Record.Exception(() => read(reader));
            Assert.True(e is null or NetworkReadException, $"reader {i % readers.Length} on {Convert.ToHexString(bytes)} threw {e}");
        }
    }

    [Fact]
    public void Too_many_queued_bytes_close_the_connection()
    {
        using var h = new NetHarness();
        NetworkClient client = h.AddClient();
        Assert.True(h.StepUntil(() => client.localPlayer != null));
        NetworkConnection conn = h.ServerConnection(0);
        conn.maxQueuedBytes = 10_000;
        using var log = new LogRecorder();
        // No step runs between the sends, so the messages pile up until the lowered limit is
        // passed. The connection is closed during the loop, as the check before the next step
        // shows; the client learns of it in the steps after.
        for (int i = 0; i < 2000; i++)
            conn.Send(new NetworkPongMessage());
        Assert.False(conn.isConnected);
        h.Step(3);
        Assert.False(client.isConnected);
        Assert.True(log.Contains("bytes queued"));
    }

    /// <summary>
    /// Commands carry the low 16 bits of the name's stable hash. The value must match the server's,
    /// or the sample commands would name no known function.
    /// </summary>
    private static ushort Hash(string name) => (ushort)(name.GetStableHashCode() & 0xFFFF);

    private sealed class NeverAccepts : NetworkAuthenticator;
}
