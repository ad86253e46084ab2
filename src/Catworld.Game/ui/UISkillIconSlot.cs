using Catworld.Engine.UI;

namespace Catworld.Game.UI;

/// <summary>
/// A skill's icon as the hot bar and the skills window show it: the drag widget with the picture, the
/// button and its tooltip, and the cooldown shade with the seconds left and a filled circle.
/// </summary>
public abstract class UISkillIconSlot : Widget
{
    protected UISkillIconSlot(string name) : base(name)
    {
    }

    public UIShowToolTip? toolTip;

    public UIDragAndDropable? dragAndDropable;

    public Image? image;

    public Button? button;

    public Widget? cooldownOverlay;

    public Label? cooldownText;

    public Image? cooldownCircle;

    /// <summary>
    /// Shows a cooldown with <paramref name="remaining"/> of <paramref name="total"/> seconds still to
    /// run: the shade with the whole seconds while it runs, and the circle filled by its share.
    /// </summary>
    public void ShowCooldown(float remaining, float total)
    {
        bool cooling = remaining > 0f;
        cooldownOverlay?.SetActive(cooling);
        if (cooling && cooldownText != null)
            cooldownText.text = UISkillbarSlot.Seconds(remaining);
        if (cooldownCircle != null)
            cooldownCircle.fillAmount = cooling ? UISkillbarSlot.Share(remaining, total) : 0f;
    }
}
