/*
 * Checks the chat lines for training and lawless zones. The entry and exit lines are tested with
 * the zone and the player's movement repeated in the server world and every client world; the
 * over-training line needs only the server's zone. InfoLines then reduces a player's chat to its
 * information texts, so that order and repetition can be compared exactly.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Chat;
using Catworld.Game.Tests.Skills.Support;

namespace Catworld.Game.Tests.Zones;

/// <summary>The lines a game player gets about training and lawless zones.</summary>
public class ZoneLineTests
{
    private static readonly Vector2 Inside = new(10, 0);
    private static readonly Vector2 Outside = new(30, 0);

    /// <summary>The zone as scene content: the same marker in the server world and in every client world.</summary>
    private static void ZoneEverywhere<T>(ZoneHarness h, Vector2 at) where T : Component, new()
    {
        h.Zone<T>(at);
        foreach (ChatClient c in h.chat.clients)
        {
            GameObject go = c.world.CreateObject(typeof(T).Name, at);
            var box = go.AddComponent<BoxCollider2D>();
            box.size = new Vector2(2, 2);
            box.isTrigger = true;
            go.AddComponent<T>();
        }
    }

    /// <summary>Moves the player and its copy in every client world.</summary>
    private static void MoveEverywhere(ZoneHarness h, string name, Vector2 to)
    {
        h.Player(name).transform.position = to;
        // The client copies are placed directly instead of waiting for the server position to
        // reach them, so every world sees the crossing in the same steps.
        foreach (ChatClient c in h.chat.clients)
            c.world.FindObjectsOfType<Player>().Single(p => p.name == name).transform.position = to;
        h.Step(2);
    }

    /// <summary>
    /// Keeps only lines with the information prefix, in their order of arrival, and cuts it off:
    /// |(Info)|abc becomes abc.
    /// </summary>
    private static string[] InfoLines(ZoneHarness h, string name) =>
        [.. h.Lines(name).Where(l => l.StartsWith("|(Info)|", StringComparison.Ordinal)).Select(l => l["|(Info)|".Length..])];

    [Theory]
    [InlineData("training", VeskPlayer.TrainingEnterText, VeskPlayer.TrainingExitText)]
    [InlineData("pvp", VeskPlayer.PvPEnterText, VeskPlayer.PvPExitText)]
    public void Entering_and_leaving_shows_its_line_on_the_players_own_client_only(string kind, string enter, string exit)
    {
        using var h = new ZoneHarness();
        if (kind == "training")
            ZoneEverywhere<TrainingZone>(h, Inside);
        else
            ZoneEverywhere<PvPZone>(h, Inside);

        MoveEverywhere(h, "Tom", Inside);
        Assert.Equal([enter], InfoLines(h, "Tom"));
        MoveEverywhere(h, "Tom", Outside);
        Assert.Equal([enter, exit], InfoLines(h, "Tom"));
        Assert.Empty(InfoLines(h, "Bob"));   // Bob's client saw Tom's copy walk in and out
    }

    [Fact]
    public void Training_past_the_limit_exhausts_and_is_told_once_per_stay()
    {
        var exhaustion = new TestBuffSkill { name = "Exhaustion", buffTime = new LinearFloat(5, 0) };
        using var h = new ZoneHarness(exhaustion);
        h.tom.Exhaustion = exhaustion;
        // The zone exists only in the server world, so the clients add no entry or exit lines to
        // the expected list.
        h.Zone<TrainingZone>(Inside);

        for (int stay = 1; stay <= 2; stay++)
        {
            h.Move("Tom", Inside);
            // Starting 0.01 below the limit lets the 20 steps cross it without a full training
            // period.
            h.tom.trainingTime = VeskPlayer.maxTrainingTime - 0.01f;
            h.Step(20);
            // Lines accumulate over the stays: one after the first, two after the second, though
            // each stay runs on past the limit.
            Assert.Equal(Enumerable.Repeat(VeskPlayer.OverTrainingText, stay), InfoLines(h, "Tom"));
            Assert.Single(h.tom.skills!.buffs, b => b.name == "Exhaustion" && b.level == 1);
            h.Move("Tom", Outside);
        }
        Assert.Empty(InfoLines(h, "Bob"));
    }
}
