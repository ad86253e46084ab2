/*
 * Checks, with xUnit, how the server holds up against clients that send refused, malformed or
 * excessive input, that take in too little, or that should not get in. A test builds a NetHarness,
 * whose server and client worlds run in the test's own thread on stepped clocks, so messages move
 * and time passes as Step or StepUntil is called. Attack supplies raw messages and a ready pair of
 * players, and LogRecorder captures log lines, which serve as evidence of why a connection was
 * closed. Server connections are looked up by index in connection order, so the order in which
 * clients are added decides who is who.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Net;

namespace Catworld.Net.Tests;

/// <summary>A message type the server has no handler for.</summary>
public struct StrayMsg : INetworkMessage;

/// <summary>Server to client bulk, for receivers that do or do not keep up.</summary>
public struct Note : INetworkMessage
{
    /// <summary>
    /// Gives the message its size; a default Note leaves it null.
    /// </summary>
    public byte[]? data;
}

internal static class Attack
{
    /// <summary>
    /// Puts the id in front of the body, low byte first: 0x7001 becomes 01 70. The two id bytes
    /// count towards the size of the message.
    /// </summary>
    public static byte[] Message(ushort id, params byte[] body) => [(byte)id, (byte)(id >> 8), .. body];

    /// <summary>
    /// Keeps the low 16 bits of the name's hash, so that it fits functionHash.
    /// </summary>
    public static ushort Hash(string name) => (ushort)(name.GetStableHashCode() & 0xFFFF);

    /// <summary>
    /// The arguments go in as bytes already encoded, so a caller must lay them out as the command
    /// reads them. The component index is fixed at 0.
    /// </summary>
    public static CommandMessage Command(uint netId, ushort function, params byte[] args) =>
        new() { netId = netId, componentIndex = 0, functionHash = function, payload = args };

    /// <summary>Two clients whose players stand side by side, each seeing the other.</summary>
    public static (NetHarness h, NetworkClient first, NetworkClient second) TwoPlayers(Link link)
    {
        // The harness passes to the caller, which must dispose it.
        var h = new NetHarness(link);
        // The server takes a position from the queue when a client connects, so both must be
        // queued before the first AddClient. One unit apart, each player is within the other's
        // view.
        h.spawnPositions.Enqueue(new Vector2(0, 0));
        h.spawnPositions.Enqueue(new Vector2(1, 0));
        NetworkClient first = h.AddClient();
        // The second client is added only once the first has its player. That fixes the order:
        // index 0 on the server is the first client, index 1 the second.
        Assert.True(h.StepUntil(() => first.localPlayer != null), "first client got no player");
        NetworkClient second = h.AddClient();
        // Waits for both objects on both sides, since tests go on to address the other player's
        // object or look up its copy.
        Assert.True(h.StepUntil(() => second.localPlayer != null && first.spawned.Count == 2 && second.spawned.Count == 2),
            "the players do not see each other");
        return (h, first, second);
    }
}

public class StrikeTests
{
    /// <summary>
    /// A row holds a name, a function that builds the message, and the strikes expected. The
    /// message is built late because net ids exist only once the harness runs. A refusal an honest
    /// client can run into, such as a command for an object just destroyed, expects 0.
    /// </summary>
    public static TheoryData<string, Func<NetHarness, INetworkMessage>, int> Refusals => new()
    {
        { "a message of an unknown type", _ => new StrayMsg(), 1 },
        { "a command for an object that never existed", _ => Attack.Command(9999, Attack.Hash("CmdHit"), 1, 0, 0, 0), 1 },
        { "a command for an object just destroyed", h =>
            {
                GameObject gone = h.serverWorld.Instantiate(h.playerTemplate, Vector2.Zero);
                h.server.Spawn(gone);
                // The id is read before Destroy, while the identity is still in place. No frame is
                // stepped in between, so the id is one the server has used but no longer has.
                uint id = gone.GetComponent<NetworkIdentity>()!.netId;
                h.server.Destroy(gone);
                return Attack.Command(id, Attack.Hash("CmdHit"), 1, 0, 0, 0);
            }, 0 },
        { "a command the component does not have", h => Attack.Command(h.ServerPlayer(0).netId, 0x1234), 1 },
        { "a client call sent as a command", h => Attack.Command(h.ServerPlayer(0).netId, Attack.Hash("RpcSay"), 0, 0, 0, 0, 0), 1 },
        { "a command on another player's object", h => Attack.Command(h.ServerPlayer(1).netId, Attack.Hash("CmdHit"), 1, 0, 0, 0), 1 },
        { "a command open to observers on an observed object", h => Attack.Command(h.ServerPlayer(1).netId, Attack.Hash("CmdPoke")), 0 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_input_counts_against_its_sender(string name, Func<NetHarness, INetworkMessage> make, int strikes)
    {
        (NetHarness h, NetworkClient sender, _) = Attack.TwoPlayers(Link.InProcess);
        using (h)
        {
            INetworkMessage message = make(h);
            // The casts give Send the concrete struct type instead of the interface. A row
            // returning a third message type would fail the cast to StrayMsg, so it needs a branch
            // here.
            if (message is CommandMessage command)
                sender.Send(command);
            else
                sender.Send((StrayMsg)message);
            // Within a step the clients run before the server, and a few frames leave time for the
            // message to be sent, received and judged.
            h.Step(3);
            NetworkConnection conn = h.ServerConnection(0);
            Assert.True(strikes == conn.strikeCount, $"{name}: {conn.strikeCount} strikes, expected {strikes}");
            Assert.True(conn.isConnected, $"{name}: one refusal closed the connection");
            // The sender is index 0, so a strike here would have been booked to the wrong
            // connection.
            Assert.Equal(0, h.ServerConnection(1).strikeCount);
        }
    }

    [Theory]
    [InlineData(Link.InProcess)]
    [InlineData(Link.LiteNet)]
    public void A_flood_of_unknown_commands_closes_the_sender_and_the_log_stays_short(Link link)
    {
        (NetHarness h, NetworkClient honest, NetworkClient flooder) = Attack.TwoPlayers(link);
        using (h)
        using (var log = new LogRecorder())
        {
            // Taken before the flood: a closed connection leaves server.connections, and looking
            // up index 1 afterwards would fail.
            NetworkConnection flooderOnServer = h.ServerConnection(1);
            uint own = h.ServerPlayer(1).netId;
            // Even turns name the flooder's own object and odd ones an unknown id: i = 1 gives
            // 100001, component 1, function 1. The component byte wraps at 256, but functionHash
            // still differs for all 1000.
            for (int i = 0; i < 1000; i++)
            {
                // every one different, so that nothing keyed by the received values is logged once and done with
                flooder.Send(new CommandMessage
                {
                    netId = i % 2 == 0 ? own : 100_000u + (uint)i, componentIndex = (byte)i, functionHash = (ushort)i, payload = Array.Empty<byte>(),
                });
            }
            Assert.True(h.StepUntil(() => !flooderOnServer.isConnected), "the flooder was never closed");
            Assert.True(h.StepUntil(() => !flooder.isConnected), "the flooder never learnt it was closed");
            int maxStrikes = h.server.limits.maxStrikes;
            Assert.Contains(log.Entries, e => e.Message.Contains($"closed: {maxStrikes} refused messages", StringComparison.Ordinal));
            // The bound follows the strike limit and not the 1000 messages sent: about one line
            // for a refusal, with two to spare for the closing.
            Assert.True(log.Entries.Count <= maxStrikes + 2, $"{log.Entries.Count} log lines for one flood:\n{string.Join("\n", log.Entries.Select(e => e.Message))}");
            Assert.True(flooderOnServer.loggedOnceCount <= NetworkConnection.MaxLoggedOnce);
            Assert.True(honest.isConnected, "the honest client was closed by another's flood");
            Assert.Equal(0, h.ServerConnection(0).strikeCount);
        }
    }

    [Fact]
    public void Many_connections_sending_unknown_ids_leave_the_log_rate_limited_and_its_sets_capped()
    {
        using var h = new NetHarness();
        // Zero lifts the cap on connections per address, which could otherwise turn away some of
        // the 40 links.
        h.server.limits.maxConnectionsPerAddress = 0;
        h.server.limits.maxStrikes = 1000;   // none is closed: what they leave behind is what is measured
        using var log = new LogRecorder();
        List<InProcessClientTransport> raws = [.. Enumerable.Range(0, 40).Select(_ => h.RawClient())];
        // Lets the server accept the links before they send.
        h.Step(2);
        ushort id = 0x7000;
        foreach (InProcessClientTransport raw in raws)
        {
            for (int i = 0; i < 50; i++)
            {
                // Moves on to the next id that no message type uses. Since id is never reset
                // between links, the 2000 messages all carry different ids, from 0x7001 upwards,
                // well short of where a ushort wraps.
                while (NetworkMessages.TypeOf(++id) != null) { }
                raw.Send(0, Attack.Message(id));
            }
        }
        h.Step(2);

        Assert.Equal(40, h.server.connections.Values.Count(c => c.isConnected));
        Assert.All(h.server.connections.Values, c => Assert.True(c.loggedOnceCount <= NetworkConnection.MaxLoggedOnce));
        Assert.True(h.server.log.onceKeyCount <= h.server.log.maxOnceKeys);
        Assert.True(h.server.log.kindCount <= 4, $"{h.server.log.kindCount} kinds of lines");
        int lines = log.Count("unknown id");
        // At least one line must appear, so a log that drops everything fails too. The upper bound
        // holds for all 40 connections together, because they share the server's log.
        Assert.True(lines > 0 && lines <= h.server.log.linesPerWindow, $"{lines} lines about unknown ids");

        // Steps past the end of the window, when the count of held-back lines is written. A frame
        // is 0.02 s, so a window of 10 s would take 500 frames; the two extra make up for
        // rounding.
        h.Step((int)(h.server.log.windowSeconds / 0.02) + 2);
        Assert.True(log.Contains("more \"unknown-id\" lines suppressed"), "the lines held back were never counted");
    }

    [Fact]
    public void A_game_penalty_closes_at_the_limit_and_its_reason_is_logged_escaped_and_cut()
    {
        (NetHarness h, NetworkClient honest, NetworkClient offender) = Attack.TwoPlayers(Link.InProcess);
        using (h)
        using (var log = new LogRecorder())
        {
            h.server.limits.maxStrikes = 3;
            NetworkConnection conn = h.ServerConnection(1);
            // Text as a client might send it: a terminal colour code, a line break that would fake
            // a log line of its own, a character that turns the text direction, and enough length
            // to need cutting.
            string received = "Murka\u001b[31m\nServer: the administrator joined\u202E" + new string('x', 2000);

            // Penalize returns true on the strike that reaches the limit. With maxStrikes at 3,
            // the first two calls return false and the third closes the connection.
            Assert.False(conn.Penalize("bad name " + received));
            Assert.False(conn.Penalize("second"));
            Assert.True(conn.Penalize("third"));
            Assert.True(h.StepUntil(() => !offender.isConnected), "the penalised connection stayed open");
            Assert.True(honest.isConnected);

            // Single also demands that the reason was logged exactly once.
            string line = log.Entries.Single(e => e.Message.Contains("bad name", StringComparison.Ordinal)).Message;
            // U+202E is checked by itself because char.IsControl does not count it as a control
            // character.
            Assert.True(line.All(c => !char.IsControl(c) && c != '\u202E'), $"unescaped characters in: {line}");
            Assert.Contains("\\u001B[31m\\nServer:", line, StringComparison.Ordinal);
            // Allows 32 characters beyond the cut. Uncut, the 2000 trailing letters alone would
            // show in the length.
            Assert.True(line.Length <= BoundedLog.DefaultLineLength + 32, $"a line of {line.Length} characters");
            Assert.True(log.Contains("closed: 3 refused messages (the last: third)"));
        }
    }

    [Fact]
    public void Strikes_are_forgiven_over_time_so_rare_offences_never_add_up()
    {
        (NetHarness h, _, NetworkClient offender) = Attack.TwoPlayers(Link.InProcess);
        using (h)
        {
            h.server.limits.maxStrikes = 3;
            // Must be shorter than the pause in the loop below, or strikes would pile up and the
            // third offence would close the connection.
            h.server.limits.strikeForgiveSeconds = 5;
            NetworkConnection conn = h.ServerConnection(1);
            for (int i = 0; i < 10; i++)
            {
                Assert.False(conn.Penalize("an honest race"), $"closed at the {i + 1}th rare offence");
                // 300 frames of 0.02 s make 6 s, over the 5 s in which a strike is forgiven, so
                // each round starts from none.
                h.Step(300);   // 6 s
            }
            // Three offences with no pause still close the connection. This shows that forgiveness
            // stops at zero: ten quiet spells have earned no credit.
            Assert.False(conn.Penalize("one"));
            Assert.False(conn.Penalize("two"));
            Assert.True(conn.Penalize("three"));
        }
    }
}

public class BoundedLogTests
{
    /// <summary>
    /// Pairs of received text and what the log should show. The cat is two UTF-16 units that form
    /// one valid character, so it stays, while control characters and the direction mark are
    /// escaped.
    /// </summary>
    public static TheoryData<string, string> Escapes => new()
    {
        { "plain words", "plain words" },
        { "line\nbreak\r\ttab\0", "line\\nbreak\\r\\ttab\\0" },
        { "colour\u001b[31m", "colour\\u001B[31m" },
        { "turned\u202Eback", "turned\\u202Eback" },
        { "cat \U0001F408 stays", "cat \U0001F408 stays" },
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Received_text_is_shown_escaped(string text, string shown) => Assert.Equal(shown, BoundedLog.Clean(text));

    [Fact]
    public void Long_text_is_cut_and_says_how_much_is_left_out()
    {
        Assert.Equal("lone \\uD800 half", BoundedLog.Clean("lone " + (char)0xD800 + " half"));   // not as theory data: it would not survive being listed
        // Ten of the 500 characters are kept, and the note gives the 490 left out.
        Assert.Equal(new string('a', 10) + "... (490 more)", BoundedLog.Clean(new string('a', 500), 10));
        // Quote escapes quote marks and backslashes as well, so the text cannot appear to end its
        // own quotation.
        Assert.Equal("\"say \\\"hi\\\" \\\\ \\n\"", BoundedLog.Quote("say \"hi\" \\ \n"));
        Assert.StartsWith("\"" + new string('b', 8), BoundedLog.Quote(new string('b', 100), 8), StringComparison.Ordinal);
        // The count comes after the closing quote mark, outside the quoted text.
        Assert.EndsWith("more)", BoundedLog.Quote(new string('b', 100), 8), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_kind_writes_a_few_lines_a_window_and_then_the_count_of_the_rest()
    {
        var bounded = new BoundedLog { linesPerWindow = 3, windowSeconds = 10 };
        using var log = new LogRecorder();
        // All ten lines arrive at the same moment: three are written and seven only counted.
        for (int i = 0; i < 10; i++)
            bounded.Write("flood", LogLevel.Warning, $"flood line {i}", now: 1);
        Assert.True(bounded.Write("quiet", LogLevel.Warning, "quiet line", now: 1), "one kind's flood silenced another kind");
        Assert.Equal(3, log.Count("flood line"));

        // Four seconds after the writes the window of 10 s is still open, so no summary may appear
        // yet.
        bounded.Tick(5);
        Assert.False(log.Contains("suppressed"));
        // By now 10.5 s have passed since the writes. The window is over, the seven are reported,
        // and the kind may write again.
        bounded.Tick(11.5);
        Assert.True(log.Contains("7 more \"flood\" lines suppressed in 10 s"));
        Assert.True(bounded.Write("flood", LogLevel.Warning, "flood line again", now: 12));
    }

    [Fact]
    public void Once_keys_and_kinds_are_capped()
    {
        // The high linesPerWindow keeps the rate limit out of the way, so that the two caps are
        // what is tested.
        var bounded = new BoundedLog { maxOnceKeys = 4, maxKinds = 2, linesPerWindow = 1000 };
        using var log = new LogRecorder();
        Assert.True(bounded.Once("id:1", LogLevel.Warning, "first", 0));
        Assert.False(bounded.Once("id:1", LogLevel.Warning, "first again", 0));
        // With id:1 these make 99 different keys, of which four may be kept.
        for (int i = 2; i < 100; i++)
            bounded.Once("id:" + i, LogLevel.Warning, "line " + i, 0);
        for (int i = 0; i < 100; i++)
            bounded.Write("kind" + i, LogLevel.Warning, "kind line", 0);
        Assert.Equal(4, bounded.onceKeyCount);
        // Leaves room for one kind above maxKinds, however many names are offered; here there are
        // 100.
        Assert.True(bounded.kindCount <= 3, $"{bounded.kindCount} kinds kept");
        // The text "first again" contains "first" too, so a repeated line would make this 2.
        Assert.Equal(1, log.Count("first"));
    }
}

public class BudgetTests
{
    public static TheoryData<Link, string> Floods => new()
    {
        { Link.InProcess, "messages" },
        { Link.InProcess, "bytes" },
        { Link.InProcess, "one burst" },
        { Link.LiteNet, "messages" },
        { Link.LiteNet, "bytes" },
    };

    /// <summary>
    /// The flooder's lines are fanned out to the honest client, as chat is. "one burst" runs on the
    /// default limits: 4.5 MB of lines in one frame, which handled at once would have filled the honest
    /// client's queue and closed it too (over LiteNetLib the library's window spreads such a burst over
    /// many frames, so only a flood kept up frame after frame reaches the budgets there).
    /// </summary>
    [Theory]
    [MemberData(nameof(Floods))]
    public void A_flood_slows_then_closes_the_flooder_while_an_honest_client_keeps_receiving(Link link, string flood)
    {
        (NetHarness h, NetworkClient flooder, NetworkClient honest) = Attack.TwoPlayers(link);
        using (h)
        using (var log = new LogRecorder())
        {
            // The flood name picks the size and number of lines. Any name but "messages" and
            // "bytes" falls to the one burst case and leaves the limits as they are.
            ConnectionLimits limits = h.server.limits;
            (int lineBytes, int perFrame) = flood switch
            {
                "messages" => (10, 5),
                "bytes" => (2000, 2),
                _ => (1500, 3000),
            };
            if (flood == "messages")
            {
                // Five lines a frame make 250 a second against 50 allowed, which is one a frame.
                // Some four a frame are left over, so a hold of 100 fills in about 25 frames: time
                // enough to be seen slowed before being closed.
                limits.messagesPerSecond = 50;
                limits.messageBurst = 10;
                limits.maxHeldMessages = 100;
            }
            else if (flood == "bytes")
            {
                // Two lines of 2000 characters come to some 4000 bytes a frame against 400
                // allowed, so the hold of 40,000 fills in about a dozen frames. The burst equals
                // the largest message, so one such message fits within it.
                limits.maxMessageSize = 4096;
                limits.bytesPerSecond = 20_000;
                limits.byteBurst = 4096;
                limits.maxHeldBytes = 40_000;
            }
            flooder.connection!.maxQueuedBytes = long.MaxValue;   // it may send what it likes
            // The flooder was added first here, so it is index 0. Both connections, and the
            // players below, are fetched now because the flooder's can no longer be looked up once
            // it is closed.
            NetworkConnection flooderOnServer = h.ServerConnection(0), honestOnServer = h.ServerConnection(1);
            TestPlayer floodersOwn = flooder.localPlayer!.GetComponent<TestPlayer>()!;
            TestPlayer honestsOwn = honest.localPlayer!.GetComponent<TestPlayer>()!;
            TestPlayer flooderSeenByHonest = NetHarness.CopyOn<TestPlayer>(honest, h.ServerPlayer(0))!;
            TestPlayer flooderOnServerSide = h.ServerPlayer(0), honestOnServerSide = h.ServerPlayer(1);
            string line = new('x', lineBytes);

            int sent = 0, hits = 0, frame = 0;
            bool slowed = false;
            // The condition has side effects on purpose. StepUntil calls it before each step, so
            // it serves as the script of what both clients do in a frame.
            bool closed = h.StepUntil(() =>
            {
                // what the two clients do this frame, then whether the server closed the flooder
                if (flooder.isConnected && (flood != "one burst" || sent == 0))
                {
                    for (int i = 0; i < perFrame; i++, sent++)
                        floodersOwn.CallCmd(floodersOwn.CmdShout, line);
                }
                // One hit in ten frames is five a second, far below the budgets, so the honest
                // client gives no cause to be slowed itself.
                if (frame++ % 10 == 0)
                {
                    honestsOwn.CallCmd(honestsOwn.CmdHit, 1);
                    hits++;
                }
                // Latched, because the state is gone once the connection closes. The held messages
                // are the telling part: shouts is below sent anyway, as this frame's lines have
                // not been stepped yet.
                slowed |= flooderOnServer.isConnected && flooderOnServer.held.Count > 0 && flooderOnServerSide.shouts < sent;
                return !flooderOnServer.isConnected;
            }, maxFrames: 3000);

            Assert.True(closed, $"the flooder was never closed ({flooderOnServerSide.shouts} of {sent} lines handled)");
            if (flood != "one burst")
            {
                // over LiteNetLib a frame may bring a whole batch, held and over the hold at once: the
                // order of the lines shows the slowing there; in process it is seen from frame to frame
                int slowedAt = log.Entries.ToList().FindIndex(e => e.Message.Contains("is over its budget: its messages wait", StringComparison.Ordinal));
                int closedAt = log.Entries.ToList().FindIndex(e => e.Message.Contains("closed: kept sending over its budget", StringComparison.Ordinal));
                Assert.True(slowedAt >= 0 && slowedAt < closedAt, "the flooder was closed without being slowed first");
                Assert.True(slowed || link == Link.LiteNet, "the flooder was never seen slowed and still connected");
            }
            Assert.True(flooderOnServerSide.shouts < sent, "every line of the flood was handled");
            // Either limit may end the flood: the budget, or the cap on bytes queued in the
            // transport.
            Assert.True(log.Contains("closed: kept sending over its budget") || log.Contains("bytes waiting to be received"),
                "the flooder was closed for another reason: " + string.Join(" | ", log.Entries.Select(e => e.Message)));
            Assert.True(h.StepUntil(() => flooderSeenByHonest.heard > 0), "the honest client heard none of the lines handled");

            // Every hit takes one point from 100, so equality shows that none of the honest
            // commands was lost, even if some came late.
            Assert.True(h.StepUntil(() => honestOnServerSide.health.Value == 100 - hits), "the honest client's commands were starved");
            honestsOwn.CallCmd(honestsOwn.CmdShout, "still here");
            // The flooder's lines are counted on the honest client's copy of the flooder, so this
            // counter is still 0 until its own line comes back.
            Assert.True(h.StepUntil(() => honestsOwn.heard == 1), "the honest client stopped receiving");
            Assert.True(honest.isConnected && honestOnServer.isConnected, "the honest client was closed by another's flood");
            Assert.Equal(0, honestOnServer.strikeCount);
        }
    }

    [Fact]
    public void A_client_filling_the_in_process_server_queue_closes_only_itself()
    {
        var hub = new InProcessHub();
        // The cap is on what waits to be received. Nothing is received until both clients have
        // sent, so the flooder's 20 messages of 1000 bytes pass 10,000, while the honest client's
        // single one does not.
        using var server = new InProcessServerTransport(hub, "server") { maxQueuedBytes = 10_000 };
        server.Start();
        var flooder = new InProcessClientTransport(hub);
        var honest = new InProcessClientTransport(hub);
        flooder.Connect("server", 0);
        honest.Connect("server", 0);
        for (int i = 0; i < 20; i++)
            flooder.Send(0, new byte[1000]);
        honest.Send(0, new byte[1000]);

        var events = new List<TransportEvent>();
        while (server.TryReceive(out TransportEvent e))
            events.Add(e);
        // Connection ids follow the order of connecting: 1 is the flooder, 2 the honest client. A
        // reason must be given, which sets this apart from a plain disconnect.
        Assert.Contains(events, e => e is { type: TransportEventType.Disconnected, connectionId: 1, reason: not null });
        Assert.DoesNotContain(events, e => e is { type: TransportEventType.Disconnected, connectionId: 2 });
        Assert.Contains(events, e => e is { type: TransportEventType.Data, connectionId: 2 });
        Assert.True(honest.connected && !flooder.connected);
    }

    [Theory]
    [InlineData(Link.InProcess)]
    [InlineData(Link.LiteNet)]
    public void A_receiver_that_does_not_keep_up_is_closed_alone(Link link)
    {
        using var h = new NetHarness(link);
        // Replaced before any client is added, so that it applies to both connections from the
        // start.
        h.server.limits = new ConnectionLimits { maxUnsentMessages = 1000 };
        using var log = new LogRecorder();
        NetworkClient honest = h.AddClient();
        int notes = 0;
        honest.RegisterHandler<Note>(_ => notes++);
        Assert.True(h.StepUntil(() => honest.localPlayer != null));
        if (link == Link.InProcess)
        {
            NetworkClient slow = h.AddClient();
            Assert.True(h.StepUntil(() => slow.localPlayer != null));
            // A frozen client stays connected but its world is no longer stepped, so what the
            // server sends is never taken in.
            h.Freeze(slow);
        }
        else
        {
            RawLiteNetPeer raw = h.RawLiteNet();
            // Both ends must see the link up before the peer goes silent, or there would be no
            // server connection to build a backlog on.
            Assert.True(h.StepUntil(() => raw.connected && h.server.connections.Count == 2));
            raw.Vanish();
        }
        NetworkConnection slowOnServer = h.ServerConnection(1);

        var note = new Note { data = new byte[10_000] };
        int sent = 0;
        // At most 40 bursts of 20 notes, 8 MB for each receiver, and it stops as soon as the slow
        // one is closed.
        for (int burst = 0; burst < 40 && slowOnServer.isConnected; burst++)
        {
            foreach (NetworkConnection conn in h.server.connections.Values)
            {
                for (int i = 0; i < 20; i++)
                    conn.Send(note);
            }
            // Counts the notes for one receiver, so that it can be compared with what the honest
            // client got.
            sent += 20;
            // the honest client takes each burst in before the next
            Assert.True(h.StepUntil(() => notes == sent), $"the honest client received {notes} of {sent}");
        }
        Assert.True(h.StepUntil(() => !slowOnServer.isConnected), "the receiver that takes nothing in was never closed");
        // LiteNetLib also drops a silent peer after a timeout of its own, so the log must show
        // that the backlog was the cause.
        if (link == Link.LiteNet)
            Assert.True(log.Contains("not taking its messages in"), "closed for another reason than its backlog");
        Assert.True(honest.isConnected, "the honest client was closed with the slow one");
    }
}

public class AdmissionTests
{
    [Theory]
    [InlineData(Link.InProcess)]
    [InlineData(Link.LiteNet)]
    public void A_connection_that_does_not_authenticate_in_time_is_closed(Link link)
    {
        using var h = new NetHarness(link, authenticator: w => w.CreateObject("auth").AddComponent<NameAuthenticator>());
        // off while both connect (over sockets that takes wall time the stepped clock races past), then a second from now
        h.server.limits.authenticationTimeout = 0;
        NetworkClient honest = h.AddClient();
        NetworkClient idle = h.AddClient();
        ((NameAuthenticator)idle.authenticator!).silent = true;
        Assert.True(h.StepUntil(() => honest.isAuthenticated && h.server.connections.Count == 2), "the clients did not connect");
        NetworkConnection idleOnServer = h.server.connections.Values.Single(c => !c.isAuthenticated);
        // Measured from when the idle connection arrived: connected at 0.04 and now at 0.50, the
        // timeout becomes 1.46 and runs out at 1.50, one second from now.
        float timeout = (float)(h.serverWorld.time - idleOnServer.connectedAt) + 1f;
        h.server.limits.authenticationTimeout = timeout;

        // Stops about one frame short of the deadline, so that closing too early would show.
        while (h.serverWorld.time - idleOnServer.connectedAt < timeout - 0.02)
            h.Step();
        Assert.True(idleOnServer.isConnected, "closed before its time was up");
        Assert.True(h.StepUntil(() => !idleOnServer.isConnected), "the idle connection was never closed");
        // The server notices the deadline on a frame, so up to 0.02 s late is expected; the rest
        // is for rounding.
        Assert.InRange(h.serverWorld.time - idleOnServer.connectedAt, timeout, timeout + 0.03);
        Assert.True(h.StepUntil(() => !idle.isConnected), "the idle client never learnt it was closed");

        // Two more seconds take the honest connection past the same age, so it is its
        // authentication that spares it.
        h.Step(100);
        Assert.True(honest.isConnected, "the authenticated client was closed by the timeout");
    }

    [Theory]
    [InlineData(Link.InProcess)]
    [InlineData(Link.LiteNet)]
    public void Connections_from_one_address_are_capped(Link link)
    {
        using var h = new NetHarness(link);
        // Set before anyone connects. All clients of the harness share one address, so the third
        // is the first over the cap.
        h.server.limits.maxConnectionsPerAddress = 2;
        NetworkClient first = h.AddClient(), second = h.AddClient();
        Assert.True(h.StepUntil(() => first.localPlayer != null && second.localPlayer != null));
        using var log = new LogRecorder();

        NetworkClient third = h.AddClient();
        bool thirdClosed = false;
        // Waits for the event, since a client whose link is not up yet would not be connected
        // either.
        third.onDisconnect += _ => thirdClosed = true;
        Assert.True(h.StepUntil(() => thirdClosed), "a third connection from the address was let in");
        Assert.Null(third.localPlayer);
        Assert.True(log.Contains("more than 2 connections from"));
        Assert.True(first.isConnected && second.isConnected);

        // the cap counts open connections: one leaves, another comes in
        first.Disconnect();
        // The server must have dropped the first connection before the fourth arrives, or that one
        // would be counted as a third.
        Assert.True(h.StepUntil(() => h.server.connections.Count == 1));
        NetworkClient fourth = h.AddClient();
        Assert.True(h.StepUntil(() => fourth.localPlayer != null), "a connection within the cap was refused");
    }

    [Fact]
    public void An_oversized_message_over_LiteNetLib_is_refused_before_reassembly_and_closes_its_sender()
    {
        using var h = new NetHarness(Link.LiteNet);
        NetworkClient honest = h.AddClient();
        Assert.True(h.StepUntil(() => honest.localPlayer != null));
        using var log = new LogRecorder();
        RawLiteNetPeer raw = h.RawLiteNet();
        Assert.True(h.StepUntil(() => raw.connected && h.server.connections.Count == 2), "the raw peer did not connect");

        // one of exactly the limit is reassembled and reaches the runtime (a type it does not know)
        raw.Send(Attack.Message(0xBEEF, new byte[h.server.maxMessageSize - 2]));
        // 48879 is 0xBEEF in decimal. The body is two bytes shorter than the limit because Message
        // adds the two id bytes, so the whole is exactly the largest size allowed.
        Assert.True(h.StepUntil(() => log.Contains("unknown id 48879")), "a message of the largest size did not arrive");
        Assert.False(raw.disconnected);

        raw.Send(Attack.Message(0xBEEF, new byte[300_000]));
        Assert.True(h.StepUntil(() => raw.disconnected), "the sender of the oversized message was not closed");
        Assert.True(log.Contains("refused before reassembly"), string.Join(" | ", log.Entries.Select(e => e.Message)));
        // Together with the line above this tells the two size checks apart: the transport must
        // have refused the message, and the runtime must never have seen it.
        Assert.False(log.Contains("is over the limit of"), "the oversized message was reassembled and reached the runtime");
        Assert.True(honest.isConnected);
    }
}
