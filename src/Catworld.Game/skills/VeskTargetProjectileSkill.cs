using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The game's homing projectile skill: uses up one unit of ammunition, acts at the caster's attribute
/// level and trains it. The projectile's critical bonus is the one authored on its template; the
/// skill's own <see cref="VeskDamageSkill.critBonus"/> shows in the tooltip only.
/// </summary>
public class VeskTargetProjectileSkill : VeskDamageSkill
{
    /// <summary>The projectile; its template holds a <see cref="VeskProjectileSkillEffect"/>.</summary>
    public Template? projectile;

    public bool HasRequiredWeaponAndAmmo(Entity caster) => ProjectileSkillRules.HasRequiredWeaponAndAmmo(this, caster);

    /// <summary>Server: uses up one unit of the equipped weapon's ammunition, when it needs any.</summary>
    public void ConsumeRequiredWeaponsAmmo(Entity caster) => ProjectileSkillRules.ConsumeRequiredWeaponsAmmo(this, caster);

    public override bool CheckSelf(Entity caster, int skillLevel) => base.CheckSelf(caster, skillLevel) && HasRequiredWeaponAndAmmo(caster);

    public override void Apply(Entity caster, int skillLevel, Vector2 direction) =>
        ProjectileSkillRules.Fire<VeskProjectileSkillEffect>(this, caster, projectile, PractiseAttribute(caster, skillLevel));
}
