/*
 * Builds templates for the kinds of skill effect the tests use and spawns them on a server. A
 * template method names the object, gives it a network identity and adds one effect component,
 * while SpawnEffect turns a template into a live object. The optional callbacks run after the
 * default settings, so a test can override these.
 */
using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Net;

namespace Catworld.Game.Tests.SkillKinds;

/// <summary>Effect templates as content would author them, and a spawn step that sets caster and target first.</summary>
public static class EffectTemplates
{
    public static Template Homing<T>(string name = "Spit", float speed = 25f, Action<T>? more = null) where T : HomingProjectileSkillEffect, new() =>
        new Template(name)
            .With<NetworkIdentity>()
            .With<T>(p =>
            {
                p.speed = speed;
                more?.Invoke(p);
            });

    /// <summary>
    /// This kind has no target to fly to and finds its victims by overlap, hence the small trigger
    /// collider that the homing template does without.
    /// </summary>
    public static Template Straight(string name = "Quill", float speed = 25f, Action<TargetlessProjectileSkillEffect>? more = null) => new Template(name)
        .With<NetworkIdentity>()
        .With<CircleCollider2D>(c =>
        {
            c.radius = 0.1f;
            c.isTrigger = true;
        })
        .With<TargetlessProjectileSkillEffect>(p =>
        {
            p.speed = speed;
            more?.Invoke(p);
        });

    public static Template Follower(string name = "Glow") => new Template(name)
        .With<NetworkIdentity>()
        .With<BuffSkillEffect>();

    public static Template OneTime(string name = "Sparkle", float time = 1f) => new Template(name)
        .With<NetworkIdentity>()
        .With<OneTimeTargetSkillEffect>(e => e.time = time);

    /// <summary>Instantiates the effect at <paramref name="position"/>, sets who caused it and whom it is for, and spawns it.</summary>
    public static T SpawnEffect<T>(this NetworkServer server, Template template, Vector2 position, Entity? caster, Entity? target,
        Action<T>? more = null) where T : SkillEffect
    {
        // The order matters: caster, target and the callback's changes are set on the instance
        // before Spawn, so they are part of the state it is spawned with. The template must carry
        // a T, or setting the caster fails on null.
        GameObject go = server.world.Instantiate(template, position);
        T effect = go.GetComponent<T>()!;
        effect.caster.Value = caster;
        effect.target.Value = target;
        more?.Invoke(effect);
        server.Spawn(go);
        return effect;
    }
}
