/*
 * Runs a player's state machine through a table of transitions, one theory case per row. Each case
 * builds its own PlayerFixture, lets Enter bring Tom into the starting state, applies the row's
 * events, runs a frame, then compares the state reached and calls the row's check. The events set
 * inputs such as health, stun time, requests and commands, and the frame lets the state machine
 * answer them. Enter zeroes the stop counter last, so the counts in the checks belong to the row
 * alone.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Players;

public class StateMachineTests
{
    /// <summary>One row of the machine: the state, what happens in it, the next state, and what must have been done.</summary>
    private sealed record Row(string state, Action<PlayerFixture> events, string next, Action<PlayerFixture> check);

    /// <summary>
    /// Fills either column: as events it leaves the state undisturbed for the frame, as a check it
    /// means the next state is all the row asks for.
    /// </summary>
    private static void None(PlayerFixture f) { }

    /// <summary>
    /// The key is the case name shown by the runner, while the starting state comes from the row's
    /// first value, so keep the two in step. Names must be unique: this initializer assigns through
    /// the indexer, and a repeated key would silently replace the earlier row. The rows hold only
    /// delegates, so sharing the table between cases carries no state over.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        // ---- IDLE
        ["IDLE died"] = new("IDLE", f => f.tom.health!.current = 0, "DEAD", None),
        ["IDLE stunned stops"] = new("IDLE", f => f.tom.stunTimeEnd = f.now + 1, "STUNNED", f => Assert.Equal(1, f.movement.resets)),
        ["IDLE cancel clears the target"] = new("IDLE", f => f.tom.CmdCancelAction(), "IDLE", f => Assert.Null(f.tom.target.Value)),
        ["IDLE trade targets the inviter"] = new("IDLE", f => f.StartTrade(), "TRADING", f => Assert.Same(f.ann, f.tom.target.Value)),
        ["IDLE crafting consumes the flag"] = new("IDLE", f => f.crafting.requestPending = true, "CRAFTING", f => Assert.False(f.crafting.requestPending)),
        ["IDLE move start"] = new("IDLE", f => f.movement.moving = true, "MOVING", None),
        ["IDLE skill in range stops and casts"] = new("IDLE", f => f.UseSkill(0), "CASTING", f =>
        {
            // One stop, counted from zero after Enter; the same request from MOVING expects none,
            // because there the cast starts while walking.
            Assert.Equal(1, f.movement.resets);
            // The wolf is also kept as next target, which the CASTING rows show becoming the
            // target again when a cast ends.
            Assert.Same(f.wolf, f.tom.nextTarget.Value);
            // Bite takes 1 s to cast, so one frame after the request it must still be running.
            Assert.True(f.skills.skills[0].IsCasting(f.now), "the cast was not started");
        }),
        ["IDLE skill out of range is dropped"] = new("IDLE", f => { f.bite.inRange = false; f.UseSkill(0); }, "IDLE", f =>
        {
            // UseSkill(0) asks for index 0 and -1 means no skill is chosen. From IDLE an
            // unreachable skill is forgotten, whereas the MOVING row keeps index 0 pending.
            Assert.Equal(-1, f.skills.currentSkill.Value);
            Assert.Null(f.tom.nextTarget.Value);
        }),
        ["IDLE skill while mounted stays pending"] = new("IDLE", f => { Mount(f); f.UseSkill(0); }, "IDLE", f => Assert.Equal(0, f.skills.currentSkill.Value)),
        ["IDLE respawn is dropped"] = new("IDLE", f => f.tom.CmdRespawn(), "IDLE", f => Assert.Empty(f.tom.cmdEvents)),

        // ---- MOVING
        ["MOVING died"] = new("MOVING", f => f.tom.health!.current = 0, "DEAD", None),
        ["MOVING stunned stops"] = new("MOVING", f => f.tom.stunTimeEnd = f.now + 1, "STUNNED", f => Assert.Equal(1, f.movement.resets)),
        ["MOVING move end"] = new("MOVING", f => f.movement.moving = false, "IDLE", None),
        ["MOVING cancel drops the request"] = new("MOVING", f => { f.bite.inRange = false; f.UseSkill(0); f.tom.CmdCancelAction(); }, "IDLE",
            f => Assert.Equal(-1, f.skills.currentSkill.Value)),
        ["MOVING trade stops"] = new("MOVING", f => f.StartTrade(), "TRADING", f =>
        {
            Assert.Equal(1, f.movement.resets);
            // Enter had made the wolf the target, so finding Ann here proves that the trade
            // replaced it.
            Assert.Same(f.ann, f.tom.target.Value);
        }),
        ["MOVING crafting stops"] = new("MOVING", f => f.crafting.requestPending = true, "CRAFTING", f => Assert.Equal(1, f.movement.resets)),
        ["MOVING skill in range casts walking"] = new("MOVING", f => f.UseSkill(0), "CASTING", f => Assert.Equal(0, f.movement.resets)),
        ["MOVING skill out of range stays pending"] = new("MOVING", f => { f.bite.inRange = false; f.UseSkill(0); }, "MOVING",
            f => Assert.Equal(0, f.skills.currentSkill.Value)),
        ["MOVING respawn is dropped"] = new("MOVING", f => f.tom.CmdRespawn(), "MOVING", f => Assert.Empty(f.tom.cmdEvents)),

        // ---- CASTING (the wolf is the target, Ann the next target)
        ["CASTING died takes the next target"] = new("CASTING", f => { NextAnn(f); f.tom.health!.current = 0; }, "DEAD", f =>
        {
            // The wolf was the target until death; Ann, queued by NextAnn, takes its place even
            // though the cast never finished.
            Assert.Same(f.ann, f.tom.target.Value);
            AssertCancelled(f);
        }),
        ["CASTING stunned cancels and stops"] = new("CASTING", f => f.tom.stunTimeEnd = f.now + 1, "STUNNED", f =>
        {
            Assert.Equal(1, f.movement.resets);
            // A stun ends the cast for good: the skill is deselected and has no effect, rather
            // than resuming when the stun is over.
            AssertCancelled(f);
        }),
        ["CASTING walking does not interrupt"] = new("CASTING", f => f.movement.moving = true, "CASTING",
            f => Assert.Equal(0, f.skills.currentSkill.Value)),
        ["CASTING cancel takes the next target"] = new("CASTING", f => { NextAnn(f); f.tom.CmdCancelAction(); }, "IDLE", f =>
        {
            AssertCancelled(f);
            Assert.Same(f.ann, f.tom.target.Value);
            // The next target is used up when it becomes the target, so it cannot be applied a
            // second time after a later cast.
            Assert.Null(f.tom.nextTarget.Value);
        }),
        ["CASTING trade clears the next target"] = new("CASTING", f => { NextAnn(f); f.StartTrade(); }, "TRADING", f =>
        {
            AssertCancelled(f);
            Assert.Equal(1, f.movement.resets);
            Assert.Same(f.ann, f.tom.target.Value);
            // Ann is both the inviter and the queued next target here, so the queue must be
            // emptied as well as the target set.
            Assert.Null(f.tom.nextTarget.Value);
        }),
        ["CASTING target died cancels a skill that asks for it"] = new("CASTING", f => { f.bite.cancelCastIfTargetDied = true; f.wolf.health!.current = 0; }, "IDLE",
            AssertCancelled),
        ["CASTING target gone cancels a skill that asks for it"] = new("CASTING", f => { f.bite.cancelCastIfTargetDied = true; f.tom.target.Value = null; }, "IDLE",
            AssertCancelled),
        ["CASTING target died goes on otherwise"] = new("CASTING", f => f.wolf.health!.current = 0, "CASTING",
            f => Assert.Equal(0, f.skills.currentSkill.Value)),
        ["CASTING finished applies and takes the next target"] = new("CASTING", f => { NextAnn(f); f.Step(49); }, "IDLE", f =>
        {
            // The 49 frames in the events and the one run by the test make 50 after the cast
            // began, enough for Bite's 1 s. Exactly one entry means the effect ran once, not once
            // per frame.
            Assert.Single(f.bite.applied);
            Assert.Equal(-1, f.skills.currentSkill.Value);
            Assert.Same(f.ann, f.tom.target.Value);
        }),
        ["CASTING drops respawn and crafting requests"] = new("CASTING", f => { f.tom.CmdRespawn(); f.crafting.requestPending = true; }, "CASTING", f =>
        {
            // Requests that do not apply in a state are still consumed in that frame. Left in the
            // set, an early respawn could take effect later, once Tom is dead.
            Assert.Empty(f.tom.cmdEvents);
            Assert.False(f.crafting.requestPending);
        }),

        // ---- STUNNED
        ["STUNNED died"] = new("STUNNED", f => f.tom.health!.current = 0, "DEAD", None),
        ["STUNNED still stunned"] = new("STUNNED", None, "STUNNED", None),
        ["STUNNED over"] = new("STUNNED", f => f.tom.stunTimeEnd = f.now - 1, "IDLE", None),

        // ---- TRADING (Ann is the target)
        ["TRADING died cleans up"] = new("TRADING", f => f.tom.health!.current = 0, "DEAD", f => Assert.Equal(1, f.trading.cleanups)),
        ["TRADING stunned cleans up and stops"] = new("TRADING", f => f.tom.stunTimeEnd = f.now + 1, "STUNNED", f =>
        {
            // Leaving TRADING must call Cleanup, which in the stub also blanks requestFrom, so the
            // finished invitation cannot start another trade.
            Assert.Equal(1, f.trading.cleanups);
            Assert.Equal(1, f.movement.resets);
        }),
        ["TRADING walking puts the owner back"] = new("TRADING", f => f.movement.moving = true, "TRADING", f =>
        {
            // The stub's Reset also switches moving off, so a single stop cancels the walk and the
            // trade goes on without a cleanup.
            Assert.Equal(1, f.movement.resets);
            Assert.Equal(0, f.trading.cleanups);
        }),
        ["TRADING cancel cleans up"] = new("TRADING", f => f.tom.CmdCancelAction(), "IDLE", f => Assert.Equal(1, f.trading.cleanups)),
        ["TRADING partner gone cleans up"] = new("TRADING", f => f.tom.target.Value = null, "IDLE", f => Assert.Equal(1, f.trading.cleanups)),
        ["TRADING partner died cleans up"] = new("TRADING", f => f.ann.health!.current = 0, "IDLE", f => Assert.Equal(1, f.trading.cleanups)),
        ["TRADING done cleans up"] = new("TRADING", f => f.trading.requestFrom = "", "IDLE", f => Assert.Equal(1, f.trading.cleanups)),
        ["TRADING drops respawn and crafting requests"] = new("TRADING", f => { f.tom.CmdRespawn(); f.crafting.requestPending = true; }, "TRADING", f =>
        {
            Assert.Empty(f.tom.cmdEvents);
            Assert.False(f.crafting.requestPending);
            // Zero cleanups shows that the dropped requests left the running trade alone.
            Assert.Equal(0, f.trading.cleanups);
        }),

        // ---- CRAFTING (done 5 s after it started)
        ["CRAFTING died"] = new("CRAFTING", f => f.tom.health!.current = 0, "DEAD", f => Assert.Equal(0, f.crafting.crafts)),
        ["CRAFTING stunned stops"] = new("CRAFTING", f => f.tom.stunTimeEnd = f.now + 1, "STUNNED", f => Assert.Equal(1, f.movement.resets)),
        ["CRAFTING walking puts the owner back"] = new("CRAFTING", f => f.movement.moving = true, "CRAFTING", f => Assert.Equal(1, f.movement.resets)),
        ["CRAFTING done crafts"] = new("CRAFTING", f => f.crafting.endTime = f.now - 0.01, "IDLE", f => Assert.Equal(1, f.crafting.crafts)),
        ["CRAFTING cannot be cancelled"] = new("CRAFTING", f => { f.tom.CmdCancelAction(); f.tom.CmdRespawn(); f.crafting.requestPending = true; }, "CRAFTING", f =>
        {
            // Both the cancel and the respawn are taken out of the set without acting, and the
            // second crafting request is cleared, so none of them waits for the craft to end.
            Assert.Empty(f.tom.cmdEvents);
            Assert.False(f.crafting.requestPending);
        }),

        // ---- DEAD
        ["DEAD respawn revives"] = new("DEAD", f => f.tom.CmdRespawn(), "IDLE", f => Assert.Equal(50, f.tom.health!.current)),
        ["DEAD moved warns"] = new("DEAD", f => f.movement.moving = true, "DEAD",
            f => Assert.True(f.log.Contains("Player Tom moved while dead. This should not happen.", LogLevel.Warning), "no warning for Tom")),
        ["DEAD drops cancel and crafting requests"] = new("DEAD", f => { f.tom.CmdCancelAction(); f.crafting.requestPending = true; }, "DEAD", f =>
        {
            // A cancel sent while dead is discarded, so it cannot interrupt anything after a
            // respawn.
            Assert.Empty(f.tom.cmdEvents);
            Assert.False(f.crafting.requestPending);
        }),
    };

    /// <summary>
    /// Only names are handed to the theory: Row is private and cannot appear in a public signature,
    /// and strings let the runner list each case by itself.
    /// </summary>
    public static TheoryData<string> RowNames => [.. Rows.Keys];

    /// <summary>
    /// Puts Tom on a real spawned mount by assigning it to the stub control, with no mounting
    /// action involved. Call it before UseSkill, so the request is already judged as mounted.
    /// </summary>
    private static void Mount(PlayerFixture f)
    {
        var mount = f.sw.Spawn(Companions(), new Vector2(0, 1)).GetComponent<TestMount>()!;
        f.tom.GetComponent<StubMountControl>()!.activeMount = mount;
    }

    /// <summary>
    /// Builds a new template on each call, and recovery is off so that the mount's health does not
    /// change by itself.
    /// </summary>
    private static Engine.Content.Template Companions() => new Engine.Content.Template("Horse")
        .With<Net.NetworkIdentity>()
        .With<Level>()
        .With<Health>(h => h.baseRecoveryRate = 0)
        .With<TestMount>();

    /// <summary>
    /// Goes through the targeting command instead of writing nextTarget, and so relies on Tom
    /// already casting; the rows expect Ann to become the target only when the cast ends.
    /// </summary>
    private static void NextAnn(PlayerFixture f) => f.tom.CmdSetTarget(f.ann.netIdentity);

    /// <summary>
    /// Three signs together make a cancelled cast: no skill chosen, no cast time running and no
    /// effect recorded. The last tells it from a finished cast, which also resets the index to -1.
    /// </summary>
    private static void AssertCancelled(PlayerFixture f)
    {
        Assert.Equal(-1, f.skills.currentSkill.Value);
        Assert.False(f.skills.skills[0].IsCasting(f.now), "the cast still runs");
        Assert.Empty(f.bite.applied);
    }

    [Theory]
    [MemberData(nameof(RowNames))]
    public void Each_row_of_the_state_table_acts_and_moves_on(string rowName)
    {
        Row row = Rows[rowName];
        using var f = new PlayerFixture();
        // Runs a frame of its own for states other than IDLE and asserts the arrival, so a failure
        // here concerns the way in and not the row.
        f.Enter(row.state);

        row.events(f);
        // One frame only, so that the row sees a single transition and not what the next state
        // makes of it.
        f.Step();

        // Compared before the row's check, so a wrong transition is reported by row name instead
        // of as a puzzling side effect.
        Assert.True(f.tom.state == row.next, $"{rowName}: Tom is {f.tom.state}, expected {row.next}");
        row.check(f);
    }
}
