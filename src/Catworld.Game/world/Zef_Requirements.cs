using Catworld.Engine.Content;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.WorldMap;

/// <summary>
/// Who may use something, when and in which state: authored in content beside the thing it guards.
/// Alive, state, level, health, mana, day of the month and month are enforced; the rest is shown by
/// the access panel and counted by <see cref="hasRequirements"/> only.
/// </summary>
public class Zef_Requirements
{
    /// <summary>The player states a requirement set may ask for.</summary>
    public enum StateType
    {
        Any = 0,
        Idle = 1,
        Casting = 2,
        Moving = 3,
        IdleOrCasting = 4,
        IdleOrMoving = 5,
        IdleOrCastingOrMoving = 6,
        Dead = 7,
    }

    /// <summary>An inactive set always passes.</summary>
    public bool isActive = true;

    public bool aliveOnly = true;

    public StateType stateType = StateType.Any;

    /// <summary>Lowest and highest level; 0 is none.</summary>
    public int minLevel;

    public int maxLevel;

    /// <summary>Current health and mana at least this (absolute values); 0 is none.</summary>
    public float minHealth;

    public float minMana;

    /// <summary>Days of the month (universal time) the set is open from and to; 0 is none.</summary>
    public int dayStart;

    public int dayEnd;

    /// <summary>The one month (1 to 12, universal time) the set is open; 0 is any.</summary>
    public int activeMonth;

    /// <summary>Sacredness the access panel asks for; not enforced.</summary>
    public int requiredSacredness;

    public bool requiresAllSkills;

    public BuffSkill? requiredBuff;

    public BuffSkill? prohibitedBuff;

    /// <summary>Player class templates the set lists.</summary>
    public List<Template> allowedClasses = [];

    public bool requiresParty;

    public bool requiresGuild;

    public List<ScriptableItem> requiredEquipment = [];

    public bool requiresAllEquipment;

    public List<ItemSlot> requiredItems = [];

    public bool requiresAllItems;

    /// <summary>Name of the quest the set lists (shown only).</summary>
    public string requiredQuest = "";

    /// <summary>The check at the present moment.</summary>
    public bool checkRequirements(Player? player) => checkRequirements(player, DateTime.UtcNow);

    /// <summary>Every enforced condition holds for the player on that date (universal time).</summary>
    public virtual bool checkRequirements(Player? player, DateTime utcNow)
    {
        if (!isActive)
            return true;
        if (player == null)
            return false;
        if (!hasRequirements())
            return true;
        int level = player.level?.current.Value ?? 0;
        return (!aliveOnly || player.isAlive)
            && checkState(player)
            && (minLevel <= 0 || level >= minLevel)
            && (maxLevel <= 0 || level <= maxLevel)
            && (minHealth <= 0 || (player.health?.current ?? 0) >= minHealth)
            && (minMana <= 0 || (player.mana?.current ?? 0) >= minMana)
            && (dayStart <= 0 || utcNow.Day >= dayStart)
            && (dayEnd <= 0 || utcNow.Day <= dayEnd)
            && (activeMonth <= 0 || utcNow.Month == activeMonth);
    }

    /// <summary>Anything is asked at all; an active default set asks that the player be alive.</summary>
    public bool hasRequirements()
    {
        if (!isActive)
            return false;
        return aliveOnly || stateType != StateType.Any
            || minLevel > 0 || maxLevel > 0 || minHealth > 0 || minMana > 0
            || dayStart > 0 || dayEnd > 0 || activeMonth > 0
            || requiredBuff != null || prohibitedBuff != null
            || allowedClasses.Count > 0 || requiresParty || requiresGuild
            || requiredItems.Count > 0 || requiredEquipment.Count > 0;
    }

    /// <summary>The player's state is one the state type allows.</summary>
    public bool checkState(Player player)
    {
        string state = player.state;
        return stateType switch
        {
            StateType.Any => true,
            StateType.Idle => state == EntityStates.Idle,
            StateType.Casting => state == EntityStates.Casting,
            StateType.Moving => state == EntityStates.Moving,
            StateType.IdleOrCasting => state is EntityStates.Idle or EntityStates.Casting,
            StateType.IdleOrMoving => state is EntityStates.Idle or EntityStates.Moving,
            StateType.IdleOrCastingOrMoving => state is EntityStates.Idle or EntityStates.Casting or EntityStates.Moving,
            StateType.Dead => state == EntityStates.Dead,
            _ => false,
        };
    }
}
