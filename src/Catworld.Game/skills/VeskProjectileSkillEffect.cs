using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>The game's homing projectile: its hit goes through the game's damage step with a critical bonus.</summary>
public class VeskProjectileSkillEffect : ProjectileSkillEffect
{
    /// <summary>Added to the caster's critical chance on impact, a fraction.</summary>
    public float critBonus;

    protected override void DealImpactDamage(Combat casterCombat, Entity victim, int amount) =>
        casterCombat.DealVeskDamageAt(victim, amount, stunChance, stunTime, critBonus);
}
