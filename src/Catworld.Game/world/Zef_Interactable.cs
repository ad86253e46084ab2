using Catworld.Engine.Core;
using Catworld.Engine.Rendering;
using Catworld.Game.Entities;
using Catworld.Net;

namespace Catworld.Game.WorldMap;

/// <summary>
/// A world object a player uses by tapping it or by walking into it. It carries a requirement set
/// with costs and a reward; the client decides whether to act at once or to open the access panel,
/// the server (<see cref="PlayerInteraction.Cmd_Zef_OnInteractServer"/>) checks again, pays the
/// costs, grants the reward and runs the kind's own <see cref="OnInteractServer"/>.
/// </summary>
public abstract class Zef_Interactable : NetworkBehaviour
{
    /// <summary>The icon shown over the object while the local player can use it (the child named <see cref="IconChild"/> when none is set).</summary>
    [Engine.Content.NotAuthored]
    public SpriteRenderer? interactionSpriteRenderer;

    /// <summary>Name of the child that carries the interaction icon.</summary>
    public const string IconChild = "Icon";

    public string interactionTitle = "Interaction object";

    public string descriptionText = "Interact with this Object";

    public string interactingText = "Interacting...";

    /// <summary>Text of the access panel's interact button; empty keeps the panel's own.</summary>
    public string interactionText = "Interact ";

    /// <summary>Picture of the icon (set on the icon renderer at start).</summary>
    public string interactionIcon = "";

    /// <summary>Used at once when tapped or walked into, whatever its requirements.</summary>
    public bool automaticActivation;

    public Zef_InteractionRequirements interactionRequirements = new();

    /// <summary>Open to everyone (after a first use of an object that unlocks permanently).</summary>
    [SyncBit(0)]
    public readonly SyncVar<bool> unlocked = new(false);

    private IInteractableAccessPanel? _accessPanel;

    protected override void Awake() =>
        interactionSpriteRenderer ??= gameObject.Find(IconChild)?.GetComponent<SpriteRenderer>();

    protected override void Start()
    {
        if (interactionSpriteRenderer != null && interactionIcon.Length > 0)
            interactionSpriteRenderer.sprite = interactionIcon;
    }

    /// <summary>Client: the local player's own effect of a use (nothing in the base).</summary>
    public virtual void OnInteractClient(Player player)
    {
    }

    /// <summary>Server: the effect of an accepted use, after costs and reward (nothing in the base).</summary>
    public virtual void OnInteractServer(Player player)
    {
    }

    public virtual bool IsUnlocked() => false;

    /// <summary>
    /// Client: uses the object when the local player meets the requirements or the object is open,
    /// otherwise (for an automatic object) posts the requirement lines to the chat.
    /// </summary>
    public virtual void ConfirmAccess()
    {
        if (Player.GetLocalPlayer(world) is not { } local)
            return;
        if (interactionRequirements.checkRequirements(local) || IsUnlocked())
        {
            OnInteractClient(local);
            if (local.GetComponent<PlayerInteraction>() is { } interaction)
                interaction.CallCmd(interaction.Cmd_Zef_OnInteractServer, (NetworkIdentity?)netIdentity);
        }
        else if (automaticActivation)
        {
            interactionRequirements.UpdateRequirementChat(local);
        }
    }

    /// <summary>Opens the world's access panel for this object.</summary>
    public virtual void ShowAccessRequirementsUI()
    {
        _accessPanel ??= world.Get<IInteractableAccessPanel>();
        _accessPanel?.Show(this);
    }

    public void HideAccessRequirementsUI()
    {
        _accessPanel ??= world.Get<IInteractableAccessPanel>();
        _accessPanel?.Hide();
    }

    /// <summary>On a server while someone observes it; on a client always.</summary>
    public virtual bool IsWorthUpdating() => !isServer || netIdentity.observers.Count > 0;
}
