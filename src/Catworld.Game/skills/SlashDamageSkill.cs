using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Engine.Physics;

namespace Catworld.Game;

/// <summary>
/// Hits everything the caster may attack in the square of side <see cref="ScriptableSkill.castRange"/>
/// just in front of it along the cast direction; never stuns. An entity with several colliders in the
/// square is hit once per collider.
/// </summary>
public class SlashDamageSkill : DamageSkill
{
    /// <summary>How many overlapping colliders one slash considers at most.</summary>
    public const int MaxColliders = SkillTargeting.MaxColliders;

    public override bool CheckTarget(Entity caster)
    {
        caster.target.Value = caster;
        return true;
    }

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        destination = caster.transform.position + caster.lookDirection;
        return true;
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        if (caster.combat == null)
        {
            Log.Error($"{name}: the caster '{caster.name}' has no Combat");
            return;
        }
        float r = castRange.Get(skillLevel);
        Vector2 center = caster.transform.position + direction * r / 2f;
        Collider2D[] buffer = SkillTargeting.HitsBuffer;
        int count = caster.world.Physics2D().OverlapBoxNonAlloc(center, new Vector2(r, r), 0f, buffer);
        // hits are collected first: a hit may destroy what a later collider belongs to
        var hits = new Entity?[count];
        for (int i = 0; i < count; i++)
            hits[i] = buffer[i].GetComponentInParent<Entity>();
        Array.Clear(buffer, 0, count);
        foreach (Entity? e in hits)
        {
            if (e != null && caster.CanAttack(e))
                caster.combat.DealDamageAt(e, TotalDamage(caster, skillLevel), 0f, 0f);
        }
    }
}
