using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.SkillSystem;
using Catworld.Game.Entities;

namespace Catworld.Game.UI;

/// <summary>
/// The touch hot bar, for characters with eight or more skills: on the first such frame it switches
/// off the desktop bar (the widget named "Skillbar"); with fewer it hides itself. It fills the slot
/// rows it was built with and leaves its own visibility to the touch controls that hold it. It makes
/// one pass over the slots a frame, so a key acts once.
/// </summary>
public class Zef_UISkillbarMobile : Component
{
    /// <summary>The name of the desktop bar this one replaces.</summary>
    public const string DesktopBarName = "Skillbar";

    /// <summary>A bar whose panel has this name is a desktop bar in disguise and does nothing.</summary>
    public const string InertPanelName = "SkillbarPanel";

    public const int MinimumSkills = 8;

    public Widget? panel;

    /// <summary>Makes one slot row (the rows are made when the bar is built).</summary>
    public Func<UISkillbarSlot>? slotTemplate;

    /// <summary>Holds one slot row per slot of the bar.</summary>
    public Widget? content;

    public bool initialized;

    protected override void Update()
    {
        if (panel == null || panel.name == InertPanelName)
            return;
        Player? player = UIUtils.GetLocalPlayer(world);
        if (player == null)
            return;
        if ((player.skills?.skills.Count ?? 0) < MinimumSkills)
        {
            panel.SetActive(false);
            initialized = true;
            return;
        }
        if (!initialized)
        {
            DeactivateDesktopBar();
            initialized = true;
        }
        if (content != null && player.GetComponent<PlayerSkillbar>() is { } bar)
            UISkillbar.RefreshSlots(world, player, bar, content);
    }

    /// <summary>Hides the desktop bar and stops its panel component, which would show it again.</summary>
    private void DeactivateDesktopBar()
    {
        if (world.Get<Canvas>()?.Find(DesktopBarName) is not { } desktop)
            return;
        desktop.SetActive(false);
        foreach (UISkillbar component in gameObject.GetComponents<UISkillbar>())
        {
            if (component.panel == desktop)
                component.enabled = false;
        }
    }
}
