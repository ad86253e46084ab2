namespace Catworld.Game.SkillSystem;

/// <summary>The skills component of mounts, which never cast.</summary>
public class MountSkills : Skills
{
}
