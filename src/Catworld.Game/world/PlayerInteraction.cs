using Catworld.Engine.Core;
using Catworld.Game.Common;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>The player's use of interactables: the command the owner's client sends, checked again on the server.</summary>
public class PlayerInteraction : NetworkBehaviour
{
    private Player? _player;

    protected override void Awake() => _player = GetComponent<Player>();

    /// <summary>
    /// Uses an interactable: refused unless the object is one, the owner sees it, the full check
    /// passes for this player or the object is open, and (for an object) the player is within its
    /// range. Then the costs are paid, the reward granted, the object unlocked and its own action run.
    /// </summary>
    public void Cmd_Zef_OnInteractServer(NetworkIdentity? identity)
    {
        if (_player == null || identity == null || identity.isDestroyed)
            return;
        if (identity.GetComponent<Zef_Interactable>() is not { } interactable)
        {
            CommandRefusal.Refuse(this, nameof(Cmd_Zef_OnInteractServer), $"object {identity.netId} is no interactable");
            return;
        }
        if (connectionToClient is { } owner && !identity.observers.Contains(owner))
        {
            CommandRefusal.Refuse(this, nameof(Cmd_Zef_OnInteractServer), $"object {identity.netId} is not seen by the owner");
            return;
        }
        if (!interactable.interactionRequirements.checkRequirements(_player) && !interactable.IsUnlocked())
            return;
        var obj = interactable as Zef_InteractableObject;
        if (obj != null && !obj.checkInteractionRange(_player))
            return;
        interactable.interactionRequirements.payCosts(_player);
        interactable.interactionRequirements.grantRewards(_player);
        obj?.OnUnlock();
        interactable.OnInteractServer(_player);
    }
}
