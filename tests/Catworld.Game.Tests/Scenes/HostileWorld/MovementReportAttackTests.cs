using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Navigation;
using Catworld.Game.Tests.Scenes;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.HostileWorld;

/// <summary>A client that forges its movement reports: in a chain, and faster than it may send them.</summary>
public class MovementReportAttackTests
{
    private static readonly Vector2 Spawn = new(5.5f, 5.5f);

    // an open 40 x 20 field; the walker's speed is 3, so a report may lie 9 from the server's position
    private static (GameHarness h, Walker server, Walker client) Connect()
    {
        var h = new GameHarness(TestFields.WalkingPlayer(), [], () => TestFields.Open(40, 20, (_, _) => false), Spawn);
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        h.Step(10);
        Walker client = h.client.localPlayer!.GetComponent<Walker>()!;
        Walker server = h.server.connections.Values.Single().identity!.GetComponent<Walker>()!;
        return (h, server, client);
    }

    private static void Report(Walker client, float x) =>
        client.rubberbanding!.CallCmd(client.rubberbanding.CmdMoved, new Vector2(x, Spawn.Y));

    [Fact]
    public void A_chain_of_reports_each_near_the_last_does_not_carry_the_copy_away_from_where_it_is()
    {
        (GameHarness h, Walker server, Walker client) = Connect();
        using (h)
        {
            using var log = new LogRecorder();
            float farthest = 0;
            // one report per interval, each 5 beyond the one before: within reach of the last report, not of the server
            for (int k = 1; k <= 6; k++)
            {
                Report(client, Spawn.X + 5 * k);
                for (int f = 0; f < 5; f++)
                {
                    h.Step();
                    farthest = MathF.Max(farthest, server.rubberbanding!.agent!.destination.X);
                }
            }
            h.Step(100);
            farthest = MathF.Max(farthest, server.transform.position.X);

            Assert.True(farthest <= Spawn.X + 5 + 1e-4f, $"the chain carried the server's copy to x {farthest}");
            Assert.True(log.Contains("CmdMoved of Player refused", LogLevel.Warning) && log.Contains("from the server's", LogLevel.Warning),
                "the refusal says it measured from the server's position");
            // the owner was put back where the server is
            Assert.True(Vector2.Distance(server.transform.position, client.transform.position) < 0.05f,
                $"server at {server.transform.position}, client at {client.transform.position}");
        }
    }

    [Fact]
    public void Reports_faster_than_one_per_interval_are_dropped_without_effect()
    {
        (GameHarness h, Walker server, Walker client) = Connect();
        using (h)
        {
            using var log = new LogRecorder();
            // six reports in one frame: a report held up on its way may be followed at once by the next, no more
            for (int i = 1; i <= 6; i++)
                Report(client, Spawn.X + 0.5f * i);
            h.Step();
            Assert.Equal(new Vector2(Spawn.X + 1f, Spawn.Y), server.rubberbanding!.agent!.destination);
            Assert.True(log.Contains("CmdMoved of Player refused: more than one report per 0.1 s", LogLevel.Warning), "the excess is refused");
            Assert.Equal(Spawn, client.transform.position);   // nobody was put back: the excess had no effect at all

            // one interval later one report is due again, and only one
            h.Step(5);
            Report(client, Spawn.X + 3f);
            Report(client, Spawn.X + 3.5f);
            h.Step();
            Assert.Equal(new Vector2(Spawn.X + 3f, Spawn.Y), server.rubberbanding.agent.destination);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chain_of_reports_does_not_carry_a_cat_of_the_shipped_game_beyond_its_first_report(bool liteNet)
    {
        using var h = new SceneHarness(liteNet);
        ClientScene client = h.Join("murka");
        h.Create(client, "Murka", classIndex: 0);
        (Player server, Player own) = h.Enter(client, "Murka");
        h.Step(10);
        Vector2 start = server.transform.position;
        float reach = server.rubberbanding!.agent!.speed * server.rubberbanding.driftAllowanceSeconds;

        // the longest way across open ground from the start, every point of it on the mesh
        Vector2[] ways = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1), Vector2.Normalize(new(1, 1)), Vector2.Normalize(new(-1, 1)), Vector2.Normalize(new(1, -1)), Vector2.Normalize(new(-1, -1))];
        float Open(Vector2 w)
        {
            float d = 0;
            while (d < 40 && Utils.OnNavMesh(h.serverWorld, start + w * (d + 0.25f), 0.1f))
                d += 0.25f;
            return d;
        }
        Vector2 way = ways.MaxBy(Open);
        float step = reach * 0.6f;
        int steps = (int)(Open(way) / step);
        Assert.True(steps >= 2, $"no open way of {2 * step} units from the start at {start}");

        // every report a little within reach of the one before, one per interval
        NetworkNavMeshAgentRubberbanding2D rubberbanding = own.rubberbanding!;
        for (int k = 1; k <= steps; k++)
        {
            rubberbanding.CallCmd(rubberbanding.CmdMoved, start + way * (step * k));
            h.Step(5);
        }
        h.Step(200);

        float travelled = Vector2.Distance(start, server.transform.position);
        Assert.True(travelled <= step + 0.05f, $"the chain of {steps} reports carried the cat {travelled} from its start, more than the first report's {step}");
    }
}
