namespace Catworld.Game.SkillSystem;

/// <summary>The homing projectile the game's own projectile builds on.</summary>
public class ProjectileSkillEffect : HomingProjectileSkillEffect
{
}
