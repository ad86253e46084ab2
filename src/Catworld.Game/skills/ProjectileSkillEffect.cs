namespace Catworld.Game;

/// <summary>The homing projectile the game's own projectile builds on.</summary>
public class ProjectileSkillEffect : HomingProjectileSkillEffect
{
}
