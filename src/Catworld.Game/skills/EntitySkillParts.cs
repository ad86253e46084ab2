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

        /// <summary>The player's status buffs component, or none.</summary>
        public PlayerStatusBuffs? statusBuffs
        {
            get => player.statusBuffSet as PlayerStatusBuffs;
            set => player.statusBuffSet = value;
        }

        /// <summary>The offender's mark; setting one gives the player a status buffs component when it has none.</summary>
        public BuffSkill? offenderBuff
        {
            get => player.statusBuffs?.offenderBuff;
            set => StatusBuffsOf(player).offenderBuff = value;
        }

        /// <summary>The murderer's mark; setting one gives the player a status buffs component when it has none.</summary>
        public BuffSkill? murdererBuff
        {
            get => player.statusBuffs?.murdererBuff;
            set => StatusBuffsOf(player).murdererBuff = value;
        }

        /// <summary>The training fatigue; setting one gives the player a status buffs component when it has none.</summary>
        public BuffSkill? Fatigue
        {
            get => player.statusBuffs?.Fatigue;
            set => StatusBuffsOf(player).Fatigue = value;
        }

        /// <summary>The training exhaustion; setting one gives the player a status buffs component when it has none.</summary>
        public BuffSkill? Exhaustion
        {
            get => player.statusBuffs?.Exhaustion;
            set => StatusBuffsOf(player).Exhaustion = value;
        }
    }

    private static PlayerStatusBuffs StatusBuffsOf(Player player)
    {
        if (player.statusBuffs is { } present)
            return present;
        PlayerStatusBuffs added = player.GetComponent<PlayerStatusBuffs>() ?? player.gameObject.AddComponent<PlayerStatusBuffs>();
        player.statusBuffs = added;
        return added;
    }

    extension(Monster monster)
    {
        /// <summary>The monster's skills component, or none.</summary>
        public MonsterSkills? monsterSkills => monster.skillSet as MonsterSkills;
    }
}
