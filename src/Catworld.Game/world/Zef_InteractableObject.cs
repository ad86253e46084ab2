using Catworld.Engine.Core;
using Catworld.Engine.Physics;
using Catworld.Game.Common;
using Catworld.Game.Entities;

namespace Catworld.Game.WorldMap;

/// <summary>
/// An interactable the player taps. Its icon shows while the local player could use it; a tap within
/// range uses it at once when it asks nothing (or is automatic), else opens the access panel when the
/// player's state fits. Its range is the player's interaction range times the range type's factor.
/// </summary>
public class Zef_InteractableObject : Zef_Interactable
{
    public enum InteractionRangeType
    {
        Any = 0,
        Quadruple = 1,
        Double = 2,
        Normal = 3,
        Half = 4,
        Quarter = 5,
    }

    public InteractionRangeType interactionRangeType = InteractionRangeType.Normal;

    /// <summary>After the first accepted use the object stays open to everyone.</summary>
    public bool unlockPermanently;

    /// <summary>The object's shape for taps and range; its own collider when none is authored.</summary>
    [Engine.Content.NotAuthored]
    public Collider2D? collider;

    protected override void Awake()
    {
        base.Awake();
        collider ??= GetComponent<Collider2D>();
    }

    protected override void Start()
    {
        base.Start();
        if (isServer)
            unlocked.Value = false;
    }

    /// <summary>The factor of the player's interaction range for a range type; infinity for <see cref="InteractionRangeType.Any"/>.</summary>
    public static float RangeFactor(InteractionRangeType type) => type switch
    {
        InteractionRangeType.Quadruple => 4f,
        InteractionRangeType.Double => 2f,
        InteractionRangeType.Normal => 1f,
        InteractionRangeType.Half => 0.5f,
        InteractionRangeType.Quarter => 0.25f,
        _ => float.PositiveInfinity,
    };

    /// <summary>The player's collider is within the scaled interaction range of the object's; always for range Any or an object without collider.</summary>
    public bool checkInteractionRange(Player player)
    {
        if (interactionRangeType == InteractionRangeType.Any || collider == null)
            return true;
        if (player.collider == null)
            return false;
        return player.interactionRange * RangeFactor(interactionRangeType) >= Utils.ClosestDistance(player.collider, collider);
    }

    /// <summary>Server: after an accepted use the object is open exactly when it unlocks permanently.</summary>
    public void OnUnlock() => unlocked.Value = unlockPermanently;

    public override bool IsUnlocked() => unlocked.Value;

    /// <summary>The icon's object is switched off (server state; a client also hides it while the kind says so).</summary>
    public virtual bool IsHidden() => interactionSpriteRenderer != null && !interactionSpriteRenderer.gameObject.activeSelf;

    protected override void Update()
    {
        if (!IsWorthUpdating())
            return;
        if (isClient)
            OnUpdateClient();
        if (isServer)
            OnUpdateServer();
    }

    /// <summary>A hidden object keeps its server step running without observers, so that it comes back.</summary>
    public override bool IsWorthUpdating() => base.IsWorthUpdating() || (isServer && IsHidden());

    public virtual void OnUpdateClient()
    {
        if (Player.GetLocalPlayer(world) is not { } local)
            return;
        if (interactionSpriteRenderer != null)
            interactionSpriteRenderer.enabled = Zef_Tools.Zef_CheckSelectionHandling(gameObject, local) && !IsHidden();
        if (!Zef_Tools.Zef_SelectionHandling(gameObject))
            return;
        bool inRange = checkInteractionRange(local);
        bool asksNothing = !interactionRequirements.hasRequirements() && !interactionRequirements.hasCosts();
        if (inRange && (asksNothing || automaticActivation))
            ConfirmAccess();
        else if (inRange && interactionRequirements.checkState(local))
            ShowAccessRequirementsUI();
    }

    public virtual void OnUpdateServer()
    {
    }

    /// <summary>Server: switches the icon's object on.</summary>
    public virtual void Show()
    {
        if (!NetworkGuard.Server(this))
            return;
        interactionSpriteRenderer?.gameObject.SetActive(true);
    }

    /// <summary>Server: switches the icon's object off.</summary>
    public virtual void Hide()
    {
        if (!NetworkGuard.Server(this))
            return;
        interactionSpriteRenderer?.gameObject.SetActive(false);
    }
}
