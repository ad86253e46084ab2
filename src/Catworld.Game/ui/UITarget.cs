using Catworld.Engine.UI;
using Catworld.Game.Entities;
using Catworld.Game.SkillSystem;

namespace Catworld.Game.UI;

/// <summary>
/// The entity the local player has selected: its health, its name and its buffs. While a cast runs
/// with a target queued for after it, the queued one is shown already. Hidden with no target and when
/// the player targets itself.
/// </summary>
public class UITarget : UIHeadsUpElement
{
    public Slider? healthSlider;

    public Label? nameText;

    /// <summary>The parent of the buff icons.</summary>
    public Widget? buffsPanel;

    public Func<UIBuffSlot>? buffSlotTemplate;

    /// <summary>The target shown: the one queued for after the cast, else the current one.</summary>
    public static Entity? ShownTarget(Player player) => player.nextTarget.Value ?? player.target.Value;

    protected override bool IsShownFor(Player player) => ShownTarget(player) is { } t && t != player && !t.isDestroyed;

    protected override void Refresh(Player player)
    {
        Entity target = ShownTarget(player)!;
        if (healthSlider != null)
            healthSlider.value = target.health?.Percent() ?? 0f;
        if (nameText != null)
            nameText.text = TargetName(target);
        if (buffsPanel != null && buffSlotTemplate != null)
            UIBuffSlot.ShowAll(buffsPanel, buffSlotTemplate, target.skills is { } skills ? skills.buffs : [], player.networkTime);
    }

    /// <summary>The name shown: the object's name.</summary>
    protected virtual string TargetName(Entity target) => target.name;
}
