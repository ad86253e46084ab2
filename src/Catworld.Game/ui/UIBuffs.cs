using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.UI;

/// <summary>The local player's running buffs as a row of icons; <see cref="UIHeadsUpElement.panel"/> is the row itself.</summary>
public class UIBuffs : UIHeadsUpElement
{
    /// <summary>Makes one icon.</summary>
    public Func<UIBuffSlot>? slotTemplate;

    protected override void Refresh(Player player)
    {
        if (panel == null || slotTemplate == null || player.skills is not { } skills)
            return;
        UIBuffSlot.ShowAll(panel, slotTemplate, skills.buffs, player.networkTime);
    }
}
