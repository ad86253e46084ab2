/*
 * Runs skill use end to end, with a client and a server stepped together in one GameHarness. Each
 * test registers its definitions, waits for the client's player and a ready skill list, then acts
 * through the client's PlayerSkills and checks what comes back. Nothing arrives at once, so
 * replicated state is awaited with StepUntil before it is asserted. The first test follows a cast
 * from request to cooldown, and the second covers the client's own choices: walking closer and
 * remembering a skill during a cast.
 */
using System.Numerics;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.Skills;

public class SkillCastIntegrationTests
{
    [Fact]
    public void A_client_uses_a_skill_the_server_casts_it_and_the_client_sees_the_list_and_the_finish()
    {
        // Linear values give the base at level 1 and add the bonus for each level above it, so a
        // zero bonus keeps these numbers the same at every level.
        var bite = new TestSkill
        {
            name = "Bite",
            learnDefault = true,
            castTime = new LinearFloat(0.5f, 0),
            cooldown = new LinearFloat(3, 0),
            manaCosts = new LinearInt(25, 0),
        };
        var claw = new TestSkill { name = "Claw" };
        using var _ = SkillContent.Use(bite, claw);
        // Declared after the content, so it is disposed first: the harness shuts down while its
        // skill definitions are still registered.
        using var h = new GameHarness(CasterTemplates.Make("Cat", [bite, claw]), []);

        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        var clientSkills = h.client.localPlayer!.GetComponent<PlayerSkills>()!;
        Caster serverCat = h.server.connections.Values.Single().identity!.GetComponent<Caster>()!;
        var serverSkills = (PlayerSkills)serverCat.skills!;
        var started = new List<Skill>();
        var finished = new List<Skill>();
        // Both listeners must be in place before TryUse, or the events of this cast would be
        // missed.
        clientSkills.onSkillCastStarted.AddListener(started.Add);
        clientSkills.onSkillCastFinished.AddListener(finished.Add);
        // A list of the right size is not enough: a record is ready only once the client's network
        // time has reached its cast and cooldown ends.
        Assert.True(h.StepUntil(() => clientSkills.skills.Count == 2 && clientSkills.skills[0].IsReady(clientSkills.networkTime)),
            "the client never saw a ready skill list");
        Assert.Equal(["Bite", "Claw"], clientSkills.skills.Select(s => s.name));
        Assert.Equal([1, 0], clientSkills.skills.Select(s => s.level));

        clientSkills.TryUse(0);
        Assert.True(h.StepUntil(() => serverCat.state == "CASTING"), "the server never started the cast");
        double castEnd = serverSkills.skills[0].castTimeEnd;
        Assert.True(h.StepUntil(() => finished.Count == 1), "the client never heard that the cast finished");

        Assert.Single(bite.applied);
        // 100 mana less the cost of 25.
        Assert.Equal(75, serverCat.mana!.current);
        Assert.Equal(-1, serverSkills.currentSkill.Value);
        Assert.Equal("Bite", Assert.Single(started).name);
        // The finish event carries the record as it was cast, so its cast end equals the one read
        // on the server during the cast.
        Assert.Equal(castEnd, finished[0].castTimeEnd);
        Assert.True(h.StepUntil(() => clientSkills.skills[0].cooldownEnd == serverSkills.skills[0].cooldownEnd),
            "the cooldown never reached the client");
        Assert.True(clientSkills.skills[0].IsOnCooldown(clientSkills.networkTime), "the client sees the skill cooling down");
        Assert.True(h.StepUntil(() => clientSkills.GetComponent<Caster>()!.mana!.current == 75), "the mana paid never reached the client");

        // unlearned and out-of-list requests change nothing on the server
        clientSkills.CallCmd(clientSkills.CmdUse, 1, new Vector2(1, 0));
        // CallCmd sends the command without going through TryUse, so the server's own checks must
        // refuse it. Claw at index 1 has level 0, and index 5 lies outside 0..1.
        clientSkills.CallCmd(clientSkills.CmdUse, 5, new Vector2(1, 0));
        // A refusal has no visible sign to wait for, so a fixed number of steps gives both
        // commands time to arrive.
        h.Step(10);
        Assert.Equal(-1, serverSkills.currentSkill.Value);
        Assert.Single(bite.applied);
    }

    [Fact]
    public void The_client_queues_a_skill_while_casting_and_walks_closer_when_out_of_range()
    {
        var chant = new TestSkill { name = "Chant", learnDefault = true, castTime = new LinearFloat(5, 0) };
        var pounce = new TestSkill { name = "Pounce", learnDefault = true, inRange = false, walkTo = new Vector2(4, 2), castRange = new LinearFloat(2.5f, 0) };
        using var _ = SkillContent.Use(chant, pounce);
        using var h = new GameHarness(CasterTemplates.Make("Cat", [chant, pounce]).With<RecordingMovement>(), []);
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        var clientSkills = h.client.localPlayer!.GetComponent<PlayerSkills>()!;
        var player = clientSkills.GetComponent<Caster>()!;
        Assert.True(h.StepUntil(() => clientSkills.skills.Count == 2 && clientSkills.skills[1].IsReady(clientSkills.networkTime)),
            "the client never saw a ready skill list");

        // TryUse acts on the client here, so the navigation and the remembered index can be
        // asserted without a step. The stopping distance is 2.5 * 0.8 = 2, which leaves a margin
        // inside the cast range.
        clientSkills.TryUse(1);                        // out of range: walk to 0.8 of the cast range, cast when closer
        Assert.Equal((new Vector2(4, 2), 2.5f * 0.8f), Assert.Single(clientSkills.GetComponent<RecordingMovement>()!.navigations));
        Assert.Equal(1, player.useSkillWhenCloser);

        clientSkills.TryUse(0);
        Assert.True(h.StepUntil(() => player.state == "CASTING"), "the client never saw the cast");
        clientSkills.TryUse(1);                        // while casting: only remembered for the finish
        Assert.Equal(1, player.pendingSkill);
        // Chant takes 5 seconds, so the cast is still running after these few frames and the
        // remembered Pounce must not have caused a second navigation.
        h.Step(5);
        Assert.Equal("CASTING", player.state);
        Assert.Single(clientSkills.GetComponent<RecordingMovement>()!.navigations);
    }
}
