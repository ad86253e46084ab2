/*
 * Follows one attack from the click to the landed skill in a client and a server world joined by
 * GameHarness, with real nav mesh movement on an open field. The client selects the wolf, tries a
 * skill from too far away and walks closer; the server then casts, and the client only sees the
 * state change to CASTING and back to IDLE. The templates wire health and skill events to the
 * player by hand.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Players.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Players;

public class PlayerIntegrationTests
{
    private static NavMesh2D Field() => TestFields.Open(30, 12);

    private static Template PlayerTemplate(ScriptableSkill skill) => new Template("Tom")
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<NavMeshAgent2D>()
        .With<NetworkNavMeshAgentRubberbanding2D>()
        .With<Level>()
        .With<Health>(h =>
        {
            h.baseRecoveryRate = 0;
            h.onEmpty.AddListener(() => h.GetComponent<Entity>()?.OnDeath());
        })
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<Combat>()
        .With<TestEquipment>()
        .With<PlayerIndicator>()
        .With<PlayerSkills>(s =>
        {
            s.skillTemplates = [skill];
            // The player is looked up when the event fires, so it does not matter that TestPlayer
            // is added further down. This link is what tells the player that a cast is over.
            s.onSkillCastFinished.AddListener(record => s.GetComponent<Player>()?.OnSkillCastFinished(record));
        })
        .With<PlayerNavMeshMovement2D>()
        .With<TestPlayer>();

    private static Template WolfTemplate() => new Template("Wolf")
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<Level>()
        .With<Health>(h => h.baseRecoveryRate = 0)
        .With<Combat>()
        .With<TestMonster>();

    [Fact]
    public void The_client_targets_a_monster_walks_into_range_and_the_server_casts_while_the_client_watches()
    {
        var pounce = new ReachSkill { name = "Pounce", learnDefault = true, castRange = new LinearFloat(1.5f, 0), castTime = new LinearFloat(0.5f, 0) };
        using var _ = SkillContent.Use(pounce);
        Template wolfTemplate = WolfTemplate();
        using var h = new GameHarness(PlayerTemplate(pounce), [wolfTemplate], Field, new Vector2(3.5f, 5.5f));
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        var tom = h.client.localPlayer!.GetComponent<TestPlayer>()!;
        var serverTom = h.server.connections.Values.Single().identity!.GetComponent<TestPlayer>()!;
        // Nine units from Tom's start at (3.5, 5.5). Less the two radii of 0.4 the gap is 8.2, far
        // beyond Pounce's range of 1.5, so a walk has to come first.
        var wolf = h.Spawn(wolfTemplate, new Vector2(12.5f, 5.5f)).GetComponent<TestMonster>()!;
        Assert.True(h.StepUntil(() => h.CopyOf<TestMonster>(wolf) != null && tom.skills!.skills.Count == 1), "the client never saw the wolf and its skills");
        TestMonster clientWolf = h.CopyOf<TestMonster>(wolf)!;

        // each world keeps its own players
        Assert.Same(tom, Player.GetLocalPlayer(h.clientWorld));
        Assert.Null(Player.GetLocalPlayer(h.serverWorld));
        Assert.Same(tom, Player.OnlinePlayers(h.clientWorld)["Tom"]);
        Assert.Same(serverTom, Player.OnlinePlayers(h.serverWorld)["Tom"]);

        clientWolf.OnClicked();                       // select the wolf
        // The selection goes to the server and comes back, so the skill is tried only once the
        // client's own target is set.
        Assert.True(h.StepUntil(() => tom.target.Value == clientWolf), "the target never came back to the client");

        ((PlayerSkills)tom.skills!).TryUse(0);        // too far: walk first
        Assert.Equal(0, tom.useSkillWhenCloser);
        // The large step limit leaves time for the walk.
        Assert.True(h.StepUntil(() => serverTom.state == "CASTING", 600), $"the server never cast; Tom at {serverTom.transform.position}");
        Assert.Equal(-1, tom.useSkillWhenCloser);
        Assert.InRange(Utils.ClosestDistance(serverTom, wolf), 0f, 1.5f);

        Assert.True(h.StepUntil(() => tom.state == "CASTING"), "the client never saw the cast");
        Assert.True(h.StepUntil(() => tom.state == "IDLE"), "the client never saw the cast end");
        (Entity caster, Entity victim, double _) = Assert.Single(pounce.applied);
        // Both worlds work with the same pounce object, so a single entry with the server's Tom as
        // caster shows that the client applied nothing itself.
        Assert.Same(serverTom, caster);
        Assert.Same(wolf, victim);
        Assert.Same(wolf, serverTom.target.Value);
    }
}
