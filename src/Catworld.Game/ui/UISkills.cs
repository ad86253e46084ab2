using System.Globalization;
using Catworld.Engine.Input;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.UI;

/// <summary>
/// The skills window (hot key R): every skill record of the local player with its icon, description
/// and cooldown, a button to learn or upgrade it, and the skill experience to pay with. A learned
/// active skill is used by a click and can be dragged onto the hot bar; a passive one is only shown.
/// </summary>
public class UISkills : UIPanel
{
    public const string LearnText = "Learn";
    public const string UpgradeText = "Upgrade";

    public UISkills()
    {
        hotKey = Key.R;
    }

    /// <summary>Makes one row.</summary>
    public Func<UISkillSlot>? slotTemplate;

    /// <summary>The parent of the rows.</summary>
    public Widget? content;

    public Label? skillExperienceText;

    protected override void Refresh(Player player)
    {
        if (player.skills is not PlayerSkills skills)
            return;
        if (slotTemplate != null && content != null)
        {
            UIUtils.BalanceRows(slotTemplate, skills.skills.Count, content);
            for (int i = 0; i < skills.skills.Count && i < content.childCount; i++)
            {
                if (content.GetChild(i) is UISkillSlot row)
                    Fill(row, player, skills, i);
            }
        }
        if (skillExperienceText != null)
            skillExperienceText.text = skills.skillExperience.Value.ToString(CultureInfo.InvariantCulture);
    }

    private static void Fill(UISkillSlot row, Player player, PlayerSkills skills, int k)
    {
        Skill skill = skills.skills[k];
        bool passive = skill.data is PassiveSkill;
        bool learned = skill.level > 0;
        if (row.dragAndDropable != null)
        {
            row.dragAndDropable.name = k.ToString(CultureInfo.InvariantCulture);
            row.dragAndDropable.dragable = learned && !passive;
        }
        if (row.button != null)
        {
            row.button.interactable = learned && !passive && UISkillbarSlot.CanCast(player, skills, skill);
            row.button.onClick.SetListener(() => skills.TryUse(k));
        }
        if (learned && row.image != null)
        {
            row.image.color = Color32.White;
            row.image.sprite = string.IsNullOrEmpty(skill.image) ? null : skill.image;
        }
        if (row.descriptionText != null)
            row.descriptionText.text = skill.ToolTip(skill.level == 0);
        if (row.upgradeButton != null)
        {
            bool upgradable = skill.level < skill.maxLevel && skills.CanUpgrade(skill);
            row.upgradeButton.SetActive(upgradable);
            if (upgradable)
            {
                if (row.upgradeButton.FindInChildren<Label>() is { } caption)
                    caption.text = skill.level == 0 ? LearnText : UpgradeText;
                row.upgradeButton.onClick.SetListener(() => skills.CallCmd(skills.CmdUpgrade, k));
            }
        }
        // a skill not learned yet shows no cooldown
        row.ShowCooldown(learned ? skill.CooldownRemaining(player.networkTime) : 0f, skill.cooldown);
    }
}
