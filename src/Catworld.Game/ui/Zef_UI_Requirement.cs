using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;
using Catworld.Game.WorldMap;

namespace Catworld.Game.UI;

/// <summary>
/// A panel that lists a requirement set line by line, each in the colour of met or unmet, with an
/// interact and a cancel button. Party, clan, quest and item requirements beyond the two heading lines
/// are not listed (the log says so).
/// </summary>
public abstract class Zef_UI_Requirement : Component
{
    public Widget? panel;
    public Button? interactButton;
    public Button? cancelButton;
    public Widget? content;
    public ScrollView? scrollRect;
    public Color32 headingColor = new(240, 210, 120);
    public Color32 textColor = new(220, 230, 220);
    public Color32 errorColor = new(230, 70, 60);

    /// <summary>The set shown.</summary>
    [Engine.Content.NotAuthored]
    public Zef_Requirements? requirements;

    public string labelHeading = "Interaction requirements:";
    public string labelMinLevel = " - Required minimum Level: ";
    public string labelMaxLevel = " - Required maximum level: ";
    public string labelMinHealth = " - Min. Health Percent: ";
    public string labelMinMana = " - Min. Mana Percent: ";
    public string labelDayStart = " - Start Day: ";
    public string labelDayEnd = " - End Day: ";
    public string labelActiveMonth = " - Active Month: ";
    public string labelRequiredSkills = " - Required Skill(s): ";
    public string labelLevel = "LV";
    public string labelAllowedClasses = " - Allowed Class(es): ";
    public string labelRequiresGuild = " - Requires guild membership.";
    public string labelRequiresParty = " - Requires party membership.";
    public string labelRequiredEquipment = " - Required equipment: ";
    public string labelRequiredItems = " - Required item(s): ";
    public string labelDestroyItem = "[Destroyed on use]";

    /// <summary>The line of a Sacredness requirement the player does not meet yet.</summary>
    public const string SacrednessText = "Нужна сакральность ";

    /// <summary>The lines shown, in order (for tests and the scripted run's checks).</summary>
    public IEnumerable<Label> lines => content?.children.OfType<Label>() ?? [];

    public bool shown => panel is { activeSelf: true };

    /// <summary>The date the day and month lines are judged on; universal time.</summary>
    protected virtual DateTime utcNow => DateTime.UtcNow;

    public virtual void Show(Widget target) => target.SetActive(true);

    public void Hide() => panel?.SetActive(false);

    /// <summary>Appends one line and scrolls to the end.</summary>
    public void AddMessage(string text, Color32 color)
    {
        content?.Add(new Label(text, 15f) { color = color, raycastTarget = false }.Sized(0, 20));
        AutoScroll();
    }

    public void AutoScroll() => scrollRect?.ScrollToBottom();

    /// <summary>The requirement lines for the local player.</summary>
    public virtual void updateTextbox()
    {
        if (requirements is not { } r || UIUtils.GetLocalPlayer(world) is not { } player)
            return;
        int level = player.level?.current.Value ?? 0;
        int day = utcNow.Day, month = utcNow.Month;
        string N(float v) => v.ToString(CultureInfo.InvariantCulture);
        AddMessage(labelHeading, headingColor);
        if (r.minLevel > 0)
            AddMessage(labelMinLevel + N(r.minLevel), level < r.minLevel ? errorColor : textColor);
        if (r.maxLevel > 0)
            AddMessage(labelMaxLevel + N(r.maxLevel), level > r.maxLevel ? errorColor : textColor);
        if (r.minHealth > 0)
            AddMessage(labelMinHealth + N(r.minHealth), r.minHealth <= (player.health?.current ?? 0) ? textColor : errorColor);
        if (r.minMana > 0)
            AddMessage(labelMinMana + N(r.minMana), r.minMana <= (player.mana?.current ?? 0) ? textColor : errorColor);
        if (r.dayStart > 0)
            AddMessage(labelDayStart + N(r.dayStart), day < r.dayStart ? errorColor : textColor);
        if (r.dayEnd > 0)
            AddMessage(labelDayEnd + N(r.dayEnd), day > r.dayEnd ? errorColor : textColor);
        if (r.activeMonth > 0)
            AddMessage(labelActiveMonth + N(r.activeMonth), month == r.activeMonth ? textColor : errorColor);
        if (r.requiredEquipment.Count > 0)
            AddMessage(labelRequiredEquipment, textColor);
        if (r.requiredItems.Count > 0)
            AddMessage(labelRequiredItems, textColor);
        float sacredness = player.Attributes?.Sacredness.Value ?? 0f;
        if (sacredness < r.requiredSacredness)
            AddMessage(SacrednessText + N(r.requiredSacredness), errorColor);
        if (r.requiresParty || r.requiresGuild || r.requiredQuest.Length > 0 || r.requiredItems.Count > 0)
            Log.Error("Заглушка");
    }

    protected void ClearLines()
    {
        if (content == null)
            return;
        foreach (Widget line in content.children.ToList())
            line.Destroy();
    }
}
