using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// A projectile that flies to its target's collider centre, on server and clients alike, and deals its
/// damage on arrival (server). The caster's damage is read at impact, not at launch.
/// </summary>
public abstract class HomingProjectileSkillEffect : FlyingSkillEffect
{
    /// <summary>The squared distance below which the projectile has arrived (about 0.00001 units).</summary>
    public const float ArrivalDistanceSquared = 9.9999994e-11f;

    public override void OnStartClient()
    {
        base.OnStartClient();
        Entity? t = target.Value, c = caster.Value;
        if (t == null || c == null)
            return;
        PlaceAtMount(c);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        Entity? t = target.Value, c = caster.Value;
        bool server = NetworkGuard.ServerActive(this);
        if (t == null || c == null)
        {
            if (server)
                DestroyOnNetwork();
            return;
        }
        Vector2 center = CenterOf(t);
        transform.position = MoveTowards(transform.position, center, speed * World.FixedDeltaTime);
        transform.z = 0f;
        if (!server || destroying)
            return;
        // the centre keeps the target's depth: a target off depth 0 is never reached
        var center3 = new Vector3(center.X, center.Y, t.transform.z);
        if (Vector3.DistanceSquared(transform.position3, center3) < ArrivalDistanceSquared)
        {
            Strike(c, t);
            DestroyOnNetwork();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (animator == null || !NetworkGuard.ClientActive(this))
            return;
        Entity? t = target.Value;
        if (t == null || caster.Value == null)
            return;
        Face(CenterOf(t) - transform.position);
    }

    /// <summary>At most <paramref name="maxDistance"/> from <paramref name="from"/> towards <paramref name="to"/>; exactly <paramref name="to"/> when within reach.</summary>
    public static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxDistance)
    {
        Vector2 delta = to - from;
        float distance = delta.Length();
        if (distance <= maxDistance || distance == 0f)
            return to;
        return from + delta / distance * maxDistance;
    }
}
