/*
 * Checks that projectile effects spawned on the server appear, fly and vanish on a connected
 * client too. A GameHarness runs both worlds. Each test waits for the client's player and for the
 * copy of the victim, spawns the projectile on the server, and then compares the server object
 * with its client copy. StepUntil steps until its condition holds, and its result is asserted
 * because messages take frames to arrive. Damage is dealt on the server, and the client sees only
 * the replicated health.
 */
using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Net;
using Catworld.Game.Tests.Skills.Support;
using Catworld.Game.Tests.Support;

namespace Catworld.Game.Tests.SkillKinds;

public class EffectReplicationTests
{
    [Fact]
    public void A_projectile_spawned_on_the_server_flies_on_the_client_from_the_casters_mount_and_goes_on_both_when_it_lands()
    {
        // The counter sits in a listener on the template that both worlds instantiate, so a final
        // value of 1 means the initial placing ran once in total, on the client and not on the
        // server.
        int placedOnClient = 0;
        var spitTemplate = EffectTemplates.Homing<ProjectileSkillEffect>(speed: 5f, more: p => p.onSetInitialPosition.AddListener(() => placedOnClient++))
            .With<SpriteAnimator>();
        Engine.Content.Template wolfTemplate = FighterTemplates.Make("Wolf", 100);
        using var h = new GameHarness(CasterTemplates.Make("Cat", []), [spitTemplate, wolfTemplate]);
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        Caster serverCat = h.server.connections.Values.Single().identity!.GetComponent<Caster>()!;
        Fighter serverWolf = h.Spawn(wolfTemplate, new Vector2(4, 0)).GetComponent<Fighter>()!;
        // The wolf's copy has to exist before the projectile arrives, because the projectile's
        // target must resolve to that copy.
        Assert.True(h.StepUntil(() => h.CopyOf<Fighter>(serverWolf) != null), "the client never saw the wolf");
        var clientCat = h.client.localPlayer!.GetComponent<Caster>()!;
        // The mount exists only in the client world and is set before the spawn. The server starts
        // the projectile at the cat's position, so a client copy near (0, 1) can only have been
        // placed from the mount.
        GameObject mount = h.clientWorld.CreateObject("Mouth", new Vector2(0, 1));
        clientCat.skills!.effectMount = mount.transform;

        var serverSpit = h.server.SpawnEffect<ProjectileSkillEffect>(spitTemplate, serverCat.transform.position, serverCat, serverWolf);
        Assert.True(h.StepUntil(() => h.CopyOf<ProjectileSkillEffect>(serverSpit) != null), "the client never saw the projectile");
        var clientSpit = h.CopyOf<ProjectileSkillEffect>(serverSpit)!;

        // The references arrive as the client's own objects, not as those of the server world.
        Assert.Same(clientCat, clientSpit.caster.Value);
        Assert.Same(h.CopyOf<Fighter>(serverWolf), clientSpit.target.Value);
        Assert.Equal(1, placedOnClient);
        Assert.InRange(Vector2.Distance(clientSpit.transform.position, new Vector2(0, 1)), 0f, 0.2f);   // at most one step from the mount
        h.Step(5);
        Assert.True(clientSpit.transform.position.X > 0.4f, "the client copy does not fly");
        // The animator gets the plain difference between target and projectile, not a unit vector.
        // It is compared exactly, so it must be set from the position reached in the same frame.
        Vector2 towards = h.CopyOf<Fighter>(serverWolf)!.transform.position - clientSpit.transform.position;
        var animator = clientSpit.GetComponent<SpriteAnimator>()!;
        Assert.Equal((towards.X, towards.Y), (animator.GetFloat("DirectionX"), animator.GetFloat("DirectionY")));
        // The animator is driven on the client alone; the server's copy keeps its starting 0
        // although it flies the same way.
        Assert.Equal(0f, serverSpit.GetComponent<SpriteAnimator>()!.GetFloat("DirectionX"));

        Assert.True(h.StepUntil(() => serverSpit.gameObject.isDestroyed && clientSpit.gameObject.isDestroyed),
            "the projectile was not destroyed on both sides");
        Assert.Equal(99, serverWolf.health!.current);   // the cat's 1 + the projectile's 1 - the wolf's defence 1
        // The new health may reach the client later than the destruction of the projectile, so it
        // is waited for separately.
        Assert.True(h.StepUntil(() => h.CopyOf<Fighter>(serverWolf)!.health!.current == 99), "the client never saw the damage");
    }

    [Fact]
    public void A_straight_projectile_flies_on_the_client_along_its_direction_and_goes_on_both_when_it_hits_a_monster()
    {
        int placedOnClient = 0;
        var quillTemplate = EffectTemplates.Straight(speed: 10f, more: q => q.onSetInitialPosition.AddListener(() => placedOnClient++))
            .With<SpriteAnimator>();
        // Recovery is switched off so that the fox's single lost point is still missing when it is
        // checked at the end.
        var foxTemplate = new Engine.Content.Template("Fox")
            .With<NetworkIdentity>()
            .With<CircleCollider2D>(c => c.radius = 0.5f)
            .With<Level>()
            .With<Health>(hp => hp.baseRecoveryRate = 0)
            .With<Combat>()
            .With<TestMonster>();
        using var h = new GameHarness(CasterTemplates.Make("Cat", []), [quillTemplate, foxTemplate]);
        Assert.True(h.StepUntil(() => h.client.localPlayer != null), "the client never got its player");
        Caster serverCat = h.server.connections.Values.Single().identity!.GetComponent<Caster>()!;
        TestMonster serverFox = h.Spawn(foxTemplate, new Vector2(0, 5)).GetComponent<TestMonster>()!;
        Assert.True(h.StepUntil(() => h.CopyOf<TestMonster>(serverFox) != null), "the client never saw the fox");

        // There is no target here; the direction takes its place and is set in the callback,
        // before the spawn, so the client copy has it from the start.
        var serverQuill = h.server.SpawnEffect<TargetlessProjectileSkillEffect>(quillTemplate, serverCat.transform.position, serverCat, null,
            q => q.direction.Value = new Vector2(0, 1));
        Assert.True(h.StepUntil(() => h.CopyOf<TargetlessProjectileSkillEffect>(serverQuill) != null), "the client never saw the projectile");
        var clientQuill = h.CopyOf<TargetlessProjectileSkillEffect>(serverQuill)!;
        Assert.Equal(1, placedOnClient);
        Assert.Equal(new Vector2(0, 1), clientQuill.direction.Value);
        h.Step(3);
        Assert.True(clientQuill.transform.position.Y > 0.3f, "the client copy does not fly");
        Assert.Equal(1f, clientQuill.GetComponent<SpriteAnimator>()!.GetFloat("DirectionY"));

        Assert.True(h.StepUntil(() => serverQuill.gameObject.isDestroyed && clientQuill.gameObject.isDestroyed),
            "the projectile was not destroyed on both sides");
        // The projectile starts inside its own caster's collider, so full health here shows that
        // it passes through the caster without hurting it.
        Assert.Equal(100, serverCat.health!.current);
        Assert.Equal(99, serverFox.health!.current);   // the cat's 1 + the projectile's 1, less the fox's defence 1
    }
}
