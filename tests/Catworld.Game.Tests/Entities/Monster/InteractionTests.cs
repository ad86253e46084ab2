/*
 * Runs a second click on a monster end to end, with a server and a client stepped together by
 * GameHarness. The server side is arranged first: the player's skill, its target, and whether the
 * wolf is dead with gold on it. After some steps the client's own copies of player and wolf hold
 * that state, and OnInteract is called on the wolf's copy. The outcome is read from the local
 * player's pending skill, its agent's destination and a loot window that counts its openings.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Navigation;
using Catworld.Engine.Physics;
using Catworld.Game.Tests.Monsters.Support;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;
using Catworld.Net;

namespace Catworld.Game.Tests.Monsters;

public class InteractionTests
{
    private sealed class LootWindow : ILootWindow
    {
        /// <summary>
        /// Counts calls to Show, so a test can tell one opening from none or from several.
        /// </summary>
        public int shown;

        public void Show() => shown++;
    }

    private static NavMesh2D Field() => TestFields.Open(20, 12);

    private static Template PlayerTemplate(MeleeSkill bite) => new Template("Player")
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c => c.radius = 0.4f)
        .With<NavMeshAgent2D>()
        .With<NetworkNavMeshAgentRubberbanding2D>()
        .With<Level>()
        .With<Health>(h => h.baseRecoveryRate = 0)
        .With<Mana>(m => m.baseRecoveryRate = 0)
        .With<Combat>()
        .With<PlayerIndicator>()
        .With<VeskPlayerNavMeshMovement2D>()
        .With<PlayerSkills>(s => s.skillTemplates = [bite])
        .With<Walker>();

    // a second click on the monster: attack, loot or walk over, by what the local player and the monster are
    [Theory]
    [InlineData(true, false, 0, 5f, "attacks")]
    [InlineData(false, false, 0, 5f, "walks")]
    [InlineData(true, true, 5, 1.5f, "loots")]
    [InlineData(true, true, 0, 1.5f, "walks")]
    [InlineData(true, true, 5, 3f, "walks")]
    public void A_second_click_attacks_loots_or_walks_over(bool hasSkill, bool dead, int gold, float distance, string outcome)
    {
        var bite = new MeleeSkill { name = "Bite", learnDefault = true, castRange = new LinearFloat(1, 0) };
        using var _ = SkillContent.Use(bite);
        // Equal minimum and maximum pin the gold roll, so a dead wolf carries exactly the row's
        // gold.
        Template wolfTemplate = MonsterTemplates.Make("Wolf", [bite], t => t.With<NavMeshAgent2D>().With<NetworkNavMeshAgent2D>().With<RegularNavMeshMovement2D>(),
            loot: l => (l.lootGoldMin, l.lootGoldMax) = (gold, gold));
        using var h = new GameHarness(PlayerTemplate(bite), [wolfTemplate], Field, new Vector2(5.5f, 5.5f));
        var window = h.clientWorld.Register<ILootWindow>(new LootWindow());
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        var player = h.server.connections.Values.Single().identity!.GetComponent<Walker>()!;
        var wolf = h.Spawn(wolfTemplate, new Vector2(5.5f + distance, 5.5f)).GetComponent<TestableMonster>()!;
        // Without wandering the wolf stays at the row's distance until the click.
        wolf.moveProbability = 0;
        // The skill goes into the server's list, and the steps below have to bring it to the
        // client before the click.
        if (hasSkill)
            player.skills!.skills.Add(new Skill(bite, player.networkTime));
        // With the wolf already targeted, the click below counts as the second one.
        player.target.Value = wolf;
        // A blow of 1000 far exceeds the wolf's 100 health, so the wolf dies through combat and
        // its gold is rolled by the death.
        if (dead)
            player.combat!.DealDamageAt(wolf, 1000, 0, 0);
        h.Step(10);

        var local = h.client.localPlayer!.GetComponent<Walker>()!;
        var copy = h.CopyOf<TestableMonster>(wolf)!;
        // Confirms that health and gold reached the client; otherwise the click would be judged on
        // stale values.
        Assert.Equal((dead ? 0 : 100, (long)gold), (copy.health!.current, copy.gold));
        copy.OnInteract();

        var agent = local.GetComponent<NavMeshAgent2D>()!;
        switch (outcome)
        {
            case "attacks":
                // The wolf is 5 units off and the bite reaches 1, so skill 0 is kept pending until
                // the player is close enough.
                Assert.Equal(0, local.useSkillWhenCloser);
                Assert.Equal(0, ((LootWindow)window).shown);
                break;
            case "loots":
                // Needs both gold and nearness: with 5 gold the window opens at distance 1.5, but
                // at 3 the player walks, as it does at 1.5 with no gold.
                Assert.Equal(1, ((LootWindow)window).shown);
                break;
            case "walks":
                Assert.Equal(0, ((LootWindow)window).shown);
                // Here -1 means that no skill waits for the player to arrive, so this is a plain
                // walk and not an attack.
                Assert.Equal(-1, local.useSkillWhenCloser);
                Assert.Equal(Utils.ClosestPoint(copy, local.transform.position), agent.destination);
                Assert.Equal(local.interactionRange, agent.stoppingDistance);
                break;
        }
    }
}
