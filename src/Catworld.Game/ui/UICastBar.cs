using System.Globalization;
using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.UI;

/// <summary>
/// The bar that fills while the local player casts a skill that asks for one: the skill's name and the
/// time left with one decimal and "с".
/// </summary>
public class UICastBar : UIHeadsUpElement
{
    public Slider? slider;

    public Label? skillNameText;

    public Label? progressText;

    protected override bool IsShownFor(Player player) => CurrentCast(player) is { showCastBar: true };

    protected override void Refresh(Player player)
    {
        Skill skill = CurrentCast(player)!.Value;
        float castTime = skill.castTime;
        float remaining = skill.CastTimeRemaining(player.networkTime);
        // a cast of no time is over as it starts
        if (slider != null)
            slider.value = castTime > 0f ? (castTime - remaining) / castTime : 1f;
        if (skillNameText != null)
            skillNameText.text = skill.name;
        if (progressText != null)
            progressText.text = remaining.ToString("F1", CultureInfo.InvariantCulture) + "с";
    }

    /// <summary>The skill being cast, or none when the player is not casting.</summary>
    private static Skill? CurrentCast(Player player)
    {
        if (player.state != EntityStates.Casting || player.skills is not { } skills)
            return null;
        int index = skills.currentSkill.Value;
        return skills.IsValidSkillIndex(index) ? skills.skills[index] : null;
    }
}
