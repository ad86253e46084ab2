/*
 * Sends CmdUse from a client with directions that are too long, zero, tiny or not finite, and
 * reads the outcome from the server's copy of the cat. Warrior sets up the harness with one cat
 * and returns both copies: own only sends and shows when the client has caught up, while server
 * holds the skills, state and facing that are checked. The caller must dispose the harness it
 * gets.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Scenes;

namespace Catworld.Game.Tests.HostileWorld;

/// <summary>A client of the shipped game that sends its warrior's skill commands with forged directions.</summary>
public class SkillInputAttackTests
{
    private static (SceneHarness h, Player server, Player own) Warrior(bool liteNet)
    {
        var h = new SceneHarness(liteNet);
        ClientScene client = h.Join("murka");
        h.Create(client, "Murka", classIndex: 0);
        (Player server, Player own) = h.Enter(client, "Murka");
        h.Step(5);
        return (h, server, own);
    }

    /// <summary>
    /// Goes straight to the command, so the vector reaches the server's check as the test wrote it.
    /// </summary>
    private static void Use(Player own, int index, Vector2 direction)
    {
        var skills = (PlayerSkills)own.skills!;
        own.CallCmd(skills.CmdUse, index, direction);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_direction_does_not_carry_the_tail_sweep_away_from_the_beetle_beside_the_cat(bool liteNet)
    {
        (SceneHarness h, Player server, Player own) = Warrior(liteNet);
        using (h)
        {
            Monster beetle = h.server.map.monsters
                .Where(m => m.gameObject.name == "Beetle" && m.health!.current > 0)
                .OrderBy(m => Vector2.Distance(m.transform.position, server.transform.position))
                .First();
            // The cat is put one unit to the left of the beetle, so the beetle lies along (1, 0),
            // the same way as the forged vector. A sweep that uses only the direction has to hit
            // it.
            server.movement!.Warp(beetle.transform.position - new Vector2(1f, 0));
            Assert.True(h.StepUntil(() => Vector2.Distance(own.transform.position, server.transform.position) < 0.01f), "the client never followed the warp");
            int sweep = server.skills!.GetSkillIndexByName("Tail Sweep");
            int before = beetle.health!.current;
            // A later cooldown end on the server is the sign that a cast went through; a refused
            // command leaves it as it was.
            double cooldownBefore = server.skills!.skills[sweep].cooldownEnd;

            // a million units to the right: the sweep's square would lie far beyond the beetle if the length counted
            // sent again now and then: a command that meets the cat between states (its warp still settling) is refused
            int frames = 0;
            Assert.True(h.StepUntil(() =>
            {
                // The command goes out on the first check and on each thirtieth after it (0, 30,
                // 60 and so on), until one is accepted.
                if (frames++ % 30 == 0)
                    Use(own, sweep, new Vector2(1e6f, 0));
                return server.skills!.skills[sweep].cooldownEnd > cooldownBefore;
            }, 200), "the sweep was never cast");
            h.Step(5);

            // The vector of length 1e6 has been cut to length 1 with its direction kept.
            Assert.Equal(new Vector2(1, 0), server.lookDirection);
            Assert.True(beetle.health.current < before, $"the sweep missed the beetle beside the cat (cat at {server.transform.position}, beetle at {beetle.transform.position})");
        }
    }

    /// <summary>
    /// The cases cover zero, NaN in one or both parts, infinity, and 1e-5, which is finite and not
    /// zero but still too short to count as a direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(float.NaN, 1f, false)]
    [InlineData(float.PositiveInfinity, 0f, false)]
    [InlineData(1e-5f, 0f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(float.NaN, float.NaN, true)]
    public void A_direction_that_is_none_is_refused_and_changes_nothing(float x, float y, bool liteNet)
    {
        (SceneHarness h, Player server, Player own) = Warrior(liteNet);
        using (h)
        {
            using var log = new LogRecorder();
            // Facing and the skill's record are taken before the command is sent, to be compared
            // after the refusal.
            Vector2 facing = server.lookDirection;
            int sweep = server.skills!.GetSkillIndexByName("Tail Sweep");
            Skill record = server.skills!.skills[sweep];
            Use(own, sweep, new Vector2(x, y));
            // Waiting for the refusal proves that the command arrived. Without it the checks below
            // would also pass if the server had not yet read anything.
            Assert.True(h.StepUntil(() => log.Contains("CmdUse of Murka refused", LogLevel.Warning), 200), "the command was not refused");
            h.Step(40);

            Assert.Equal(-1, server.skills!.currentSkill.Value);
            Assert.Equal(record, server.skills!.skills[sweep]);
            Assert.Equal("IDLE", server.state);
            Assert.Equal(facing, server.lookDirection);
        }
    }
}
