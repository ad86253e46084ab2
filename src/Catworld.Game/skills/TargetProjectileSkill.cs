using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// Uses up one unit of the weapon's ammunition and launches a homing projectile at the target; the
/// projectile deals the damage when it arrives.
/// </summary>
public class TargetProjectileSkill : DamageSkill
{
    /// <summary>The projectile; its template holds a <see cref="TargetProjectileSkillEffect"/>.</summary>
    public Template? projectile;

    public bool HasRequiredWeaponAndAmmo(Entity caster) => ProjectileSkillRules.HasRequiredWeaponAndAmmo(this, caster);

    /// <summary>Server: uses up one unit of the equipped weapon's ammunition, when it needs any.</summary>
    public void ConsumeRequiredWeaponsAmmo(Entity caster) => ProjectileSkillRules.ConsumeRequiredWeaponsAmmo(this, caster);

    public override bool CheckSelf(Entity caster, int skillLevel) => base.CheckSelf(caster, skillLevel) && HasRequiredWeaponAndAmmo(caster);

    public override void Apply(Entity caster, int skillLevel, Vector2 direction) =>
        ProjectileSkillRules.Fire<TargetProjectileSkillEffect>(this, caster, projectile, skillLevel);
}
