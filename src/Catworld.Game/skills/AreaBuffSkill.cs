/*
 * Centres the buff on its caster: both checks always pass, and Apply turns the colliders in a
 * circle into entities to buff, through static buffers shared by all casts.
 */
using System.Numerics;
using Catworld.Engine.Physics;

namespace Catworld.Game;

/// <summary>Buffs the caster and every living entity of its kind within <see cref="ScriptableSkill.castRange"/> around it.</summary>
public class AreaBuffSkill : BuffSkill
{
    /// <summary>How many overlapping colliders one cast considers at most.</summary>
    public const int MaxColliders = 10000;

    private static readonly Collider2D[] HitsBuffer = new Collider2D[MaxColliders];
    private static readonly List<Entity> Candidates = [];

    public override bool CheckTarget(Entity caster)
    {
        // Replaces whatever the caster had targeted before.
        caster.target.Value = caster;
        return true;
    }

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination)
    {
        destination = caster.transform.position;
        return true;
    }

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        // Only the first count slots belong to this cast; later ones may still hold earlier hits.
        int count = caster.world.Physics2D().OverlapCircleNonAlloc(caster.transform.position, castRange.Get(skillLevel), HitsBuffer);
        SkillTargeting.CollectSameKind(caster, HitsBuffer, count, Candidates);
        foreach (Entity e in Candidates)
        {
            if (e.skills == null)
                continue;
            // Timed by the receiving entity's own network clock, not the caster's.
            e.skills.AddOrRefreshBuff(new Buff(this, skillLevel, e.skills.networkTime));
            SpawnEffect(caster, e);
        }
        // The static list would otherwise keep referencing these entities after the cast.
        Candidates.Clear();
    }
}
