using System.Numerics;
using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.SkillSystem;

/// <summary>
/// The player's skills: the use and upgrade commands, skill experience from kills, and the client's
/// attempt to use a skill from the interface (walking into range first when needed).
/// </summary>
public class PlayerSkills : Skills, IPlayerSkills
{
    public Level? level;

    public Movement? movement;

    public IPlayerParty? party;

    /// <summary>Skill points earned from kills and spent on upgrades.</summary>
    public readonly SyncVar<long> skillExperience = new(0);

    // server only: the direction sent with the last accepted use command
    private Vector2 _currentSkillDirection = new(0, -1);

    public override Vector2 currentSkillDirection => _currentSkillDirection;

    protected override void Awake()
    {
        base.Awake();
        level ??= GetComponent<Level>();
        movement ??= GetComponent<Movement>();
        party ??= GetComponent<IPlayerParty>();
    }

    /// <summary>Buffs loaded with the character show their effects again.</summary>
    protected override void Start()
    {
        base.Start();
        if (!NetworkGuard.ServerActive(this) || entity == null)
            return;
        double now = networkTime;
        foreach (Buff buff in buffs)
        {
            if (buff.BuffTimeRemaining(now) > 0)
                buff.data.SpawnEffect(entity, entity);
        }
    }

    private bool AcceptsRequests() => entity != null && entity.state is EntityStates.Idle or EntityStates.Moving or EntityStates.Casting;

    /// <summary>
    /// Records the wanted skill; the state machine acts on it in a later frame. The direction is taken
    /// as a unit vector: its length must not scale a slash's area or a projectile's speed. An index
    /// outside the list or a direction that is not one (zero, too short, not a number) is refused;
    /// a state, level or cooldown that does not allow the skill is ignored.
    /// </summary>
    public void CmdUse(int skillIndex, Vector2 direction)
    {
        if (!IsValidSkillIndex(skillIndex))
        {
            CommandRefusal.Refuse(this, nameof(CmdUse), $"skill index {skillIndex} outside 0..{skills.Count - 1}");
            return;
        }
        if (!Utils.TryUnitDirection(direction, out Vector2 unit))
        {
            CommandRefusal.Refuse(this, nameof(CmdUse), FormattableString.Invariant($"direction ({direction.X}, {direction.Y}) is not a direction"));
            return;
        }
        if (!AcceptsRequests())
            return;
        Skill skill = skills[skillIndex];
        if (skill.level <= 0 || !skill.IsReady(networkTime))
            return;
        currentSkill.Value = skillIndex;
        _currentSkillDirection = unit;
        entity!.lookDirection = unit;
    }

    /// <summary>Raises a skill by one level, paying its skill experience. An index outside the list is refused.</summary>
    /// <summary>The cast's end for the player's client step (the handler of <see cref="Skills.onSkillCastFinished"/>).</summary>
    public void OnCastFinished(Skill skill) => (entity as Player)?.OnSkillCastFinished(skill.followupDefaultAttack);

    /// <summary>Sends <see cref="CmdUse"/> to the server.</summary>
    public void SendUse(int skillIndex, Vector2 direction) => CallCmd(CmdUse, skillIndex, direction);

    public void CmdUpgrade(int skillIndex)
    {
        if (!IsValidSkillIndex(skillIndex))
        {
            CommandRefusal.Refuse(this, nameof(CmdUpgrade), $"skill index {skillIndex} outside 0..{skills.Count - 1}");
            return;
        }
        if (!AcceptsRequests())
            return;
        Skill skill = skills[skillIndex];
        if (!CanUpgrade(skill))
            return;
        skillExperience.Value -= skill.upgradeRequiredSkillExperience;
        skill.level++;
        skills[skillIndex] = skill;
    }

    public bool HasLearned(string skillName) => HasLearnedWithLevel(skillName, 1);

    public bool HasLearnedWithLevel(string skillName, int skillLevel)
    {
        foreach (Skill skill in skills)
        {
            if (skill.level >= skillLevel && skill.name == skillName)
                return true;
        }
        return false;
    }

    /// <summary>Below the maximum, the player's level and skill experience suffice, and the predecessor is learned.</summary>
    public bool CanUpgrade(Skill skill)
    {
        int playerLevel = level != null ? level.current.Value : 1;
        ScriptableSkill? predecessor = skill.predecessor;
        return skill.level < skill.maxLevel
            && playerLevel >= skill.upgradeRequiredLevel
            && skillExperience.Value >= skill.upgradeRequiredSkillExperience
            && (predecessor == null || HasLearnedWithLevel(predecessor.name, skill.predecessorLevel));
    }

    /// <summary>A monster kill earns skill experience, unless a party that shares experience hands it out.</summary>
    public void OnKilledEnemy(Entity victim)
    {
        if (!NetworkGuard.Server(this))
            return;
        if (Experience.OwnKillReward(victim, party != null && party.InParty() && party.party.Value.shareExperience, level, static m => m.rewardSkillExperience) is long reward)
            skillExperience.Value += reward;
    }

    /// <summary>
    /// The local player's attempt to use a skill: queued while casting, sent when in range, else the
    /// player walks closer first.
    /// </summary>
    public void TryUse(int skillIndex, bool ignoreState = false)
    {
        if (!NetworkGuard.Client(this))
            return;
        if (entity is not Player player)
            return;
        if (player.state == EntityStates.Casting && !ignoreState)
        {
            player.pendingSkill = skillIndex;
            return;
        }
        if (!IsValidSkillIndex(skillIndex))
        {
            Log.Error($"{name}: TryUse with skill index {skillIndex} outside 0..{skills.Count - 1}");
            return;
        }
        Skill skill = skills[skillIndex];
        if (!skill.CheckSelf(player, true) || !skill.CheckTarget(player))
            return;
        if (skill.CheckDistance(player, out Vector2 destination))
        {
            CallCmd(CmdUse, skillIndex, player.lookDirection);
        }
        else if (movement != null)
        {
            movement.Navigate(destination, skill.castRange * player.attackToMoveRangeRatio);
            player.useSkillWhenCloser = skillIndex;
        }
    }
}
