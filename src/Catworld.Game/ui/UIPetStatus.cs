/*
 * Copies the active pet's current values into whichever widgets are assigned and keeps no pet
 * state of its own. ActivePet decides both whether the element shows, through IsShownFor, and
 * which pet Refresh works on, so Refresh may run only for a player who passes IsShownFor. The
 * buttons change nothing locally: their handlers send commands, and a switch's look follows from
 * the pet's values at a later refresh.
 */
using System.Globalization;
using Catworld.Engine.Rendering;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.UI;

/// <summary>
/// The local player's active pet: its picture, health and experience bars, name and level, and the
/// owner's three switches (auto attack and defend owner drawn bold while on, and unsummon). A click on
/// the background selects the pet. Hidden while no pet is out.
/// </summary>
public class UIPetStatus : UIHeadsUpElement
{
    public Button? backgroundButton;

    public Image? image;

    public Slider? healthSlider;

    public UIShowToolTip? healthTooltip;

    public Slider? experienceSlider;

    public UIShowToolTip? experienceTooltip;

    public Label? nameText;

    public Label? levelText;

    public Button? autoAttackButton;

    public Button? defendOwnerButton;

    public Button? unsummonButton;

    /// <summary>
    /// A destroyed pet counts as none even while the pet control still refers to it.
    /// </summary>
    private static Pet? ActivePet(Player player) => player.petControl?.activePet is { } pet && !pet.isDestroyed ? pet : null;

    protected override bool IsShownFor(Player player) => ActivePet(player) != null;

    protected override void Refresh(Player player)
    {
        Pet pet = ActivePet(player)!;
        if (image != null)
            image.sprite = pet.portraitIcon;
        if (healthSlider != null)
            healthSlider.value = pet.health?.Percent() ?? 0f;
        // The text is built only while the tooltip is visible; without a health component it stays
        // as it was, though the bar drops to 0.
        if (healthTooltip != null && healthTooltip.IsVisible() && pet.health != null)
            healthTooltip.text = "Health: " + Number(pet.health.current) + " / " + Number(pet.health.max);
        Experience? experience = pet.experience;
        if (experienceSlider != null)
            experienceSlider.value = experience?.Percent() ?? 0f;
        if (experienceTooltip != null && experienceTooltip.IsVisible() && experience != null)
            experienceTooltip.text = "Experience: " + Number(experience.current) + " / " + Number(experience.max);
        if (nameText != null)
            nameText.text = pet.name;
        // A pet without a level component reads "Lv.0".
        if (levelText != null)
            levelText.text = "Lv." + Number(pet.level?.current.Value ?? 0);

        if (backgroundButton != null)
        {
            NetworkIdentity identity = pet.netIdentity;
            backgroundButton.onClick.SetListener(() => player.CallCmd(player.CmdSetTarget, identity));
        }
        // Read once so that label and handler agree: with auto attack on, the label is bold and a
        // click sends false. A second click before the next refresh sends false again instead of
        // toggling back.
        bool autoAttack = pet.autoAttack.Value;
        bool defendOwner = pet.defendOwner.Value;
        if (autoAttackButton != null)
        {
            Bold(autoAttackButton, autoAttack);
            autoAttackButton.onClick.SetListener(() => pet.CallCmd(pet.CmdSetAutoAttack, !autoAttack));
        }
        if (defendOwnerButton != null)
        {
            Bold(defendOwnerButton, defendOwner);
            defendOwnerButton.onClick.SetListener(() => pet.CallCmd(pet.CmdSetDefendOwner, !defendOwner));
        }
        if (unsummonButton != null && player.petControl is PlayerPetControl control)
        {
            unsummonButton.onClick.SetListener(() =>
            {
                // Asked at the click, not at the refresh, so the answer is current; on false the
                // click does nothing.
                if (control.CanUnsummon())
                    control.CallCmd(control.CmdUnsummon);
            });
        }
    }

    /// <summary>
    /// Sets both styles, since the label would otherwise stay bold after switching off.
    /// </summary>
    private static void Bold(Button button, bool on)
    {
        if (button.label != null)
            button.label.fontStyle = on ? FontStyle.Bold : FontStyle.Normal;
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
