using Catworld.Game.Entities;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The entity's skills and practised attributes by their own types: the entity holds them through the
/// small interfaces of its layer, the skills and everything above reach the whole components as
/// <c>entity.skills</c> and <c>entity.Attributes</c>.
/// </summary>
public static class EntitySkillParts
{
    extension(Entity entity)
    {
        /// <summary>The entity's skills component, or none.</summary>
        public Skills? skills
        {
            get => entity.skillSet as Skills;
            set => entity.skillSet = value;
        }

        /// <summary>The entity's practised attributes, or none.</summary>
        public ProgressiveAttributes? Attributes
        {
            get => entity.practised as ProgressiveAttributes;
            set => entity.practised = value;
        }
    }

    extension(Player player)
    {
        /// <summary>The local player's cast of <paramref name="skill"/> finished (see <see cref="Player.OnSkillCastFinished(bool)"/>).</summary>
        public void OnSkillCastFinished(Skill skill) => player.OnSkillCastFinished(skill.followupDefaultAttack);
    }

    extension(Monster monster)
    {
        /// <summary>The monster's skills component, or none.</summary>
        public MonsterSkills? monsterSkills => monster.skillSet as MonsterSkills;
    }
}
