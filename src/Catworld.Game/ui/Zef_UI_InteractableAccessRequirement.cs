using System.Globalization;
using Catworld.Engine.Core;
using Catworld.Engine.UI;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Game.WorldMap;

namespace Catworld.Game.UI;

/// <summary>
/// The access panel of an interactable object: its title and description, the requirement lines and
/// the gold cost, and the interact button, enabled (once, at opening) only when the local player
/// meets the requirements and the object is open. It closes as soon as the player can no longer
/// select the object (dead or out of range).
/// </summary>
public class Zef_UI_InteractableAccessRequirement : Zef_UI_Requirement, IInteractableAccessPanel
{
    public Label? Title;
    public Label? MainText;
    public string labelGoldCost = " - Gold cost per use: ";

    [Engine.Content.NotAuthored]
    public Zef_Interactable? interactable;

    private string _defaultInteractText = "";

    protected override void Awake()
    {
        world.Register<IInteractableAccessPanel>(this);
    }

    protected override void Start()
    {
        _defaultInteractText = interactButton?.label?.text ?? "";
        interactButton?.onClick.AddListener(OnInteract);
        cancelButton?.onClick.AddListener(Hide);
    }

    public void Show(Zef_Interactable target)
    {
        if (UIUtils.GetLocalPlayer(world) is not { } player)
            return;
        interactable = target;
        requirements = target.interactionRequirements;
        ClearLines();
        updateTextbox();
        if (interactButton != null)
        {
            interactButton.interactable = target.interactionRequirements.checkRequirements(player) && target.IsUnlocked();
            if (interactButton.label != null)
                interactButton.label.text = target.interactionText.Length > 0 ? target.interactionText : _defaultInteractText;
        }
        panel?.SetActive(true);
    }

    private void OnInteract()
    {
        interactable?.ConfirmAccess();
        Hide();
    }

    public override void updateTextbox()
    {
        base.updateTextbox();
        if (interactable == null || UIUtils.GetLocalPlayer(world) is not { } player)
            return;
        if (Title != null)
            Title.text = interactable.interactionTitle;
        if (MainText != null)
            MainText.text = interactable.descriptionText;
        long cost = interactable.interactionRequirements.goldCost;
        if (cost > 0)
            AddMessage(labelGoldCost + cost.ToString(CultureInfo.InvariantCulture), player.gold < cost ? errorColor : textColor);
    }

    protected override void Update()
    {
        if (!shown || UIUtils.GetLocalPlayer(world) is not { } player)
            return;
        if (interactable == null || !Zef_Tools.Zef_CheckSelectionHandling(interactable.gameObject, player))
            Hide();
    }
}
