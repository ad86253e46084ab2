using Catworld.Engine.Content;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// What the projectile skill kinds share: the weapon-and-ammunition rule, the use of one unit of
/// ammunition from the caster's equipment (never its inventory), and the launch from the effect mount.
/// </summary>
public static class ProjectileSkillRules
{
    /// <summary>
    /// No weapon requirement; or a weapon is equipped and it needs no ammunition, or some occupied
    /// equipment slot holds its ammunition.
    /// </summary>
    public static bool HasRequiredWeaponAndAmmo(ScriptableSkill skill, Entity caster)
    {
        if (string.IsNullOrWhiteSpace(skill.requiredWeaponCategory))
            return true;
        WeaponItem? weapon = EquippedWeapon(caster);
        if (weapon == null)
            return false;
        return weapon.requiredAmmo == null || caster.equipment!.GetItemIndexByName(weapon.requiredAmmo.name) != -1;
    }

    /// <summary>
    /// Server: the first equipment slot holding the weapon's ammunition loses one unit (the last one
    /// empties it). Nothing without a weapon requirement, a weapon, a need for ammunition or the ammunition.
    /// </summary>
    public static void ConsumeRequiredWeaponsAmmo(ScriptableSkill skill, Entity caster)
    {
        if (string.IsNullOrWhiteSpace(skill.requiredWeaponCategory))
            return;
        AmmoItem? ammo = EquippedWeapon(caster)?.requiredAmmo;
        if (ammo == null)
            return;
        Equipment equipment = caster.equipment!;
        int index = equipment.GetItemIndexByName(ammo.name);
        if (index == -1)
            return;
        ItemSlot slot = equipment.slots[index];
        slot.DecreaseAmount(1);
        equipment.slots[index] = slot;
    }

    /// <summary>The first weapon in the caster's equipment, or none.</summary>
    private static WeaponItem? EquippedWeapon(Entity caster)
    {
        Equipment? equipment = caster.equipment;
        int index = equipment?.GetEquippedWeaponIndex() ?? -1;
        return index == -1 ? null : (WeaponItem)equipment!.slots[index].item.data;
    }

    /// <summary>
    /// Server: a damage skill's shot at <paramref name="level"/>: uses up one unit of ammunition, then
    /// launches the projectile with the skill's damage and stun at that level; <paramref name="more"/>
    /// sets what else the projectile needs.
    /// </summary>
    public static void Fire<T>(DamageSkill skill, Entity caster, Template? projectile, int level, Action<T>? more = null) where T : FlyingSkillEffect
    {
        ConsumeRequiredWeaponsAmmo(skill, caster);
        Launch<T>(skill, caster, projectile, p =>
        {
            p.damage = skill.damage.Get(level);
            p.stunChance = skill.stunChance.Get(level);
            p.stunTime = skill.stunTime.Get(level);
            more?.Invoke(p);
        });
    }

    /// <summary>
    /// Server: instantiates the projectile at the caster's effect mount with its rotation, aims it at the
    /// caster's current target, lets <paramref name="configure"/> set the rest and spawns it. Without a
    /// template the skill's name and ": missing projectile" are logged as a warning and nothing flies.
    /// </summary>
    public static void Launch<T>(ScriptableSkill skill, Entity caster, Template? projectile, Action<T> configure) where T : SkillEffect
    {
        if (projectile == null)
        {
            Log.Warning(skill.name + ": missing projectile");
            return;
        }
        if (!projectile.Has(typeof(T)))
        {
            Log.Error($"{skill.name}: the projectile template '{projectile.name}' has no {typeof(T).Name}");
            return;
        }
        if (!NetworkGuard.Server(caster.world, skill.GetType(), nameof(ScriptableSkill.Apply)))
            return;
        Transform2D? mount = caster.skills?.effectMount;
        GameObject go = caster.world.Instantiate(projectile, SkillEffect.MountPositionOf(caster));
        go.transform.rotation = mount?.rotation ?? caster.transform.rotation;
        T effect = go.GetComponent<T>()!;
        effect.target.Value = caster.target.Value;
        effect.caster.Value = caster;
        configure(effect);
        caster.world.Get<NetworkServer>()!.Spawn(go);
    }
}
