using System.Numerics;
using Catworld.Engine.Content;
using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// Uses up one unit of the weapon's ammunition and fires a straight projectile along the cast direction
/// (the one sent with the use command, not towards a target); it hits the first entity the caster may
/// attack.
/// </summary>
public class TargetlessProjectileSkill : DamageSkill
{
    /// <summary>The projectile; its template holds a <see cref="TargetlessProjectileSkillEffect"/>.</summary>
    public Template? projectile;

    public bool HasRequiredWeaponAndAmmo(Entity caster) => ProjectileSkillRules.HasRequiredWeaponAndAmmo(this, caster);

    /// <summary>Server: uses up one unit of the equipped weapon's ammunition, when it needs any.</summary>
    public void ConsumeRequiredWeaponsAmmo(Entity caster) => ProjectileSkillRules.ConsumeRequiredWeaponsAmmo(this, caster);

    public override bool CheckSelf(Entity caster, int skillLevel) => base.CheckSelf(caster, skillLevel) && HasRequiredWeaponAndAmmo(caster);

    public override bool CheckTarget(Entity caster) => SkillTargeting.TargetSelf(caster);

    public override bool CheckDistance(Entity caster, int skillLevel, out Vector2 destination) => SkillTargeting.InFront(caster, out destination);

    public override void Apply(Entity caster, int skillLevel, Vector2 direction)
    {
        Vector2 along = SkillTargeting.CastDirection(caster, direction);
        ProjectileSkillRules.Fire<TargetlessProjectileSkillEffect>(this, caster, projectile, skillLevel, p => p.direction.Value = along);
    }
}
