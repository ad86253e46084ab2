using Catworld.Engine.Physics;
using Catworld.Engine.Rendering;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>
/// An interactable used by walking into its trigger (client only): entering uses it when it asks
/// nothing or is automatic, else opens the access panel; leaving closes the panel. Its first sprite
/// shows while the local player could use it. The kinds differ only in the trigger's shape.
/// </summary>
public abstract class Zef_InteractableArea : Zef_Interactable
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsLocalPlayer(other))
            return;
        bool asksNothing = !interactionRequirements.hasRequirements() && !interactionRequirements.hasCosts();
        if (asksNothing || automaticActivation)
            ConfirmAccess();
        else
            ShowAccessRequirementsUI();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (IsLocalPlayer(other))
            HideAccessRequirementsUI();
    }

    protected override void Update()
    {
        if (Player.GetLocalPlayer(world) is not { } local || !IsWorthUpdating())
            return;
        if (GetComponentInChildren<SpriteRenderer>() is { } sprite)
            sprite.enabled = Zef_Tools.Zef_CheckSelectionHandling(gameObject, local);
    }

    private bool IsLocalPlayer(Collider2D collider) =>
        !isServer && Player.GetLocalPlayer(world) is { } local && collider.GetComponentInParent<Player>() == local;
}
