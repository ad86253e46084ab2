/*
 * Follows one homing projectile through a server and a client that run in the same test harness.
 * The test waits for each object to be replicated before it uses the client's copy, then compares
 * caster, target, start position, flight, removal and damage on the two sides. Waiting is done
 * with StepUntil, because a copy exists only after enough steps have carried the spawn across.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class EffectReplicationTests
{
    [Fact]
    public void A_projectile_spawned_on_the_server_flies_on_the_client_from_the_casters_mount_and_goes_on_both_when_it_lands()
    {
        int placedOnClient = 0;
        var spitTemplate = EffectTemplates.Homing<ProjectileSkillEffect>(speed: 5f, more: p => p.onSetInitialPosition.AddListener(() => placedOnClient++));
        Engine.Content.Template wolfTemplate = FighterTemplates.Make("Wolf", 100);
        using var h = new GameHarness(CasterTemplates.Make("Cat", []), [spitTemplate, wolfTemplate]);
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        Caster serverCat = h.server.connections.Values.Single().identity!.GetComponent<Caster>()!;
        Fighter serverWolf = h.Spawn(wolfTemplate, new Vector2(4, 0)).GetComponent<Fighter>()!;
        Assert.True(h.StepUntil(() => h.CopyOf<Fighter>(serverWolf) != null), "the client never saw the wolf");
        var clientCat = h.client.localPlayer!.GetComponent<Caster>()!;
        // The mount exists only in the client world. A projectile that starts at (0, 1) there must
        // have been placed by the client itself, not by the position the server spawned it at.
        GameObject mount = h.clientWorld.CreateObject("Mouth", new Vector2(0, 1));
        clientCat.skills!.effectMount = mount.transform;

        var serverSpit = h.server.SpawnEffect<ProjectileSkillEffect>(spitTemplate, serverCat.transform.position, serverCat, serverWolf);
        Assert.True(h.StepUntil(() => h.CopyOf<ProjectileSkillEffect>(serverSpit) != null), "the client never saw the projectile");
        var clientSpit = h.CopyOf<ProjectileSkillEffect>(serverSpit)!;

        Assert.Same(clientCat, clientSpit.caster.Value);
        Assert.Same(h.CopyOf<Fighter>(serverWolf), clientSpit.target.Value);
        Assert.Equal(1, placedOnClient);
        Assert.InRange(Vector2.Distance(clientSpit.transform.position, new Vector2(0, 1)), 0f, 0.2f);   // at most one step from the mount
        // At speed 5 the 0.4 units checked next take about 0.08 seconds of flight, so a copy that
        // stays at the mount fails.
        h.Step(5);
        Assert.True(clientSpit.transform.position.X > 0.4f, "the client copy does not fly");

        // Both flags are read in the same step, so the wait ends only once neither side still has
        // the projectile.
        Assert.True(h.StepUntil(() => serverSpit.gameObject.isDestroyed && clientSpit.gameObject.isDestroyed),
            "the projectile was not destroyed on both sides");
        Assert.Equal(99, serverWolf.health!.current);   // the cat's 1 + the projectile's 1 - the wolf's defence 1
        // Health reaches the client separately from the projectile's removal, so it gets a wait of
        // its own.
        Assert.True(h.StepUntil(() => h.CopyOf<Fighter>(serverWolf)!.health!.current == 99), "the client never saw the damage");
    }
}
