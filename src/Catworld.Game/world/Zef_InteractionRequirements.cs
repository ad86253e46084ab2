using System.Globalization;
using Catworld.Game.Entities;
using Catworld.Game.Items;

namespace Catworld.Game.WorldMap;

/// <summary>
/// The requirement set of an interactable with what its use costs (gold, health, mana: tested and
/// paid on the server) and the experience it gives, and the labels of the requirement lines the
/// client posts to the chat when an automatic use is refused.
/// </summary>
public class Zef_InteractionRequirements : Zef_Requirements
{
    /// <summary>Counted by <see cref="hasCosts"/> only; never taken.</summary>
    public List<Item> removeItems = [];

    public long goldCost;

    /// <summary>Counted by <see cref="hasCosts"/> only; never taken.</summary>
    public long coinCost;

    public int healthCost;

    public int manaCost;

    /// <summary>Experience reward: a whole number from the minimum up to but excluding the maximum.</summary>
    public int expRewardMin;

    public int expRewardMax;

    public int skillExpRewardMin;

    public int skillExpRewardMax;

    public string labelMinLevel = " Minimum Level: ";
    public string labelMaxLevel = " Maximum Level: ";
    public string labelMinHealth = " Min. Health Percent: ";
    public string labelMinMana = " Min. Mana Percent: ";
    public string labelDayStart = " Start Day: ";
    public string labelDayEnd = " End Day: ";
    public string labelActiveMonth = " Active Month: ";
    public string labelRequiredSkills = " Skill(s): ";
    public string labelLevel = "LV";
    public string labelAllowedClasses = " Allowed Class(es): ";
    public string labelRequiresGuild = " Guild Membership";
    public string labelRequiresParty = " Party Membership";
    public string labelRequiresQuest = " Quest: ";
    public string labelInProgressQuest = "[Must be in progress]";
    public string labelRequiredEquipment = " Equipment: ";
    public string labelRequiredItems = " Item(s): ";
    public string labelDestroyItem = "[Destroyed on use]";

    /// <summary>The base check, then the costs.</summary>
    public override bool checkRequirements(Player? player, DateTime utcNow) =>
        checkCosts(player, base.checkRequirements(player, utcNow));

    /// <summary><paramref name="valid"/>, made false by a gold, health or mana cost the player cannot meet.</summary>
    public bool checkCosts(Player? player, bool valid)
    {
        if (player == null)
            return false;
        if (goldCost != 0 && player.gold < goldCost)
            valid = false;
        if (healthCost != 0 && (player.health?.current ?? 0) < healthCost)
            valid = false;
        if (manaCost != 0 && (player.mana?.current ?? 0) < manaCost)
            valid = false;
        return valid;
    }

    public bool hasCosts() =>
        removeItems.Count > 0 || goldCost > 0 || coinCost > 0 || healthCost > 0 || manaCost > 0;

    /// <summary>Server: takes gold, mana and health (never below 1) when the whole check passes; nothing otherwise.</summary>
    public void payCosts(Player player)
    {
        if (!checkRequirements(player))
            return;
        player.gold -= goldCost;
        if (player.mana != null)
            player.mana.current -= manaCost;
        if (player.health != null)
        {
            if (healthCost >= player.health.current)
                player.health.current = 1;
            else
                player.health.current -= healthCost;
        }
    }

    /// <summary>
    /// Server: the experience reward, when the whole check still passes after the costs were paid (a
    /// player whose gold the cost used up gets none).
    /// </summary>
    public void grantRewards(Player player)
    {
        if (!checkRequirements(player) || player.experience == null)
            return;
        player.experience.current += player.world.Random.Range(expRewardMin, expRewardMax);
    }

    /// <summary>The requirement lines, in the chat's order: numbers, classes, party, clan, quest, equipment, items.</summary>
    public List<string> RequirementLines()
    {
        var lines = new List<string>();
        void Number(int value, string label)
        {
            if (value > 0)
                lines.Add(label + value.ToString(CultureInfo.InvariantCulture));
        }
        Number(minLevel, labelMinLevel);
        Number(maxLevel, labelMaxLevel);
        if (minHealth > 0)
            lines.Add(labelMinHealth + minHealth.ToString(CultureInfo.InvariantCulture));
        if (minMana > 0)
            lines.Add(labelMinMana + minMana.ToString(CultureInfo.InvariantCulture));
        Number(dayStart, labelDayStart);
        Number(dayEnd, labelDayEnd);
        Number(activeMonth, labelActiveMonth);
        if (allowedClasses.Count > 0)
            lines.Add(labelAllowedClasses + string.Concat(allowedClasses.Select(c => " " + c.name)));
        if (requiresParty)
            lines.Add(labelRequiresParty);
        if (requiresGuild)
            lines.Add(labelRequiresGuild);
        if (requiredQuest.Length > 0)
            lines.Add(labelRequiresQuest + requiredQuest);
        foreach (ScriptableItem equipment in requiredEquipment)
            lines.Add(labelRequiredEquipment + equipment.name);
        foreach (ItemSlot slot in requiredItems)
            lines.Add(labelRequiredItems + slot.item.name);
        return lines;
    }

    /// <summary>Client: posts the requirement lines to the local player's chat.</summary>
    public virtual void UpdateRequirementChat(Player? localPlayer)
    {
        if (localPlayer?.chatting is not { } chat)
            return;
        foreach (string line in RequirementLines())
            chat.AddMsgInfo(line);
    }
}
