namespace Catworld.Game.SkillSystem;

/// <summary>The homing projectile of the targeted projectile skill.</summary>
public class TargetProjectileSkillEffect : HomingProjectileSkillEffect
{
}
